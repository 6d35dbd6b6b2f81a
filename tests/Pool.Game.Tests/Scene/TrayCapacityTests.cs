using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>However many balls are potted, each stays in sight in the tray.</summary>
public class TrayCapacityTests : GameStateFixture
{
    [Theory]
    [InlineData(8, 90)]   // one pot every three seconds
    [InlineData(15, 90)]
    [InlineData(15, 0)]   // all at once: they reach the tray two seconds apart
    [InlineData(15, 61)]  // each arriving while the one before is still rolling down
    public void Every_potted_ball_lies_in_the_tray_in_view(int count, int framesApart)
    {
        var s = new TableScene();
        s.Gm.stopTimer = true; // no turn ends meanwhile, so the eight ball does not end the match
        var pocket = s.Object("Pocket3").GetComponent<TablePocket>()!;
        var potted = Enumerable.Range(1, 15).Where(n => n != 8).Take(count).ToList();
        if (count == 15) potted.Add(8);
        foreach (var n in potted)
        {
            s.Behaviour(n).OnTriggerEnter(pocket);
            s.Host.Step(framesApart);
        }
        s.Host.Step(60 * (2 * count + 10)); // every arrival, two seconds apart, and time to settle

        var tray = s.Object("BallTray");
        var look = tray.GetComponent<SpriteRenderer>()!.Sprite!;
        var c = tray.Transform.Position;
        var cam = s.Runtime.Camera;
        const float r = 0.19f;
        // Every ball's state, for the message of whichever check fails.
        var all = string.Join("\n", potted.Select(n => $"{n}: {s.Ball(n).Transform.Position} v {s.Body(n).Velocity} shown {s.Ball(n).GetComponent<MeshRenderer>()!.Enabled}"));
        float lastY = float.NegativeInfinity;
        foreach (var n in potted)
        {
            var p = s.Ball(n).Transform.Position;
            void Check(bool ok, string problem) => Assert.True(ok, $"ball {n} at {p} {problem}\n{all}");
            Check(s.Ball(n).ActiveInHierarchy && s.Ball(n).GetComponent<MeshRenderer>()!.Enabled, "is hidden");
            Check(p.X - r >= c.X - look.WorldWidth / 2 && p.X + r <= c.X + look.WorldWidth / 2, "is off the tray's sides");
            Check(p.Y - r >= c.Y - look.WorldHeight / 2 && p.Y + r <= c.Y + look.WorldHeight / 2, "is off the tray's ends");
            Check(p.Z > LockZPosition.TrayEntry.Z && p.Z < LockZPosition.TrayEntry.Z + 3, "is not on the tray's floor");
            Check(p.Y - r >= cam.Position.Y - cam.OrthographicSize && p.X + r <= cam.Position.X + cam.HalfWidth, "is out of view");
            Check(s.Body(n).Velocity == Vector3.Zero, "is still rolling");
            // In the order they were potted, each a ball's width above the one before: none hides another.
            Check(p.Y - lastY > 0.36f, $"lies on or below the ball potted before it, at y {lastY}");
            lastY = p.Y;
        }
    }
}

public class TrayArrivalTests : GameStateFixture
{
    [Fact]
    public void Balls_potted_in_the_same_shot_come_into_the_tray_two_seconds_apart()
    {
        var s = new TableScene();
        s.Gm.stopTimer = true;
        var pocket = s.Object("Pocket3").GetComponent<TablePocket>()!;
        int[] potted = { 2, 5, 9, 12 };
        foreach (var n in potted) s.Behaviour(n).OnTriggerEnter(pocket);
        // A potted ball is hidden while it drops and shown again as it comes into the tray.
        var shownAt = new Dictionary<int, float>();
        for (int i = 0; i < 900; i++)
        {
            s.Host.Step();
            foreach (var n in potted)
                if (!shownAt.ContainsKey(n) && s.Ball(n).Transform.Position.X > 5f && s.Ball(n).GetComponent<MeshRenderer>()!.Enabled)
                    shownAt[n] = s.Runtime.Time.GameSeconds;
        }
        Assert.Equal(potted.Length, shownAt.Count);
        var times = shownAt.Values.Order().ToList();
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.95f, 2.1f);
    }
}
