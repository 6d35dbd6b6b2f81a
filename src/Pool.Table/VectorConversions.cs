using System.Numerics;
using Pool.Physics;

namespace Pool.Table;

/// <summary>Between the simulator's double vectors and the game's float ones.</summary>
public static class VectorConversions
{
    public static Vector3 ToVector3(this Vec3 v) => new((float)v.X, (float)v.Y, (float)v.Z);
    public static Vec3 ToVec3(this Vector3 v) => new(v.X, v.Y, v.Z);
}
