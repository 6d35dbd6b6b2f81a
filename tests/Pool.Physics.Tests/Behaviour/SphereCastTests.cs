/*
 * Checks on PhysicsWorld.SphereCast, which sweeps a sphere along a direction and reports the first
 * ball, cushion or pocket it would meet. Table builds a world at rest, a test casts through it
 * without stepping, and the reported distance, normal and point are compared with values worked
 * out from the geometry. The distance is the travel of the sphere's centre, not of its surface.
 * Several tests cover what already touches the sphere at the start, where balls and cushions
 * follow different rules.
 */
using Pool.Physics;
using static Pool.Physics.Tests.Fixtures;

namespace Pool.Physics.Tests;

public class SphereCastTests
{
    /// <summary>
    /// Balls get ids in argument order from 0, and a ball hit reports that id as its Index; adding
    /// the table first does not shift them.
    /// </summary>
    private static PhysicsWorld Table(params Vec3[] balls)
    {
        var w = new PhysicsWorld(EightBallTable.Physics);
        w.AddTable();
        foreach (var b in balls) w.AddBall(b);
        return w;
    }

    [Fact]
    public void Finds_the_nearest_ball_with_distance_point_and_normal()
    {
        // Ball 0 sits exactly at the cast's origin and must be ignored, ball 1 is 0.1 off the line
        // and is met first, and ball 2 lies on the line but further on.
        var w = Table(At(-2, -0.65), At(0, -0.65 + 0.1), At(1.5, -0.65));
        bool hit = w.SphereCast(At(-2, -0.65), Vec3.UnitX, R, 10, Layers.AllMask, out var h);

        Assert.True(hit);
        Assert.Equal(CastHitKind.Ball, h.Kind);
        Assert.Equal(1, h.Index);
        // Centres 2R apart at contact: 2 − sqrt((2R)² − 0.1²).
        double expected = 2 - Math.Sqrt(4 * R * R - 0.01);
        Assert.Equal(expected, h.Distance, 1e-12);
        var centreAtHit = At(-2 + expected, -0.65);
        // The normal runs from the ball that was hit to the sphere's centre at contact; dividing
        // by the centre distance 2R gives it unit length. The contact point then lies one R along
        // it from the ball's centre.
        var n = (centreAtHit - At(0, -0.55)) / (2 * R);
        Assert.Equal(n.X, h.Normal.X, 1e-12);
        Assert.Equal(n.Y, h.Normal.Y, 1e-12);
        var point = At(0, -0.55) + n * R;
        Assert.Equal(point.X, h.Point.X, 1e-12);
        Assert.Equal(point.Y, h.Point.Y, 1e-12);
    }

    [Theory]
    [InlineData(0.0, 2, 4.6)]       // right rail
    [InlineData(90.0, 1, 1.55)]     // top rail, right of the middle pocket
    [InlineData(180.0, 5, -4.6)]    // left rail
    public void Cushion_hit_stops_the_centre_one_radius_off_the_nose(double aim, int cushion, double stop)
    {
        var w = Table();
        var origin = At(1.0, -1.0);
        var dir = new Vec3(Math.Cos(aim * Math.PI / 180), Math.Sin(aim * Math.PI / 180), 0);
        Assert.True(w.SphereCast(origin, dir, R, 20, Layers.AllMask, out var h));
        Assert.Equal(CastHitKind.Cushion, h.Kind);
        Assert.Equal(cushion, h.Index);
        var centre = origin + dir * h.Distance;
        // The stop value is a coordinate across the rail: y for the top rail, x for the two side
        // rails. From (1, -1) the centre travels 3.6 to the right rail, for instance.
        Assert.Equal(stop, aim == 90 ? centre.Y : centre.X, 1e-9);
        Assert.Equal(TableGeometry.Cushions[cushion].Normal, h.Normal);
        // The normal points from the cushion into the table, so the contact is one radius back
        // against it from the centre.
        Assert.Equal((centre - h.Normal * R).X, h.Point.X, 1e-12);
        Assert.Equal((centre - h.Normal * R).Y, h.Point.Y, 1e-12);
    }

