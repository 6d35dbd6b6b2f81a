/*
 * Checks calculations of the host without opening a window: strip and fan geometry, the step from
 * window to game coordinates, the parsing of the command line and the measure that tells a blank
 * picture from a varied one. The tests hand literal input to static methods and share no state, so
 * they can run in any order. Whether a fan covers a point is judged by a separate triangle test
 * here, not by the geometry code.
 */
using System.Numerics;
using Pool.Desktop.Input;
using Pool.Desktop.Rendering;

namespace Pool.Desktop.Tests;

public class GeometryTests
{
    [Fact]
    public void A_straight_line_is_offset_square_to_itself()
    {
        var o = Geometry.StripOffsets(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(20, 0) }, loop: false);
        Assert.All(o, x => { Assert.Equal(0, x.Normal.X, 4); Assert.Equal(1, MathF.Abs(x.Normal.Y), 4); Assert.Equal(1, x.Mitre, 4); });
    }

    [Fact]
    public void A_right_angle_gets_a_mitre_of_root_two_so_both_edges_stay_parallel()
    {
        var o = Geometry.StripOffsets(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10) }, loop: false);
        // At a corner the offset runs along the bisector and must be longer by 1 / cos(half the
        // turn) to keep the strip's width: for 90 degrees, 1 / cos 45 = 1.414.
        Assert.Equal(MathF.Sqrt(2), o[1].Mitre, 3);
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(o[1].Normal.X), 3);
    }

    [Fact]
    public void Sharp_turns_are_capped_and_repeated_points_stay_finite()
    {
        // The path turns back on itself, leaving an angle of about 0.01 radian, where an uncapped
        // mitre would be about 1 / sin 0.005 = 200.
        var back = Geometry.StripOffsets(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 0.1f) }, loop: false);
        Assert.True(back[1].Mitre <= Geometry.MitreLimit);
        // The first segment has length zero and so no direction of its own; plainly normalising it
        // would give NaN.
        var repeated = Geometry.StripOffsets(new[] { new Vector2(5, 5), new Vector2(5, 5), new Vector2(9, 5) }, loop: false);
        Assert.All(repeated, x => Assert.True(float.IsFinite(x.Normal.X) && float.IsFinite(x.Normal.Y) && x.Normal.Length() > 0.99f));
    }

    [Fact]
    public void A_closed_square_mitres_every_corner()
    {
        var o = Geometry.StripOffsets(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }, loop: true);
        Assert.All(o, x => Assert.Equal(MathF.Sqrt(2), x.Mitre, 3));
    }

    [Theory]
    [InlineData(0.25f, true, 0.75f, 0.75f)]    // the top-right quarter
    [InlineData(0.25f, false, 0.25f, 0.75f)]   // the top-left quarter
    [InlineData(0.5f, true, 0.75f, 0.5f)]      // the right half
    [InlineData(0.1f, true, 0.55f, 0.9f)]
    [InlineData(0.9f, false, 0.3f, 0.2f)]
    public void A_radial_fill_covers_its_share_of_the_square_from_the_top(float amount, bool clockwise, float insideX, float insideY)
    {
        var fan = Geometry.RadialFan(amount, clockwise);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.5f), fan[0]) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), fan[1]) < 1e-5f, "the fill starts at the top");
        // The fill follows the clock hand: its edge is at the angle the amount gives.
        var end = fan[^1] - fan[0];
        // Atan2 counts counter-clockwise from the right, so the subtraction counts clockwise from
        // the top, and the sign turns that round for the other direction. For 0.9
        // counter-clockwise the edge gives -36 degrees, or -0.1 of a turn, which the double
        // remainder below brings to 0.9.
        float turned = (MathF.PI / 2 - MathF.Atan2(end.Y, end.X)) * (clockwise ? 1 : -1);
        Assert.Equal(amount, ((turned / (2 * MathF.PI)) % 1 + 1) % 1, 3);
        Assert.True(InsideFan(fan, new Vector2(insideX, insideY)));
        // The mirrored point must be empty only for fills under a half; at 0.9 the fill covers it
        // as well.
        Assert.False(InsideFan(fan, new Vector2(1 - insideX, insideY)) && amount < 0.5f);
    }

    [Fact]
    public void Radial_fills_of_whole_quarters_cover_their_share_and_extremes_clamp()
    {
        Assert.Equal(0.25f, MathF.Abs(Geometry.Area(Geometry.RadialFan(0.25f, true))), 3);
        Assert.Equal(0.5f, MathF.Abs(Geometry.Area(Geometry.RadialFan(0.5f, false))), 3);
        Assert.Empty(Geometry.RadialFan(0, true));
        Assert.Equal(1, MathF.Abs(Geometry.Area(Geometry.RadialFan(1, true))), 3);
        Assert.Equal(1, MathF.Abs(Geometry.Area(Geometry.RadialFan(3, false))), 3);
    }

    private static bool InsideFan(List<Vector2> fan, Vector2 p)
    {
        // A point is in a triangle when the three cross products share a sign. Both signs are
        // accepted because the winding depends on the fill's direction, and zero counts as inside,
        // so points on an edge are covered.
        for (int k = 1; k + 1 < fan.Count; k++)
        {
            float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            float d1 = Cross(fan[0], fan[k], p), d2 = Cross(fan[k], fan[k + 1], p), d3 = Cross(fan[k + 1], fan[0], p);
            if (d1 >= 0 && d2 >= 0 && d3 >= 0 || d1 <= 0 && d2 <= 0 && d3 <= 0) return true;
        }
        return false;
    }
}

