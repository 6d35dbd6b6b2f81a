namespace Pool.Engine;

/// <summary>
/// Clocks of the frame loop. Game time runs at <see cref="TimeScale"/> times real time;
/// the physics steps by <see cref="FixedDeltaTime"/> of game time.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest game-time frame; a stall does not make the world jump further than this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Most physics steps one frame may run to catch up; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds of the current frame (or of the physics step inside one).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start; inside a physics step, the time of that step.</summary>
    public float GameSeconds => (float)GameSecondsPrecise;
    public double GameSecondsPrecise { get; internal set; }

    public double FixedTime { get; internal set; }

    /// <summary>Real seconds since the runtime started; unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)RealSeconds;
    public double RealSeconds { get; internal set; }

    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }
}
