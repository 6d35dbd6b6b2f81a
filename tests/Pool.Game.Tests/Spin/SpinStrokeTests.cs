using System.Numerics;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Spin;

public class SpinStrokeTests : GameStateFixture
{
    private static (Vector3 Dir, Vector3 Offset, Vector3 Spin) Strike(float aimDeg, Vector3 trickShotAdd)
    {
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.ClearTable();
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        s.Gm.stopTimer = false; // a second table in one test finds the clock stopped by the first stroke
        s.Place(0, new Vector3(0, -0.6f, -0.24f));
        float a = aimDeg * MathF.PI / 180;
        s.AimAlong(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        var c = s.Cue;
        c.trickShotAdd = trickShotAdd;
        c.steps = 10;
        c.shouldShot = true;
        c.shotMyTurn();
        var (impulse, point) = s.Body(0).PendingImpulses[^1];
        var offset = point - s.Ball(0).Transform.Position;
        s.Host.Step();
        return (Vector3.Normalize(impulse), offset, s.Body(0).AngularVelocity);
    }

    private static Vector3 Left(Vector3 dir) => new(-dir.Y, dir.X, 0);

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-120f)]
    public void The_same_marker_gives_the_same_spin_relative_to_the_aim_at_every_aim(float aim)
    {
        var tip = new Vector3(0, 0.0825f * 0.6f, -0.0825f * 0.8f);
        var (dir0, off0, w0) = Strike(0, tip);
        var (dir, off, w) = Strike(aim, tip);

        // The contact point sits to the aim's side and above the centre, by the marker's amounts.
        Assert.Equal(tip.Y, Vector3.Dot(off, Left(dir)), 1e-4);
        Assert.Equal(0, Vector3.Dot(off, dir), 1e-4);
        Assert.Equal(tip.Z, off.Z, 1e-5);

        // English about the vertical and top spin across the aim match the shot along +x.
        Assert.True(MathF.Abs(w0.Z) > 1, "no side spin at all");
        Assert.Equal(w0.Z, w.Z, 0.05);
        Assert.Equal(Vector3.Dot(w0, Left(dir0)), Vector3.Dot(w, Left(dir)), 0.05);
        Assert.Equal(off0.Length(), off.Length(), 1e-4);
    }

    [Fact]
    public void With_the_marker_at_rest_the_stroke_hits_the_centre()
    {
        var (_, off, w) = Strike(30, Vector3.Zero);
        Assert.Equal(0, off.Length(), 1e-5);
        Assert.Equal(0, w.Z, 1e-4);
    }
}