public class InputTests
{
    /// <summary>
    /// The window counts y from the top and the game from the bottom: 720 - 700 = 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 700f, 100f, 20f)]
    [InlineData(1279f, 719f, 1279f, 1f)]
    public void Window_positions_become_bottom_left_screen_positions(float wx, float wy, float gx, float gy) =>
        Assert.Equal(new Vector2(gx, gy), InputMapper.ToGameScreen(new Vector2(wx, wy), 720));

    /// <summary>
    /// Scaling comes before the flip, since the height is in render pixels: 500 * 2 = 1000, then
    /// 1440 - 1000 = 440.
    /// </summary>
    [Fact]
    public void High_density_windows_scale_the_pointer_to_render_pixels() =>
        Assert.Equal(new Vector2(200, 1440 - 1000), InputMapper.ToGameScreen(new Vector2(100, 500), 1440, 2, 2));
}

public class HostOptionsTests
{
    [Fact]
    public void Screenshot_options()
    {
        var o = HostOptions.Parse(new[] { "--screenshot", "out/a.png", "--frames", "5", "--scene", "Menu", "--size", "1920x1080", "--seed", "-7" });
        Assert.Equal(("out/a.png", 5, "Menu", (int?)-7), (o.Screenshot, o.Frames, o.Scene, o.Seed));
        Assert.Equal((1920, 1080), o.WindowSize);
    }

    [Fact]
    public void A_bench_defaults_to_full_hd_and_the_window_to_720p()
    {
        // A mode is a match: without a scene it starts the table.
        Assert.Equal("GameScene", HostOptions.Parse(new[] { "--mode", "2", "--level", "4" }).Scene);
        Assert.Equal((1920, 1080), HostOptions.Parse(new[] { "--bench-frames", "300" }).WindowSize);
        Assert.Equal((1280, 720), HostOptions.Parse(Array.Empty<string>()).WindowSize);
        Assert.Equal("GameScene", HostOptions.Parse(new[] { "GameScene" }).Scene);
    }

    /// <summary>
    /// Full screen and a screenshot count as a given size even without --size, so a size kept from
    /// the last run does not apply to them.
    /// </summary>
    [Fact]
    public void The_window_kept_from_the_last_run_is_used_unless_the_command_line_sets_one()
    {
        Assert.False(HostOptions.Parse(Array.Empty<string>()).SizeGiven);
        Assert.False(HostOptions.Parse(new[] { "--lang", "en", "Menu" }).SizeGiven);
        Assert.True(HostOptions.Parse(new[] { "--size", "800x600" }).SizeGiven);
        Assert.True(HostOptions.Parse(new[] { "--fullscreen" }).SizeGiven);
        Assert.True(HostOptions.Parse(new[] { "--screenshot", "a.png" }).SizeGiven);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--lang")]
    [InlineData("--ai-speed", "slow")]
    [InlineData("--ai-speed")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--bench-frames", "-3")]
    [InlineData("--size", "100")]
    [InlineData("--size", "20x20")]
    [InlineData("--wat")]
    [InlineData("--screenshot")]
    [InlineData("SceneA", "SceneB")]
    [InlineData("--screenshot", "a.png", "--bench-frames", "10")]
    [InlineData("--seed", "1.5")]
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
}

public class PngCheckTests
{
    [Fact]
    public void A_single_colour_picture_counts_as_blank()
    {
        var pixels = Enumerable.Repeat(0x102030FFu, 1000).ToArray();
        var (distinct, share) = PngCheck.Measure(pixels);
        Assert.Equal(1, distinct);
        Assert.Equal(1, share);
    }

    [Fact]
    public void Noise_in_the_low_bits_does_not_count_as_colours_but_real_variety_does()
    {
        // Adds 0 to 7 to the byte above the lowest, so that byte runs from 0x80 to 0x87 and the
        // eight values must still count as one colour.
        var nearlyFlat = Enumerable.Range(0, 1000).Select(i => 0x808080FFu + (uint)(i % 8 << 8)).ToArray();
        Assert.Equal(1, PngCheck.Measure(nearlyFlat).Distinct);
        // The product overflows int from i = 8 on and wraps, which spreads the values over the
        // upper bytes.
        var varied = Enumerable.Range(0, 1000).Select(i => (uint)(i * 0x10203040 | 0xFF)).ToArray();
        var (distinct, share) = PngCheck.Measure(varied);
        Assert.True(distinct >= PngCheck.MinimumColours);
        Assert.True(share < PngCheck.MaximumShareOfOneColour);
    }
}
