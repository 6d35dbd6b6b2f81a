/*
 * Checks the ball pictures by sampling them along directions from the ball's centre rather than at
 * fixed pixels. The first tests establish that BallArt's two mappings, texture coordinate to
 * direction and back, undo each other and which way the face points. The tests of discs, digits,
 * stripes and colours then rely on that through Texel, so when the mapping breaks, look at its
 * tests before theirs. The icon is a flat picture and is read by pixel position instead.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class BallArtTests
{
    /// <summary>
    /// Finds the nearest pixel by scaling the 0..1 coordinates to the picture size. The clamp is
    /// needed because a coordinate of exactly 1 would give an index one past the last column or
    /// row. The direction need not have unit length: callers pass vectors such as (0.3, 1, 0.1).
    /// </summary>
    private static Color Texel(Picture p, Vector3 direction)
    {
        var uv = BallArt.TexCoordOf(direction);
        int x = Math.Clamp((int)(uv.X * p.Width), 0, p.Width - 1), y = Math.Clamp((int)(uv.Y * p.Height), 0, p.Height - 1);
        int i = (y * p.Width + x) * 4;
        var px = p.Pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static bool IsWhite(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.73f, 0.05f)]
    public void Texture_coordinates_and_directions_are_inverse(float u, float v)
    {
        // The samples keep v away from 0, where each u leads to the same pole and could not be
        // recovered from the direction.
        var d = BallArt.DirectionOf(u, v);
        Assert.Equal(1f, d.Length(), 3);
        var back = BallArt.TexCoordOf(d);
        Assert.Equal(u, back.X, 3);
        Assert.Equal(v, back.Y, 3);
    }

    [Fact]
    public void The_face_centre_looks_at_the_viewer_and_the_top_row_is_the_up_pole()
    {
        Assert.Equal(new Vector3(0, 0, -1), BallArt.DirectionOf(0.5f, 0.5f), new Vec3Comparer());
        Assert.Equal(1f, BallArt.DirectionOf(0.3f, 0).Y, 3);
        // Right of the centre in the picture is right on the ball as the viewer sees it (+x).
        Assert.True(BallArt.DirectionOf(0.6f, 0.5f).X > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(15)]
    public void Numbered_balls_show_a_white_disc_front_and_back_and_their_colour_at_the_equator(int n)
    {
        var face = BallArt.Face(n);
        Assert.Equal((BallArt.FaceWidth, BallArt.FaceHeight), (face.Width, face.Height));
        // Inside the disc, above the digits.
        var up = Vector3.Normalize(new Vector3(0, MathF.Tan(0.4f), -1));
        // The direction is tilted 0.4 radians, about 23 degrees, up from the axis through the
        // disc.
        Assert.True(IsWhite(Texel(face, up)), $"front disc of {n}");
        Assert.True(IsWhite(Texel(face, new Vector3(0, MathF.Tan(0.4f), 1))), $"back disc of {n}");
        // The disc centre carries dark ink somewhere: the number.
        bool ink = false;
        // Searches a small square around the disc centre in steps of 0.01 and stops at the first
        // dark texel, so it proves that ink is present but not that the digits are right.
        for (float x = -0.2f; x <= 0.2f && !ink; x += 0.01f)
            for (float y = -0.2f; y <= 0.2f && !ink; y += 0.01f)
                ink = Texel(face, new Vector3(x, y, -1)).R < 0.3f && Texel(face, new Vector3(x, y, -1)).G < 0.3f;
        Assert.True(ink, $"number ink on {n}");
        // Sideways on the equator the ball shows its own colour.
        Assert.True(Distance(Texel(face, new Vector3(1, 0, 0)), BallArt.ColourOf(n)) < 0.1f);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(7, false)]
    [InlineData(10, true)]
    [InlineData(14, true)]
    public void Stripes_have_white_poles_solids_do_not(int n, bool stripe)
    {
        var face = BallArt.Face(n);
        // Leans about 18 degrees off the up pole, so the texel lies within the polar cap and not
        // on the picture's top row.
        var pole = Texel(face, new Vector3(0.3f, 1, 0.1f));
        Assert.Equal(stripe, IsWhite(pole));
        Assert.Equal(stripe, BallArt.IsStripe(n));
    }

    [Fact]
    public void Partners_share_a_colour_and_the_eight_colours_differ()
    {
        // Ball n pairs with n + 8, from 1 and 9 up to 7 and 15; the 8 has no partner.
        for (int n = 1; n <= 7; n++) Assert.Equal(BallArt.ColourOf(n), BallArt.ColourOf(n + 8));
        var colours = Enumerable.Range(0, 9).Select(BallArt.ColourOf).ToList();
        // Compares each pair among balls 0 to 8 once. The distance sums the red, green and blue
        // differences, so it runs from 0 to 3.
        for (int a = 0; a < colours.Count; a++)
            for (int b = a + 1; b < colours.Count; b++)
                Assert.True(Distance(colours[a], colours[b]) > 0.25f, $"balls {a} and {b} look alike");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void Unknown_ball_numbers_are_refused(int n)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BallArt.Face(n));
        Assert.Throws<ArgumentOutOfRangeException>(() => BallArt.Icon(n));
    }

    [Fact]
    public void An_icon_is_a_round_shaded_ball_lit_from_the_upper_left()
    {
        var icon = BallArt.Icon(3, 64);
        Color At(int x, int y) { int i = (y * 64 + x) * 4; return Color.FromBytes(icon.Pixels[i], icon.Pixels[i + 1], icon.Pixels[i + 2], icon.Pixels[i + 3]); }
        Assert.Equal(0, At(1, 1).A);             // outside the disc
        Assert.Equal(1, At(32, 32).A, 2);        // inside
        // Rows count downwards from the top, so (20, 14) lies up and left of the centre (32, 32)
        // and (48, 50) down and right; both are inside the disc.
        float upperLeft = At(20, 40 - 26).R + At(20, 14).G, lowerRight = At(48, 50).R + At(48, 50).G;
        Assert.True(upperLeft > lowerRight);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal items must share a hash code, so a
        /// constant is used; a hash of the components could differ between them.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
