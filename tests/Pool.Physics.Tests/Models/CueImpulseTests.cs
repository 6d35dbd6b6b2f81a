using static Pool.Physics.Tests.Fixtures;
using Pool.Physics.Motion.LeckieGreenspan2005;
using Pool.Physics.CueStrike.LeckieGreenspan2005;

namespace Pool.Physics.Tests.Models;

/// <summary>The cue stroke's impulse applied on its own to a ball at rest.</summary>
public class CueImpulseTests
{
    private static readonly double M = EightBallTable.Physics.BallMass;
    private static readonly double I = 0.4 * M * R * R;

    /// <summary>
    /// A level stroke along +x at height h above the centre leaves the cloth contact slipping at
    /// v·(1 − h/(2R/5)): stun at the centre, natural roll at 2R/5, draw below, overspin above.
    /// </summary>
    [Theory]
    [InlineData(-0.5)]
    [InlineData(0.0)]
    [InlineData(0.2)]
    [InlineData(0.4)]
    [InlineData(0.6)]
    public void A_stroke_above_the_centre_leaves_the_slip_that_its_height_gives(double heightInRadii)
    {
        Vec3 v = Vec3.Zero, w = Vec3.Zero;
        var centre = At(0, 0);
        // Up is −z: out of the cloth, towards the camera.
        var point = centre + new Vec3(0, 0, -heightInRadii * R);
        CueImpulse.Apply(ref v, ref w, M, I, centre, new Vec3(0.5, 0, 0), point, planar: true);

        double speed = 0.5 / M;
        Assert.Equal(speed, v.X, 1e-12 * speed);
        var slip = ClothMotion.Slip(v, w, R);
        Assert.Equal(speed * (1 - heightInRadii / 0.4), slip.X, 1e-12 * speed);
        Assert.Equal(0, slip.Y, 1e-15);
    }

}
