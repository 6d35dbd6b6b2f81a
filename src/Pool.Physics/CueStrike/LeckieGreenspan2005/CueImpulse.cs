namespace Pool.Physics.CueStrike.LeckieGreenspan2005;

/// <summary>
/// A cue stroke as an impulse J at a point of the ball (solid sphere, I = 2/5 m R²): Δv = J/m and
/// Δω = (d × J)/I with d the offset of the point from the centre, as in the cue-strike analysis of
/// Leckie &amp; Greenspan (2005) and Alciatore (TP A-30, "where to hit for natural roll"). An offset
/// along −z (towards the camera, above the centre) gives top spin: at 2R/5 above the centre the ball
/// rolls at once. An offset along y gives side spin to a stroke along x.
/// </summary>
internal static class CueImpulse
{
    public static void Apply(ref Vec3 v, ref Vec3 w, double m, double inertia, Vec3 centre, Vec3 impulse, Vec3 point, bool planar)
    {
        v += (planar ? impulse.Planar : impulse) / m;
        w += Vec3.Cross(point - centre, impulse) / inertia;
    }
}
