namespace Pool.Physics;

/// <summary>The motion states of a ball on the cloth (Leckie &amp; Greenspan 2005).</summary>
public enum MotionState : byte
{
    /// <summary>No motion at all; also what a sleeping ball is in.</summary>
    Stationary,
    /// <summary>Turning about the vertical axis only, on the spot.</summary>
    Spinning,
    /// <summary>The contact point slips over the cloth.</summary>
    Sliding,
    /// <summary>Rolling without slip.</summary>
    Rolling,
}

/// <summary>How a body moves.</summary>
public enum BodyMode : byte
{
    /// <summary>On the cloth, z frozen at its current value, with the event-driven cloth model.</summary>
    OnTable,
    /// <summary>Unconstrained in 3D under gravity (+z); meets only other free bodies and static boxes.</summary>
    Free,
}
