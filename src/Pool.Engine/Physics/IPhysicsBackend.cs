namespace Pool.Engine;

/// <summary>
/// The simulation the runtime steps once per physics step. It reports contacts and trigger
/// changes to components through the runtime, in the order they happened within the step.
/// </summary>
public interface IPhysicsBackend
{
    void Step(float dt);

    /// <summary>After a scene's objects have been ended, so the backend can drop their bodies.</summary>
    void OnObjectsDestroyed();
}
