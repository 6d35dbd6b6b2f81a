/*
 * Checks generated pictures and sounds by measuring their pixels and samples, not by comparing
 * them with stored copies. The picture tests take drawing functions from a table by name, then
 * look closer at cues, banners and out-of-range style numbers. The sound tests build clips by
 * name, check length, loudness and silent ends, and compare pitch by counting zero crossings. The
 * thresholds are loose, so artwork and sounds can be retuned as long as these properties hold.
 */
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class PictureTests
{
    /// <summary>
    /// Built on each access rather than stored, which matters because static initialisers run in
    /// textual order: a field here would read Generators while it is still null.
    /// </summary>
    public static TheoryData<string> Names => new(Generators.Keys);

    /// <summary>
    /// Holds functions, so a picture is drawn just when its test case asks for it, and the test
    /// data stays a list of plain names. A new entry joins the blank-picture check without further
    /// changes.
    /// </summary>
    private static readonly Dictionary<string, Func<Picture>> Generators = new()
    {
        ["background 0"] = () => BackgroundArt.Background(0),
        ["background 4"] = () => BackgroundArt.Background(4),
        ["background 5"] = () => BackgroundArt.Background(5),
        ["cue 0"] = () => CueArt.Cue(0).Picture,
        ["cue 3"] = () => CueArt.Cue(3).Picture,
        ["ghost ball"] = MarkerArt.GhostBall,
        ["ball in hand"] = MarkerArt.BallInHand,
        ["wrong ball"] = MarkerArt.WrongBall,
        ["break area"] = () => MarkerArt.BreakArea().Picture,
        ["ball shadow"] = MarkerArt.BallShadow,
        ["avatar 2"] = () => AvatarArt.Avatar(2),
        ["avatar 7"] = () => AvatarArt.Avatar(7),
        ["button"] = () => UiArt.Button(ButtonColour.Orange),
        ["panel"] = () => UiArt.Panel(300, 120, new Color(0.2f, 0.2f, 0.3f), new Color(0.1f, 0.1f, 0.1f)),
        ["clock ring"] = () => UiArt.ClockRing(),
        ["power bar"] = () => UiArt.PowerBar(),
        ["bubble"] = () => UiArt.Bubble(),
        ["coin"] = () => UiArt.Coin(),
        ["power handle"] = () => UiArt.PowerHandle(),
        ["win banner"] = () => UiArt.Banner(win: true),
        ["loss banner"] = () => UiArt.Banner(win: false),
        ["tray"] = () => TableArt.Tray(0.62f, 6f).Picture,
        ["call pocket"] = MarkerArt.CallPocket,
        ["cue on the ball"] = () => CueArt.CueBehindCentre(2, 0.26f).Picture,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_is_drawn_and_not_blank(string name)
    {
        var p = Generators[name]();
        Assert.Equal(p.Width * p.Height * 4, p.Pixels.Length);
        int opaque = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i + 3] > 200) opaque++;
            // Packs the top four bits of each channel into one 16-bit number, so (255, 128, 0,
            // 255) becomes 0xF80F. Shades that agree in those bits count as one colour, and a
            // faint variation does not pass for a drawing.
            colours.Add(p.Pixels[i] >> 4 << 12 | p.Pixels[i + 1] >> 4 << 8 | p.Pixels[i + 2] >> 4 << 4 | p.Pixels[i + 3] >> 4);
        }
        // The three named pictures may be translucent throughout, so they are excused from this
        // check but must still show two colours below.
        Assert.True(opaque > 0 || name is "ball shadow" or "break area" or "ghost ball", $"{name} has no opaque pixel");
        Assert.True(colours.Count >= 2, $"{name} has {colours.Count} colours");
    }

    [Fact]
    public void The_cue_tip_is_at_the_right_end_and_narrower_than_the_butt()
    {
        var p = CueArt.Cue(0).Picture;
        // Counts the pixels in one column that are more than half opaque, which leaves out the
        // faint edge of a smoothed outline.
        int Thickness(int x)
        {
            int n = 0;
            for (int y = 0; y < p.Height; y++) if (p.Pixels[(y * p.Width + x) * 4 + 3] > 128) n++;
            return n;
        }
        Assert.True(Thickness(p.Width - 10) < Thickness(40));
        Assert.True(Thickness(p.Width - 10) > 0);
        // The chalked tip is blue.
        int mid = (p.Height / 2 * p.Width + p.Width - 8) * 4;
        // Pixels are stored as red, green, blue, alpha, so offset 2 is blue and offset 0 is red;
        // the sample sits on the middle row, eight columns from the right end.
        Assert.True(p.Pixels[mid + 2] > p.Pixels[mid]);
    }

    [Theory]
    [InlineData(0.26f)]
    [InlineData(0.5f)]
    public void A_cue_centred_on_the_ball_lies_wholly_behind_it_with_its_tip_the_gap_short_of_the_centre(float gap)
    {
        var sprite = CueArt.CueBehindCentre(1, gap);
        var p = sprite.Picture;
        // Converts pixel counts to world units, so the checks hold for any picture resolution.
        float unitsPerPixel = sprite.WorldWidth / p.Width;
        int lastOpaque = -1;
        for (int x = 0; x < p.Width; x++)
            if (p.Pixels[(p.Height / 2 * p.Width + x) * 4 + 3] > 128) lastOpaque = x;
        // The picture's middle stands for the ball's centre, and the tip is the last opaque column
        // on the middle row. A tip left of the middle gives a positive distance, which may exceed
        // the gap by at most 0.02 units.
        float tipFromCentre = (p.Width / 2f - lastOpaque) * unitsPerPixel;
        Assert.InRange(tipFromCentre, gap, gap + 0.02f);
        // Cue pixels counted from the left edge up to the tip must make up the full cue length, so
        // making room for the gap must not shorten the cue.
        Assert.Equal(CueArt.WorldLength, (lastOpaque + 1) * unitsPerPixel, 1);
        Assert.Equal(CueArt.WorldThickness, sprite.WorldHeight);
    }

    [Fact]
    public void Only_the_win_banner_carries_stars_above_its_plate()
    {
        // Reads the alpha of one pixel in the middle column, 14 percent of the way down, where the
        // win banner has a star and the loss banner is empty.
        float TopMiddleAlpha(Picture p) => p.Pixels[((int)(p.Height * 0.14f) * p.Width + p.Width / 2) * 4 + 3] / 255f;
        Assert.True(TopMiddleAlpha(UiArt.Banner(win: true)) > 0.9f);
        Assert.True(TopMiddleAlpha(UiArt.Banner(win: false)) < 0.1f);
    }

    [Fact]
    public void Style_indices_beyond_the_lists_are_clamped_not_thrown()
    {
        // An index past the end gives the last style and a negative one gives the first, so a
        // stored number that no longer fits still yields a picture.
        Assert.Equal(CueArt.Cue(CueArt.Styles.Count - 1).Name, CueArt.Cue(99).Name);
        Assert.Equal(TableArt.Table(TableArt.Styles.Count - 1).Name, TableArt.Table(99).Name);
        Assert.Equal(BackgroundArt.Background(0).Name, BackgroundArt.Background(-3).Name);
    }
}

