using Pool.Physics.BallCushion.Mathavan2010;
using Pool.Physics.BallCushion.Han2005;

namespace Pool.Physics.BallCushion;

/// <summary>A ball's impact on a cushion, by the model the parameters choose.</summary>
internal static class CushionImpact
{
    /// <param name="inward">Unit normal in the table plane, from the cushion towards the ball's centre.</param>
    public static void Resolve(ref Vec3 v, ref Vec3 w, double m, double r, double inertia, Vec3 inward, PhysicsParameters p)
    {
        if (p.CushionModel == CushionModel.Han2005) HanCushionImpact.Resolve(ref v, ref w, m, r, inertia, inward, p);
        else MathavanCushionImpact.Resolve(ref v, ref w, m, r, inertia, inward, p.MathavanCushion);
    }
}
