using System.Numerics;

namespace Pool.Engine;

[Flags]
public enum BodyConstraints
{
    None = 0,
    /// <summary>The body stays at its z: a ball on the cloth.</summary>
    FreezePositionZ = 1,
}

/// <summary>
/// A simulated body on its object (the balls). The game reads and sets its motion; the physics
/// backend moves it each physics step and reports its contacts. Setting a velocity, moving the
/// object or applying an impulse wakes it; <see cref="Sleep"/> holds it exactly still until then.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleeping;

    public float Mass { get; set; } = 1f;

    /// <summary>Angular speed is clamped to this many radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = float.PositiveInfinity;

    public BodyConstraints Constraints { get; set; } = BodyConstraints.FreezePositionZ;

    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; _sleeping = false; StateVersion++; }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = ClampAngular(value);
            _sleeping = false;
            StateVersion++;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set { Transform.Position = value; _sleeping = false; StateVersion++; }
    }

    public bool IsSleeping => _sleeping;
    public bool IsAwake => !_sleeping;

    /// <summary>Velocities become exactly zero and stay so until something wakes the body.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _sleeping = true;
        StateVersion++;
    }

    /// <summary>Impulses waiting for the next physics step, with the world point each acts at.</summary>
    public List<(Vector3 Impulse, Vector3 Point)> PendingImpulses { get; private set; } = new();

    /// <summary>A momentary push at a world point; an offset from the centre gives the ball spin.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        PendingImpulses.Add((impulse, worldPoint));
        _sleeping = false;
        StateVersion++;
    }

    /// <summary>Bumped whenever the game changes the body, so the backend knows to read it again.</summary>
    public int StateVersion { get; private set; }

    /// <summary>The backend's write-back after a step; it does not count as a change by the game.</summary>
    public void SetSimulated(Vector3 position, Vector3 velocity, Vector3 angularVelocity, bool sleeping)
    {
        Transform.Position = position;
        _velocity = velocity;
        _angularVelocity = angularVelocity;
        _sleeping = sleeping;
    }

    private Vector3 ClampAngular(Vector3 w)
    {
        float max = MaxAngularVelocity;
        float len = w.Length();
        return len > max && len > 0 ? w * (max / len) : w;
    }

    protected internal override void OnCloned() => PendingImpulses = new();
}