public class SoundBankTests
{
    /// <summary>
    /// Gives each clip's name with its shortest and longest allowed length in seconds. A name added
    /// here also needs a case in Make, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "ball_click", 0.05f, 0.2f }, { "cushion_thud", 0.1f, 0.4f }, { "pocket_drop", 0.3f, 0.8f }, { "tray_roll", 0.6f, 1.5f },
        { "stroke", 0.05f, 0.3f }, { "clock_warning", 0.3f, 0.8f }, { "win_jingle", 1f, 2.5f }, { "loss_jingle", 1f, 2.5f },
        { "turn_end", 0.3f, 1f }, { "match_start", 0.4f, 1.2f }, { "button", 0.03f, 0.15f },
    };

    private static SoundClip Make(string name) => name switch
    {
        "ball_click" => SoundBank.BallClick(),
        "cushion_thud" => SoundBank.CushionThud(),
        "pocket_drop" => SoundBank.PocketDrop(),
        "tray_roll" => SoundBank.TrayRoll(),
        "stroke" => SoundBank.Stroke(),
        "clock_warning" => SoundBank.ClockWarning(),
        "win_jingle" => SoundBank.WinJingle(),
        "loss_jingle" => SoundBank.LossJingle(),
        "turn_end" => SoundBank.TurnEnd(),
        "match_start" => SoundBank.MatchStart(),
        "button" => SoundBank.ButtonTick(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_in_range_and_start_and_end_silent(string name, float minSeconds, float maxSeconds)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        var s = clip.Samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // The peak must reach half of full scale, so a clip that is nearly silent fails even
        // though its samples are valid.
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 1f);
        // A clip that begins or stops away from zero is heard as a click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, "clip starts or ends on a jump");
    }

    /// <summary>Zero crossings per second over a window: about twice the dominant frequency.</summary>
    private static float Crossings(float[] s, float from, float to)
    {
        // Dividing by the window's length makes windows of different lengths comparable: 88
        // crossings in 0.1 s give 880, as for a 440 Hz tone. A sample of exactly zero counts as
        // positive, so silence yields none. The window must lie inside the clip, or the index runs
        // past its end.
        int a = (int)(from * SoundBank.SampleRate), b = (int)(to * SoundBank.SampleRate), n = 0;
        for (int i = a + 1; i < b; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
        return n / (to - from);
    }

    [Fact]
    public void The_win_jingle_rises_and_the_loss_jingle_falls()
    {
        var win = SoundBank.WinJingle().Samples;
        // Compares a late window with an early one, so changing the tempo of the jingle can move
        // other notes into these windows.
        Assert.True(Crossings(win, 0.42f, 0.55f) > 1.5f * Crossings(win, 0.02f, 0.12f));
        var loss = SoundBank.LossJingle().Samples;
        Assert.True(Crossings(loss, 0.75f, 0.95f) < 0.8f * Crossings(loss, 0.02f, 0.2f));
    }

    [Fact]
    public void The_ball_click_is_brighter_than_the_cushion_thud()
    {
        var click = SoundBank.BallClick().Samples;
        var thud = SoundBank.CushionThud().Samples;
        Assert.True(Crossings(click, 0.002f, 0.04f) > 4 * Crossings(thud, 0.002f, 0.08f));
    }
}
