/*
 * Tests the shot command from its arguments to its JSON: the event list, the final state of the
 * balls, the spin a tip offset gives, and the refusal of bad input. Run captures the exit code and
 * both streams of CommandLine.Run. Layout tests write their JSON to a temporary file, pass it with
 * --layout and delete it in a finally block. AssertRefused holds the shared contract for refused
 * input: exit code 2, nothing on standard output and one error line.
 */
using System.Text.Json;
using Pool.Physics;
using Pool.Sim;

namespace Pool.Sim.Tests;

public class PoolSimShotTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = CommandLine.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Rack_break_prints_time_ordered_events_and_every_ball_at_rest_or_pocketed()
    {
        // Without --layout the shot is played from the full rack, which is why 16 balls are
        // expected below.
        var (code, stdout, _) = Run("shot", "--aim", "0.5", "--strength", "50", "--tip", "0.02,-0.03");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var events = doc.RootElement.GetProperty("events").EnumerateArray().ToArray();
        Assert.Equal("strike", events[0].GetProperty("kind").GetString());
        Assert.Equal(0, events[0].GetProperty("balls")[0].GetProperty("id").GetInt32());
        // At an aim of 0.5 degrees the cosine is about 0.99996, so vx is practically the whole
        // speed of the cue ball. The last argument is a tolerance of 0.1.
        Assert.Equal(26.6, events[0].GetProperty("balls")[0].GetProperty("vx").GetDouble(), 0.1);

        double last = 0;
        var pocketed = new Dictionary<int, int>();
        foreach (var e in events)
        {
            double t = e.GetProperty("t").GetDouble();
            // Equal times are allowed, since two events can fall at the same moment; only going
            // back in time fails.
            Assert.True(t >= last);
            last = t;
            string kind = e.GetProperty("kind").GetString()!;
            Assert.Contains(kind, new[] { "strike", "ball-ball", "ball-cushion", "pocket", "transition" });
            // The cushion property must be present on each event, because GetProperty throws when
            // it is missing, but it holds a number only for a cushion hit. The from property
            // follows the same rule for transitions.
            Assert.Equal(kind == "ball-cushion", e.GetProperty("cushion").ValueKind == JsonValueKind.Number);
            Assert.Equal(kind == "transition", e.GetProperty("from").ValueKind == JsonValueKind.String);
            Assert.Equal(kind == "ball-ball" ? 2 : 1, e.GetProperty("balls").GetArrayLength());
            // Remembers which pocket took which ball, so the final states can be checked against
            // the events.
            if (kind == "pocket") pocketed[e.GetProperty("balls")[0].GetProperty("id").GetInt32()] = e.GetProperty("pocket").GetInt32();
        }

        var balls = doc.RootElement.GetProperty("balls").EnumerateArray().ToArray();
        Assert.Equal(Enumerable.Range(0, 16), balls.Select(b => b.GetProperty("id").GetInt32()));
        foreach (var b in balls)
        {
            int id = b.GetProperty("id").GetInt32();
            // A ball with a pocket event must end as pocketed in that same pocket; one without
            // must be stationary with a null pocket. A ball lost without an event, or still
            // rolling at the end, fails.
            if (pocketed.TryGetValue(id, out int pocket))
            {
                Assert.Equal("pocketed", b.GetProperty("state").GetString());
                Assert.Equal(pocket, b.GetProperty("pocket").GetInt32());
            }
            else
            {
                Assert.Equal("stationary", b.GetProperty("state").GetString());
                Assert.Equal(JsonValueKind.Null, b.GetProperty("pocket").ValueKind);
            }
        }
        // The simulated time may differ from the last event by at most 0.021 s, so the run has to
        // stop soon after the table comes to rest.
        Assert.Equal(last, doc.RootElement.GetProperty("simulatedSeconds").GetDouble(), 0.021);
    }

    [Fact]
    public void Layout_file_with_a_subset_of_balls_pots_a_straight_shot_in_the_named_pocket()
    {
        // The layout lists ball 5 before the cue ball, while the result is expected in id order:
        // 0, then 5.
        string path = Path.Combine(Path.GetTempPath(), $"layout-{Guid.NewGuid():N}.json");
        // Cue ball and ball 5 on a line to the top-right corner pocket (index 2).
        File.WriteAllText(path, """{"balls":[{"id":5,"x":3.6,"y":0.5},{"id":0,"x":2.0,"y":-1.0}]}""");
        try
        {
            // Aim at the ghost ball: two radii behind ball 5 on its line to the pocket.
            var ball = new Vec3(3.6, 0.5);
            // Planar drops the height of the pocket centre, so the direction lies in the plane of
            // the table.
            var toPocket = (TableGeometry.Pockets[2].Centre.Planar - ball).Normalized();
            // At contact the centres are two radii apart, 0.38, so a cue ball arriving at this
            // point pushes ball 5 straight along its line to the pocket.
            var ghost = ball - toPocket * (2 * TableGeometry.BallRadius);
            // The angle runs from the cue ball at (2, -1) to the ghost position, turned from
            // radians into the degrees that --aim takes.
            double aim = Math.Atan2(ghost.Y - -1.0, ghost.X - 2.0) * 180 / Math.PI;
            // Formatted with the invariant culture, since a decimal comma from the machine's
            // locale would change the argument.
            var (code, stdout, _) = Run("shot", "--layout", path, "--aim", aim.ToString(System.Globalization.CultureInfo.InvariantCulture), "--strength", "20");
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(stdout);
            var balls = doc.RootElement.GetProperty("balls").EnumerateArray().ToArray();
            Assert.Equal([0, 5], balls.Select(b => b.GetProperty("id").GetInt32()));
            Assert.Equal("pocketed", balls[1].GetProperty("state").GetString());
            Assert.Equal(2, balls[1].GetProperty("pocket").GetInt32());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The aims include a negative angle and one above 180 degrees, and 90 and 180 degrees, where
    /// swapped or sign-flipped axes would show.
    /// </summary>
    [Theory]
    [InlineData(45)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(-135)]
    [InlineData(300)]
    public void A_tip_gives_the_same_spin_relative_to_the_aim_at_every_aim(double aim)
    {
        // Side spin is about the vertical; top spin is about the horizontal axis across the aim.
        static (double Side, double Top) Spin(double aimDeg, string tip)
        {
            var (code, stdout, _) = Run("shot", "--aim", aimDeg.ToString(System.Globalization.CultureInfo.InvariantCulture), "--strength", "10", "--tip", tip);
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(stdout);
            // The first event is the strike, so these are the cue ball's values before cloth or
            // cushions have changed its spin.
            var cue = doc.RootElement.GetProperty("events")[0].GetProperty("balls")[0];
            double a = aimDeg * Math.PI / 180;
            // Projects the spin onto the aim direction turned a quarter turn to the left, (-sin a,
            // cos a). At aim 0 that is wy alone; at 90 degrees it is -wx.
            double across = -Math.Sin(a) * cue.GetProperty("wx").GetDouble() + Math.Cos(a) * cue.GetProperty("wy").GetDouble();
            return (cue.GetProperty("wz").GetDouble(), across);
        }

        // The first tip is off centre sideways only, the second both sideways and in height, so
        // both spin components are exercised.
        foreach (var tip in new[] { "0.0825,0", "-0.05,0.04" })
        {
            var atZero = Spin(0, tip);
            var here = Spin(aim, tip);
            // Guards against an empty pass: if no spin were applied, the comparisons below would
            // hold with zeros on both sides.
            Assert.True(Math.Abs(atZero.Side) > 10, $"{tip}: no side spin at aim 0");
            Assert.Equal(atZero.Side, here.Side, 1e-6);
            Assert.Equal(atZero.Top, here.Top, 1e-6);
        }
    }

    /// <summary>
    /// Strength runs up to 50, so 51 is just outside. The tip 0.15,-0.15 has coordinates below the
    /// ball radius of 0.19 but lies about 0.212 from the centre. An aim of 1e308 is a finite double
    /// and is refused all the same, and the lone --aim has no value after it.
    /// </summary>
    [Theory]
    [InlineData("shot", "--strength", "51")]
    [InlineData("shot", "--strength", "-1")]
    [InlineData("shot", "--tip", "0.1")]
    [InlineData("shot", "--tip", "0.2,0")]
    [InlineData("shot", "--tip", "0.15,-0.15")]
    [InlineData("shot", "--tip", "NaN,0")]
    [InlineData("shot", "--aim")]
    [InlineData("shot", "--aim", "1e308")]
    [InlineData("shot", "--aim", "Infinity")]
    [InlineData("shot", "--cue-power", "-1")]
    [InlineData("shot", "--cue-power", "1e9")]
    [InlineData("shot", "--cue-power", "2.5")]
    [InlineData("shot", "--bogus")]
    [InlineData("shot", "--layout", "/no/such/file.json")]
    [InlineData("match", "--count", "many")]
    [InlineData("match", "--bogus")]
    [InlineData("nosuch")]
    public void Bad_command_lines_exit_with_2_and_say_why(params string[] args) => AssertRefused(Run(args));

    /// <summary>
    /// The positions are close to those accepted in the next theory: x 4.7 is refused where 4.6 is
    /// played, and centres 0.3 apart overlap where 0.38 only touch.
    /// </summary>
    [Theory]
    // Not JSON, or cut short.
    [InlineData("")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-2.9")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":NaN,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":Infinity,\"y\":0}]}")]
    // The wrong shape or types.
    [InlineData("[]")]
    [InlineData("{\"balls\":{}}")]
    [InlineData("{\"balls\":[5]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":\"-2.9\",\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":null,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"x\":0,\"y\":0}]}")]
    // Ids that are not a ball.
    [InlineData("{\"balls\":[{\"id\":0.5,\"x\":0,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":1e30,\"x\":0,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":16,\"x\":0,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":3,\"x\":0,\"y\":0},{\"id\":3,\"x\":1,\"y\":0}]}")]
    // A number too large for a double.
    [InlineData("{\"balls\":[{\"id\":0,\"x\":1e400,\"y\":0}]}")]
    // Balls the table cannot hold: overlapping, off the table, in a cushion, in a pocket.
    [InlineData("{\"balls\":[{\"id\":0,\"x\":0,\"y\":0},{\"id\":1,\"x\":0.3,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":0,\"y\":0},{\"id\":1,\"x\":0,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":20,\"y\":0}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":0,\"y\":-1e300}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":4.7,\"y\":-0.65}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":1,\"y\":1.6}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-4.6,\"y\":1.55}]}")]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":0,\"y\":-3.1}]}")]
    public void Bad_layouts_exit_with_2_and_one_line_and_print_nothing(string layout)
    {
        string path = WriteLayout(layout);
        try
        {
            AssertRefused(Run("shot", "--layout", path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The centres in the first layout are exactly one diameter apart, so an overlap check without
    /// room for rounding could refuse it. The last layout has no cue ball to strike and must still
    /// exit 0 with an empty list.
    /// </summary>
    [Theory]
    // Touching balls, a ball against a rail and one just outside a corner pocket's reach are all playable.
    [InlineData("{\"balls\":[{\"id\":0,\"x\":0,\"y\":-0.65},{\"id\":1,\"x\":0.38,\"y\":-0.65}]}", 2)]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":4.6,\"y\":-0.65},{\"id\":9,\"x\":0,\"y\":1.55}]}", 2)]
    [InlineData("{\"balls\":[{\"id\":0,\"x\":-4.3,\"y\":1.2}]}", 1)]
    [InlineData("{\"balls\":[]}", 0)]
    public void Layouts_at_the_limits_are_played(string layout, int count)
    {
        string path = WriteLayout(layout);
        try
        {
            // The value -30 must be read as the aim and not as another option.
            var (code, stdout, stderr) = Run("shot", "--layout", path, "--aim", "-30", "--strength", "10", "--tip", "0.0825,0", "--cue-power", "100");
            Assert.True(code == 0, stderr);
            using var doc = JsonDocument.Parse(stdout);
            Assert.Equal(count, doc.RootElement.GetProperty("balls").GetArrayLength());
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each call gets a file name of its own; the caller deletes the file.
    /// </summary>
    private static string WriteLayout(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), $"layout-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Splitting an empty string still gives one element, so Assert.Single alone would accept a
    /// silent refusal; the check for the pool-sim prefix is what demands a message.
    /// </summary>
    private static void AssertRefused((int Code, string Out, string Err) r)
    {
        Assert.True(r.Code == 2, $"exit {r.Code}; stderr: {r.Err}");
        Assert.Equal("", r.Out);
        Assert.Single(r.Err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("pool-sim", r.Err, StringComparison.Ordinal);
    }
}
