using Pool.Physics.Bodies;
using Pool.Physics.Colliders;
using Pool.Physics.Motion.LeckieGreenspan2005;

namespace Pool.Physics.Casting;

/// <summary>Sphere casts against the world's balls, cushions and pockets as they are at one instant.</summary>
internal static class SphereCaster
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for at most <paramref name="maxDistance"/>, against the colliders whose
    /// layer is in <paramref name="layerMask"/>, and returns the nearest hit. Balls are spheres at their
    /// current positions (free bodies included); cushions are vertical walls over their segments, hit on
    /// their front face or at their end points; pockets are vertical cylinders of their capture radius that
    /// count as hit when the sphere's centre reaches them, the moment a ball on that path would be captured.
    /// A ball or pocket the sphere touches or overlaps at the start is not reported; a cushion it touches
    /// is reported at distance 0 when the path heads into it, and not otherwise. Ties go to balls, then
    /// cushions, then pockets, each by index.
    /// </summary>
    public static bool Cast(BallStore balls, TableColliders colliders, double time, Vec3 origin, Vec3 direction, double radius, double maxDistance, int layerMask, out CastHit hit)
    {
        hit = default;
        double best = maxDistance;
        bool found = false;
        double planar = Math.Sqrt(direction.X * direction.X + direction.Y * direction.Y);

        var bodies = balls.Bodies;
        for (int i = 0; i < balls.Count; i++)
        {
            ref var b = ref bodies[i];
            if (!b.ColliderEnabled || (layerMask & (1 << b.Layer)) == 0) continue;
            var c = b.Mode == BodyMode.OnTable ? ClothMotion.Position(b, time) : b.P0;
            double reach = radius + b.Radius;
            var rel = origin - c;
            double startDistance = rel.Length;
            if (startDistance <= reach + PhysicsWorld.CastStartTolerance) continue;
            double bq = Vec3.Dot(rel, direction);
            if (bq >= 0) continue;
            double disc = bq * bq - (startDistance * startDistance - reach * reach);
            if (disc < 0) continue;
            double s = -bq - Math.Sqrt(disc);
            if (s < 0 || s > best || (found && s == best)) continue;
            var centre = origin + direction * s;
            var normal = (centre - c) / reach;
            best = s;
            hit = new CastHit(CastHitKind.Ball, i, s, c + normal * b.Radius, normal);
            found = true;
        }

        if (planar > 0)
        {
            for (int k = 0; k < colliders.Segments.Count; k++)
            {
                if ((layerMask & (1 << colliders.SegmentLayers[k])) == 0) continue;
                var seg = colliders.Segments[k];
                if (SegmentDistance(origin, seg) <= radius + PhysicsWorld.CastStartTolerance)
                {
                    // Unlike a ball, a wall the sphere rests against still blocks it when the path heads
                    // into it: otherwise a cue ball touching a cushion is aimed through it.
                    if (PressedInto(origin, direction, radius, seg, out var touch, out var away) && (0 < best || !found))
                    {
                        best = 0;
                        hit = new CastHit(CastHitKind.Cushion, k, 0, touch, away);
                        found = true;
                    }
                    continue;
                }
                if (CastSegment(origin, direction, radius, seg, best, out double s, out var point, out var normal)
                    && (s < best || !found))
                {
                    best = s;
                    hit = new CastHit(CastHitKind.Cushion, k, s, point, normal);
                    found = true;
                }
            }

            for (int k = 0; k < colliders.Pockets.Count; k++)
            {
                if ((layerMask & (1 << colliders.PocketLayers[k])) == 0) continue;
                var pk = colliders.Pockets[k];
                double dx = origin.X - pk.Centre.X, dy = origin.Y - pk.Centre.Y;
                double start = Math.Sqrt(dx * dx + dy * dy);
                if (start <= pk.CaptureRadius + PhysicsWorld.CastStartTolerance) continue;
                if (!CircleEntry(dx, dy, direction.X, direction.Y, pk.CaptureRadius, out double s) || s > best || (found && s == best)) continue;
                var centre = origin + direction * s;
                var normal = new Vec3(centre.X - pk.Centre.X, centre.Y - pk.Centre.Y, 0) / pk.CaptureRadius;
                best = s;
                hit = new CastHit(CastHitKind.Pocket, k, s, centre, normal);
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Whether a sphere touching the segment at <paramref name="o"/> moves into it along <paramref name="d"/>:
    /// into the front face from the side the cushion faces, or towards the nearer end point.
    /// </summary>
    private static bool PressedInto(Vec3 o, Vec3 d, double r, in CushionSegment seg, out Vec3 point, out Vec3 normal)
    {
        point = normal = default;
        double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
        double px = o.X - seg.A.X, py = o.Y - seg.A.Y;
        double t = (px * ex + py * ey) / (ex * ex + ey * ey);
        var n = seg.Normal;
        if (t >= 0 && t <= 1)
        {
            if (n.X * px + n.Y * py <= 0 || n.X * d.X + n.Y * d.Y >= 0) return false;
            point = new Vec3(o.X - n.X * r, o.Y - n.Y * r, o.Z);
            normal = n;
            return true;
        }
        var q = t < 0 ? seg.A : seg.B;
        double qx = o.X - q.X, qy = o.Y - q.Y;
        if (qx * d.X + qy * d.Y >= 0) return false;
        double len = Math.Sqrt(qx * qx + qy * qy);
        if (len == 0) return false;
        point = new Vec3(q.X, q.Y, o.Z);
        normal = new Vec3(qx / len, qy / len, 0);
        return true;
    }

    /// <summary>Distance in the table plane from p to the segment.</summary>
    private static double SegmentDistance(Vec3 p, in CushionSegment seg)
    {
        double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
        double px = p.X - seg.A.X, py = p.Y - seg.A.Y;
        double t = Math.Clamp((px * ex + py * ey) / (ex * ex + ey * ey), 0, 1);
        double dx = px - t * ex, dy = py - t * ey;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>First distance s at which the planar path origin + s·d comes within r of the segment.</summary>
    private static bool CastSegment(Vec3 o, Vec3 d, double r, in CushionSegment seg, double maxS, out double s, out Vec3 point, out Vec3 normal)
    {
        s = double.PositiveInfinity;
        point = normal = default;
        var n = seg.Normal;
        double g0 = n.X * (o.X - seg.A.X) + n.Y * (o.Y - seg.A.Y);
        double dn = n.X * d.X + n.Y * d.Y;
        // Front face: only from the side the cushion faces.
        if (g0 >= r && dn < 0)
        {
            double sf = (g0 - r) / -dn;
            if (sf <= maxS)
            {
                double ex = seg.B.X - seg.A.X, ey = seg.B.Y - seg.A.Y;
                double cx = o.X + d.X * sf, cy = o.Y + d.Y * sf;
                double along = ((cx - seg.A.X) * ex + (cy - seg.A.Y) * ey) / (ex * ex + ey * ey);
                if (along >= 0 && along <= 1)
                {
                    s = sf;
                    point = new Vec3(cx - n.X * r, cy - n.Y * r, o.Z + d.Z * sf);
                    normal = n;
                    return true;
                }
            }
        }
        // End points, from any side.
        bool hitEnd = false;
        for (int e = 0; e < 2; e++)
        {
            var q = e == 0 ? seg.A : seg.B;
            if (!CircleEntry(o.X - q.X, o.Y - q.Y, d.X, d.Y, r, out double se) || se > maxS || se >= s) continue;
            s = se;
            double cx = o.X + d.X * se, cy = o.Y + d.Y * se;
            point = new Vec3(q.X, q.Y, o.Z + d.Z * se);
            normal = new Vec3(cx - q.X, cy - q.Y, 0) / r;
            hitEnd = true;
        }
        return hitEnd;
    }

    /// <summary>First s ≥ 0 at which (dx, dy) + s·(ux, uy) has length r, starting outside.</summary>
    private static bool CircleEntry(double dx, double dy, double ux, double uy, double r, out double s)
    {
        s = double.PositiveInfinity;
        double a = ux * ux + uy * uy;
        double b = dx * ux + dy * uy;
        if (a == 0 || b >= 0) return false;
        double c = dx * dx + dy * dy - r * r;
        double disc = b * b - a * c;
        if (disc < 0) return false;
        s = (-b - Math.Sqrt(disc)) / a;
        return s >= 0;
    }
}
