using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// The simulation the runtime steps once per physics step. It reports contacts and trigger
/// changes to components through the runtime, in the order they happened within the step.
/// </summary>
public interface IPhysicsBackend
{
    void Step(float dt);

    /// <summary>After objects have been ended, so the backend can drop their bodies.</summary>
    void OnObjectsDestroyed();

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and returns the
    /// first collider on a layer in <paramref name="mask"/> that it meets; one it already overlaps at the
    /// start is not reported.
    /// </summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit);
}
