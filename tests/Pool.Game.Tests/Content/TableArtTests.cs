/*
 * Checks that the drawn table agrees with the layout the game plays on. The tests name places in
 * world units, and At turns each into a pixel of one coarse picture of style 0 that they share and
 * just read. At also checks TableArt's own pixel-to-world mapping on each sample, so a failure
 * there points to the mapping and not to the colour being tested.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class TableArtTests
{
    // A coarse picture keeps the test quick; the layout does not depend on the resolution.
    private static readonly Sprite table = TableArt.Table(0, pixelsPerUnit: 40);

    private static Color At(Vector2 world)
    {
        var p = table.Picture;
        // The table's centre falls on half the width, and its left edge on 0.
        float px = ((world.X - TableLayout.Centre.X) / TableLayout.WorldWidth + 0.5f) * p.Width;
        // World y grows upwards and picture rows grow downwards, hence the subtraction; without it
        // top and bottom would be swapped.
        float py = (0.5f - (world.Y - TableLayout.Centre.Y) / TableLayout.WorldHeight) * p.Height;
        int x = Math.Clamp((int)px, 0, p.Width - 1), y = Math.Clamp((int)py, 0, p.Height - 1);
        // The mapping used to draw must send this pixel back to (about) the same place.
        Assert.True(Vector2.Distance(TableArt.WorldOfPixel(x + 0.5f, y + 0.5f, p.Width, p.Height), world) < 2f / 40);
        int i = (y * p.Width + x) * 4;
        return Color.FromBytes(p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    [Fact]
    public void The_picture_spans_the_table_world_size()
    {
        Assert.Equal(TableLayout.WorldWidth, table.WorldWidth);
        Assert.Equal(TableLayout.WorldHeight, table.WorldHeight);
        // Width and height are whole pixels, so the ratios agree only to rounding.
        Assert.Equal(table.Picture.Width / (float)table.Picture.Height, table.WorldWidth / table.WorldHeight, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Pockets_are_dark_holes_where_the_physics_table_has_them(int pocket)
    {
        var c = At(TableLayout.PocketCentre(pocket));
        // The three channels together must stay below 0.2 out of 3, while the pixel stays opaque:
        // a pocket is painted dark, not cut out of the picture.
        Assert.True(c.R + c.G + c.B < 0.2f && c.A > 0.99f, $"pocket {pocket}: {c}");
    }

    [Theory]
    [InlineData(0f, -0.65f)]
    [InlineData(-4.6f, 1.55f)]
    [InlineData(4.6f, -2.85f)]
    [InlineData(-2.0f, -2.95f)]
    public void The_bed_inside_the_cushion_noses_is_cloth(float x, float y)
    {
        var c = At(new Vector2(x, y));
        var cloth = TableArt.Styles[0].Cloth;
        // Expects green to be the strongest channel, which holds for the cloth of style 0; drawing
        // another style here may call for a different check.
        Assert.True(c.G > c.R && c.G > c.B, $"cloth at ({x}, {y}): {c}");
        Assert.True(MathF.Abs(c.G - cloth.G) < 0.25f);
    }

    [Fact]
    public void Rails_are_wood_and_the_corners_beyond_them_are_see_through()
    {
        // Steps outwards from the cushion nose across the cushion, then 30 percent into the rail.
        float railY = TableLayout.NoseTop + TableLayout.CushionWidth + TableLayout.RailWidth * 0.3f;
        var wood = At(new Vector2(-1.8f, railY));
        Assert.True(wood.R > wood.G && wood.G > wood.B, $"rail: {wood}");
        // At 40 pixels per unit, 0.02 units is 0.8 of a pixel, so this reads the top left corner
        // pixel itself.
        var corner = At(new Vector2(TableLayout.Centre.X - TableLayout.WorldWidth / 2 + 0.02f, TableLayout.Centre.Y + TableLayout.WorldHeight / 2 - 0.02f));
        Assert.True(corner.A < 0.1f, $"corner: {corner}");
    }

    [Fact]
    public void Each_style_has_its_own_cloth()
    {
        var cloths = TableArt.Styles.Select(s => s.Cloth).ToList();
        Assert.Equal(cloths.Count, cloths.Distinct().Count());
        Assert.True(cloths.Count >= 4);
    }
}
