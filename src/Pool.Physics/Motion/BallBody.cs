namespace Pool.Physics.Motion;

/// <summary>
/// One ball. On the table its motion is stored as a closed-form trajectory anchored at time
/// <see cref="T0"/>, so a ball is only touched when an event involves it. A free body keeps its
/// current state in the same fields, with <see cref="T0"/> the time it was integrated to.
/// </summary>
internal struct BallBody
{
    public double Radius;
    public double Mass;
    public double Inertia;
    public int Layer;
    public bool ColliderEnabled;
    public BodyMode Mode;
    public double MaxAngularSpeed;
    public bool FreeAsleep;

    public double T0;
    public Vec3 P0;
    public Vec3 V0;
    public Vec3 W0;
    public MotionState State;

    /// <summary>Linear acceleration in the current state (in the table plane).</summary>
    public Vec3 Acc;
    /// <summary>Angular acceleration about the horizontal axes while sliding.</summary>
    public Vec3 AngAcc;
    /// <summary>Deceleration of the spin about the vertical axis (magnitude).</summary>
    public double SpinDecel;
    /// <summary>
    /// Acceleration added by a lasting contact with another ball (the contact force over the ball's
    /// effective mass), zero when the ball rests against nothing. Part of <see cref="Acc"/>.
    /// </summary>
    public Vec3 Push;
    /// <summary>
    /// The direction a ball pressed from rest starts rolling in, while its speed is still zero: its rolling
    /// resistance acts against it.
    /// </summary>
    public Vec3 StartDirection;
    /// <summary>Absolute time of the next state transition, +∞ if none.</summary>
    public double TEnd;
    /// <summary>
    /// Counts the changes to the trajectory (re-anchoring included): whatever keeps something worked out from
    /// one trajectory can tell from this one number that the ball no longer follows it.
    /// </summary>
    public int Motion;
}
