/*
 * Holds one animation as data: optional keyframe tracks plus timed callbacks, set up by chained
 * calls that return the clip. As Animator advances, it passes the elapsed seconds to Sample for
 * each track that is set, then runs the events whose times it crossed. A null track leaves that
 * property of the object alone. Sample needs at least one key, and keys in ascending time, so
 * callers must supply them that way.
 */
using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// A code-defined clip: keyframed local position, scale and alpha of an object over a duration,
/// with callbacks at given times (the end-of-clip callback most of all).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration)
    {
        Name = name;
        Duration = MathF.Max(0, duration);
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; init; }

    public List<(float Time, Vector3 Value)>? Position { get; private set; }
    public List<(float Time, Vector3 Value)>? Scale { get; private set; }
    public List<(float Time, float Value)>? Alpha { get; private set; }
    public List<(float Time, Action<GameObject> Callback)> Events { get; } = new();

    public AnimationClip MovesTo(params (float Time, Vector3 Value)[] keys) { Position = keys.ToList(); return this; }
    public AnimationClip ScalesTo(params (float Time, Vector3 Value)[] keys) { Scale = keys.ToList(); return this; }
    public AnimationClip FadesTo(params (float Time, float Value)[] keys) { Alpha = keys.ToList(); return this; }

    /// <summary>
    /// Animator fires events no later than Duration, so a time beyond it is not reached.
    /// </summary>
    public AnimationClip At(float time, Action<GameObject> callback)
    {
        Events.Add((time, callback));
        return this;
    }

    public AnimationClip AtEnd(Action<GameObject> callback) => At(Duration, callback);

    internal static Vector3 Sample(List<(float Time, Vector3 Value)> keys, float t) => Sample(keys, t, Vector3.Lerp);

    internal static float Sample(List<(float Time, float Value)> keys, float t) => Sample(keys, t, static (a, b, u) => a + (b - a) * u);

    /// <summary>
    /// Holds the first value before the first key and the last value after the last. For keys (0,
    /// 0) and (2, 10) at t = 0.5, u is 0.25, Smooth gives 0.15625 and the result is 1.5625.
    /// </summary>
    private static T Sample<T>(List<(float Time, T Value)> keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                return lerp(v0, v1, Smooth(u));
            }
        }
        return keys[^1].Value;
    }

    // Ease in and out so UI slides look deliberate rather than mechanical.
    private static float Smooth(float u) => u * u * (3 - 2 * u);
}
