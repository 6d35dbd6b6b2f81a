/*
 * Checks which draw items at the start of a frame may be cached as a static layer and when that
 * layer must be redrawn. LeadingLarge counts the items that qualify, and Signature reduces them,
 * with the window size and background, to one number that changes when the cache is out of date.
 */
using System.Numerics;
using Pool.Desktop.Rendering;
using Pool.Engine;

namespace Pool.Desktop.Tests;

public class StaticLayerTests
{
    private static readonly Picture room = new("room", 2, 2, new byte[16]);
    private static readonly Component owner = new Runtime().CreateObject("x").AddComponent<SpriteRenderer>();

    /// <summary>
    /// The picture's version is read when the item is built, so a later Replace shows only in items
    /// built after it.
    /// </summary>
    private static DrawItem Sprite(float w, float h, Vector2 centre = default, Picture? picture = null) =>
        new(DrawKind.Sprite, owner) { Paint = new QuadPaint(picture ?? room, (picture ?? room).Version, centre, new Vector2(w, h), 0, false, false, Color.White) };

    [Fact]
    public void Only_the_leading_run_of_sprites_covering_an_eighth_of_the_window_is_cached()
    {
        // Both a ball, however large, and a sprite without paint end the run.
        var ball = new DrawItem(DrawKind.Mesh, owner) { Paint = new BallPaint(null, Vector2.Zero, 2000, Quaternion.Identity, 0.5f, Color.White) };
        var hidden = new DrawItem(DrawKind.Sprite, owner);
        // A sprite larger than the window counts only the part on screen.
        Assert.Equal(2, StaticLayerCache.LeadingLarge([Sprite(5000, 5000), Sprite(1280, 90), Sprite(100, 100), Sprite(1280, 720)], 1280, 720));
        // An eighth of 1280 * 720 is 115200, exactly 1280 * 90. At 89 high the sprite falls short
        // and also stops the full-size one behind it from counting.
        Assert.Equal(0, StaticLayerCache.LeadingLarge([Sprite(1280, 89), Sprite(1280, 720)], 1280, 720));
        Assert.Equal(1, StaticLayerCache.LeadingLarge([Sprite(1280, 720), ball, Sprite(1280, 720)], 1280, 720));
        Assert.Equal(1, StaticLayerCache.LeadingLarge([Sprite(1280, 720), hidden, Sprite(1280, 720)], 1280, 720));
    }

    [Fact]
    public void The_cache_is_redrawn_when_a_layer_moves_its_picture_changes_or_the_window_does()
    {
        var picture = new Picture("table", 2, 2, new byte[16]);
        long Sig(Vector2 at, int width = 1280) => StaticLayerCache.Signature([Sprite(1280, 720), Sprite(1000, 600, at, picture)], 2, width, 720, Color.Black);
        long before = Sig(new Vector2(640, 360));
        Assert.Equal(before, Sig(new Vector2(640, 360)));
        Assert.NotEqual(before, Sig(new Vector2(641, 360)));
        Assert.NotEqual(before, Sig(new Vector2(640, 360), width: 1281));
        // The new bytes equal the old ones, so the signature must follow the version, not the
        // pixels.
        picture.Replace(new byte[16]);
        Assert.NotEqual(before, Sig(new Vector2(640, 360)));
    }
}
