/*
 * Turns a command line into one simulated stroke and a JSON document of its events and the balls'
 * final places. The option readers set up in Define check the words and fill an Options; Run picks
 * the layout, has Simulate write into memory and then copies the result to stdout. Simulate keeps
 * two arrays indexed by the simulator's body id: one holds the ball number to print, the other the
 * pocket that took the ball, or -1 while it is in play. Each pass of its loop steps the world,
 * writes that step's events and parks newly potted balls.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Pool.Physics;
using Pool.Table;

namespace Pool.Sim;

/// <summary>
/// `shot`: racks (or loads) the balls, plays one stroke the way the game's cue does, runs the physics in
/// the game's 0.02 s steps until every ball on the table is at rest, and prints what happened.
/// </summary>
public static class ShotCommand
{
    public const string Usage =
        "shot [--layout rack|FILE] [--aim -360..360] [--strength 0..50] [--tip Y,Z] [--cue-power 0..100]";

    private const double StepSeconds = 0.02;
    /// <summary>
    /// Bounds a shot whose balls never come to rest: 600 s at 0.02 s a step is about 30,000 steps,
    /// after which the document is finished with the balls as they are.
    /// </summary>
    private const double MaxSeconds = 600;

    /// <summary>A cue's power rating is a small whole number; far beyond it the impulse means nothing.</summary>
    public const int MaxCuePower = 100;

    /// <summary>
    /// Aim is in degrees, turning from +X towards +Y. TipY and TipZ are offsets from the ball's
    /// centre in table units. The ranges are checked by the readers in Define, not here, so code
    /// that builds an Options itself must keep to them.
    /// </summary>
    public sealed record Options(string Layout, double Aim, double Strength, double TipY, double TipZ, double CuePower);

    public static SimCommand Define()
    {
        var layout = SimOption.Text("--layout", "rack|FILE", "rack");
        var aim = SimOption.Value("--aim", "-360..360", text => Number(text, "--aim", -360, 360), 0.0);
        var strength = SimOption.Value("--strength", "0..50", text => Number(text, "--strength", 0, EightBallTable.MaxStrokeSteps), 50.0);
        var tip = SimOption.Value("--tip", "Y,Z", Tip, (0.0, 0.0));
        var cuePower = SimOption.Value("--cue-power", "0..100", text =>
        {
            // The range is checked before wholeness, so 150.5 is refused for its range and 12.5
            // for its fraction. The UsageException becomes a parse error in SimOption.Value.
            double power = Number(text, "--cue-power", 0, MaxCuePower);
            return power == Math.Floor(power) ? power : throw new UsageException("--cue-power must be a whole number");
        }, 0.0);
        var c = new SimCommand("shot", "simulate one stroke on the physics alone and print its events as JSON", Usage) { layout, aim, strength, tip, cuePower };
        c.Runs((r, stdout, _) =>
        {
            var (y, z) = r.GetValue(tip);
            return Run(new Options(r.GetValue(layout) ?? "rack", r.GetValue(aim), r.GetValue(strength), y, z, r.GetValue(cuePower)), stdout);
        });
        return c;
    }

    public static int Run(Options o, TextWriter stdout)
    {
        // The bare word "rack", in lower case, means the standard rack; any other text goes to the
        // loader as a file name.
        var balls = o.Layout == "rack" ? Rack.Standard() : LayoutFile.Load(o.Layout);
        // The document goes out only once the shot is done, so a failure never leaves half of it on stdout.
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read: disposal flushes what it still
        // holds, and without it the end of the document would be missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            Simulate(o, balls, json);
        stdout.Write(Encoding.UTF8.GetString(buffer.WrittenSpan));
        stdout.WriteLine();
        return 0;
    }

    private static (double Y, double Z) Tip(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2) throw new UsageException("--tip takes Y,Z");
        // No range is given for either part, because the limit applies to the two together: the
        // check below compares squared distances, and a tip exactly on the radius is accepted.
        double y = Number(parts[0], "--tip"), z = Number(parts[1], "--tip");
        // The cue meets the ball on its surface or inside its outline as seen along the stroke.
        if (y * y + z * z > TableGeometry.BallRadius * TableGeometry.BallRadius)
            throw new UsageException($"--tip {Text(y)},{Text(z)} is outside the ball (radius {Text(TableGeometry.BallRadius)})");
        return (y, z);
    }

    private static double Number(string text, string option, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!OptionValues.TryReal(text, out double v))
            throw new UsageException($"{option}: '{text}' is not a number");
        if (v < min || v > max) throw new UsageException($"{option} must be {Text(min)}..{Text(max)}, not {text}");
        return v;
    }

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the shot and writes the JSON document.</summary>
    public static void Simulate(Options o, IReadOnlyList<(int Id, double X, double Y)> layout, Utf8JsonWriter w)
    {
        var world = new PhysicsWorld(EightBallTable.Physics);
        world.AddTable();
        var gameId = new int[layout.Count];
        // Stays -1 when the layout has no ball 0. No stroke is played then, but the document is
        // still written.
        int cue = -1;
        for (int i = 0; i < layout.Count; i++)
        {
            int body = world.AddBall(new Vec3(layout[i].X, layout[i].Y, TableGeometry.BallZ));
            world.SetMaxAngularSpeed(body, 150);
            // Indexing by body id relies on a fresh world numbering its balls from 0 without gaps,
            // so that ids stay below layout.Count.
            gameId[body] = layout[i].Id;
            if (layout[i].Id == 0) cue = body;
        }
        var pocketOf = new int[layout.Count];
        Array.Fill(pocketOf, -1);

        w.WriteStartObject();
        w.WriteStartArray("events");
        // Strength is floored to whole steps below, so 7.8 plays as 7, and anything under 1 would
        // be no step at all: it gets neither an impulse nor a "strike" event.
        if (cue >= 0 && o.Strength >= 1)
        {
            double a = o.Aim * Math.PI / 180;
            var dir = new Vec3(Math.Cos(a), Math.Sin(a), 0);
            var impulse = dir * EightBallTable.StrokeImpulse(Math.Floor(o.Strength), o.CuePower);
            var centre = world.GetPosition(cue);
            // Y is side spin relative to the cue: to the left of the aim, as the game's spin control gives it.
            world.ApplyImpulseAtPoint(cue, impulse, centre + new Vec3(-dir.Y * o.TipY, dir.X * o.TipY, o.TipZ));
            // Written after the impulse, so the snapshot shows the cue ball's velocity and spin as
            // it leaves the tip. The two -1 arguments come out as null cushion and pocket.
            WriteEvent(w, 0, "strike", world, gameId, [cue], -1, -1, null, null);
        }

        double t = 0;
        while (t < MaxSeconds && AnyMoving(world, pocketOf))
        {
            world.Step(StepSeconds);
            foreach (ref readonly var e in world.Events.AsSpan())
            {
                // Event times count from the start of the step, and t is advanced only after the
                // step's events are written. An event 0.005 s into the step that starts at 0.04 is
                // stamped 0.045.
                double et = t + e.Time;
                switch (e.Kind)
                {
                    case PhysicsEventKind.BallBall when pocketOf[e.BodyA] < 0 && pocketOf[e.BodyB] < 0:
                        WriteEvent(w, et, "ball-ball", e, gameId);
                        break;
                    case PhysicsEventKind.BallCushion:
                        WriteEvent(w, et, "ball-cushion", e, gameId);
                        break;
                    case PhysicsEventKind.Pocket:
                        // Recorded while the events are still being read, so that later ball-ball
                        // and transition events of the same step are already left out for this
                        // ball.
                        pocketOf[e.BodyA] = e.Pocket;
                        WriteEvent(w, et, "pocket", e, gameId);
                        break;
                    case PhysicsEventKind.Transition when pocketOf[e.BodyA] < 0:
                        WriteEvent(w, et, "transition", e, gameId);
                        break;
                }
            }
            // A potted ball is out of play; park it so it neither falls for ever nor keeps the shot going.
            for (int i = 0; i < world.BodyCount; i++)
            {
                // The collider test makes this happen once per ball, in the step that potted it.
                if (pocketOf[i] >= 0 && world.IsColliderEnabled(i))
                {
                    world.SetColliderEnabled(i, false);
                    world.Sleep(i);
                }
            }
            t += StepSeconds;
        }
        w.WriteEndArray();

        w.WriteStartArray("balls");
        for (int i = 0; i < world.BodyCount; i++)
        {
            var pos = world.GetPosition(i);
            w.WriteStartObject();
            w.WriteNumber("id", gameId[i]);
            w.WriteNumber("x", pos.X);
            w.WriteNumber("y", pos.Y);
            // The pocket is tested before the motion state, since a parked ball still has a state
            // of its own that would say nothing about having been potted.
            w.WriteString("state", pocketOf[i] >= 0 ? "pocketed" : StateName(world.GetState(i)));
            if (pocketOf[i] >= 0) w.WriteNumber("pocket", pocketOf[i]); else w.WriteNull("pocket");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Adding 0.02 again and again gathers binary rounding error; six decimals hide it.
        w.WriteNumber("simulatedSeconds", Math.Round(t, 6));
        w.WriteEndObject();
    }

    private static bool AnyMoving(PhysicsWorld world, int[] pocketOf)
    {
        // Potted balls are skipped, so one that is still awake cannot prolong the shot.
        for (int i = 0; i < world.BodyCount; i++)
            if (pocketOf[i] < 0 && world.IsAwake(i)) return true;
        return false;
    }

    /// <summary>
    /// The default arm covers rolling and also any state not named above it, so a new MotionState
    /// would be printed as "rolling" until it gets its own arm.
    /// </summary>
    public static string StateName(MotionState s) => s switch
    {
        MotionState.Stationary => "stationary",
        MotionState.Spinning => "spinning",
        MotionState.Sliding => "sliding",
        _ => "rolling",
    };

    /// <summary>
    /// Writes an event reported by the simulator, with each ball as it was just after that event
    /// rather than at the end of the step. BodyB is negative when only one ball took part, and the
    /// "balls" array then has a single entry.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter w, double t, string kind, in PhysicsEvent e, int[] gameId)
    {
        w.WriteStartObject();
        w.WriteNumber("t", Math.Round(t, 9));
        w.WriteString("kind", kind);
        w.WriteStartArray("balls");
        WriteBall(w, gameId[e.BodyA], e.AfterA);
        if (e.BodyB >= 0) WriteBall(w, gameId[e.BodyB], e.AfterB);
        w.WriteEndArray();
        WriteIndex(w, "cushion", e.Cushion);
        WriteIndex(w, "pocket", e.Pocket);
        if (e.Kind == PhysicsEventKind.Transition)
        {
            w.WriteString("from", StateName(e.From));
            w.WriteString("to", StateName(e.To));
        }
        else
        {
            w.WriteNull("from");
            w.WriteNull("to");
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes an event the simulator did not report, reading the balls from the world as they are
    /// now. Call it before the next step, or the values will belong to a later moment.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter w, double t, string kind, PhysicsWorld world, int[] gameId, int[] bodies, int cushion, int pocket, string? from, string? to)
    {
        w.WriteStartObject();
        w.WriteNumber("t", t);
        w.WriteString("kind", kind);
        w.WriteStartArray("balls");
        foreach (int b in bodies) WriteBall(w, gameId[b], world.GetSnapshot(b));
        w.WriteEndArray();
        WriteIndex(w, "cushion", cushion);
        WriteIndex(w, "pocket", pocket);
        if (from is null) w.WriteNull("from"); else w.WriteString("from", from);
        if (to is null) w.WriteNull("to"); else w.WriteString("to", to);
        w.WriteEndObject();
    }

    /// <summary>
    /// A negative index means "none" and is written as null, so that events share the same set of
    /// properties.
    /// </summary>
    private static void WriteIndex(Utf8JsonWriter w, string name, int index)
    {
        if (index >= 0) w.WriteNumber(name, index); else w.WriteNull(name);
    }

    private static void WriteBall(Utf8JsonWriter w, int id, in BodySnapshot s)
    {
        w.WriteStartObject();
        w.WriteNumber("id", id);
        w.WriteNumber("x", s.Position.X);
        w.WriteNumber("y", s.Position.Y);
        w.WriteNumber("vx", s.Velocity.X);
        w.WriteNumber("vy", s.Velocity.Y);
        w.WriteNumber("wx", s.AngularVelocity.X);
        w.WriteNumber("wy", s.AngularVelocity.Y);
        w.WriteNumber("wz", s.AngularVelocity.Z);
        w.WriteEndObject();
    }
}
