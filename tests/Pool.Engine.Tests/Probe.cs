/*
 * Overrides component handlers so that a test can see what ran and when. The one-off, pointer and
 * callable methods append a word to Calls, while the frame and physics-step handlers only raise
 * counters, so Calls stays short enough to compare whole.
 */
namespace Pool.Engine.Tests;

/// <summary>Records which handlers ran, in order, with the frame and physics-step counts at that moment.</summary>
public sealed class Probe : Component
{
    public List<string> Calls { get; } = new();
    public int Frames;
    public int Steps;
    public Action<Probe>? OnFrameAction;

    public override void OnCreate() => Calls.Add("create");
    public override void OnSceneStart() => Calls.Add($"start@{Runtime.Time.FrameCount}");
    /// <summary>
    /// Counts before invoking the action, so an action that reads Frames sees the current frame
    /// included.
    /// </summary>
    public override void OnFrame() { Frames++; OnFrameAction?.Invoke(this); }
    public override void OnPhysicsStep() => Steps++;
    public override void OnEnd() => Calls.Add("end");
    public override void OnPointerDown() => Calls.Add("down");
    public override void OnPointerDrag() => Calls.Add("drag");
    public override void OnPointerUp() => Calls.Add("up");

    public void Ping() => Calls.Add($"ping@{Runtime.Time.GameSeconds:0.00}");
    public void Pong() => Calls.Add("pong");
}