    [Fact]
    public void A_ball_touched_at_the_start_is_passed_and_the_next_thing_reported()
    {
        // The struck ball touches the sphere where the cast starts, as on the computer's path search.
        var w = Table(At(0, -0.65), At(1.0, -0.65));
        var origin = At(-2 * R, -0.65);
        Assert.True(w.SphereCast(origin, Vec3.UnitX, R, 10, Layers.AllMask, out var h));
        Assert.Equal(1, h.Index);
        // The centre goes from -2R to 1.0 - 2R, where it touches the second ball, so the distance
        // is 1.0 whatever R is.
        Assert.Equal(1.0, h.Distance, 1e-9);
        // Starting 0.05 further back leaves a gap to ball 0, which is then an ordinary hit.
        Assert.True(w.SphereCast(At(-2 * R - 0.05, -0.65), Vec3.UnitX, R, 10, Layers.AllMask, out h));
        Assert.Equal(0, h.Index);
    }

    [Theory]
    [InlineData(60.0, true)]    // into the rail it rests against
    [InlineData(150.0, true)]
    [InlineData(0.0, false)]    // along it
    [InlineData(-60.0, false)]  // away from it
    public void A_cushion_touched_at_the_start_blocks_only_a_path_into_it(double aim, bool blocked)
    {
        // A cue ball in hand put against the top rail, then aimed: into the rail it must not pass through.
        var w = Table();
        // y = 1.55 is where a centre stops against the top rail, so the sphere touches it before
        // moving.
        var origin = At(1.0, 1.55);
        var dir = new Vec3(Math.Cos(aim * Math.PI / 180), Math.Sin(aim * Math.PI / 180), 0);
        Assert.True(w.SphereCast(origin, dir, R, 20, Layers.AllMask, out var h));
        // Being blocked shows as a hit on cushion 1 at distance 0, not as a failed cast.
        bool atTheRail = h.Kind == CastHitKind.Cushion && h.Index == 1 && h.Distance == 0;
        Assert.Equal(blocked, atTheRail);
        if (blocked)
        {
            Assert.Equal(TableGeometry.Cushions[1].Normal, h.Normal);
            Assert.Equal(1.55 + R, h.Point.Y, 1e-9);
        }
        else Assert.True(h.Distance > 0.5, $"stopped after {h.Distance}");
    }

    [Fact]
    public void Layer_mask_filters_balls_cushions_and_pockets()
    {
        var w = Table(At(0, -0.65));
        var origin = At(-2, -0.65);
        Assert.True(w.SphereCast(origin, Vec3.UnitX, R, 20, Layers.Mask(TableLayers.Cushion), out var h));
        Assert.Equal(CastHitKind.Cushion, h.Kind);
        // Nothing here is on the probe layer, so the cast finds nothing and returns false.
        Assert.False(w.SphereCast(origin, Vec3.UnitX, R, 20, Layers.Mask(TableLayers.Probe), out _));
        // The ball would be met only after 2 - 2R, beyond the 1.5 allowed.
        Assert.False(w.SphereCast(origin, Vec3.UnitX, R, 1.5, Layers.AllMask, out _), "max distance ignored");

        w.SetLayer(0, TableLayers.FirstContactCueBall);
        Assert.True(w.SphereCast(origin, Vec3.UnitX, R, 20, Layers.Mask(TableLayers.Ball) | Layers.Mask(TableLayers.Cushion), out h));
        Assert.Equal(CastHitKind.Cushion, h.Kind);
        // The layer is put back first, so that the disabled collider alone explains the next miss.
        w.SetLayer(0, TableLayers.Ball);
        w.SetColliderEnabled(0, false);
        Assert.True(w.SphereCast(origin, Vec3.UnitX, R, 20, Layers.AllMask, out h));
        Assert.Equal(CastHitKind.Cushion, h.Kind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Cast_into_a_pocket_reports_it_where_a_ball_would_drop(int pocket)
    {
        var w = Table();
        var target = TableGeometry.Pockets[pocket].Centre;
        var origin = TableGeometry.Centre;
        var dir = (target - origin).Normalized();
        Assert.True(w.SphereCast(origin, dir, R, 20, Layers.AllMask, out var h));
        Assert.Equal(CastHitKind.Pocket, h.Kind);
        Assert.Equal(pocket, h.Index);
        // The cast ends at the capture circle, short of the pocket's centre by CaptureRadius, the
        // same distance at which a moving ball raises its pocket event.
        Assert.Equal((target - origin).Length - TableGeometry.Pockets[pocket].CaptureRadius, h.Distance, 1e-9);
    }
}
