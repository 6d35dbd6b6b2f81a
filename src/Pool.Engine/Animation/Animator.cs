/*
 * Keeps one current clip and a playhead, which Play resets to zero and Advance, called from the
 * runtime's Tick, moves by scaled game time. Both methods sample the clip onto the object's
 * transform and colours through Apply and run its callbacks through Fire. A clip that does not
 * loop ends by clearing the current clip, which leaves the object in its last pose.
 */
namespace Pool.Engine;

/// <summary>
/// Plays named states, each a clip, on its own object. It advances in game time after the frame
/// handlers, applies the clip and fires the clip's callbacks as their times pass.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _time;

    public string? CurrentState => _current?.Name;
    public bool IsPlaying => _current != null;
    public float Speed { get; set; } = 1f;

    public Animator AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        return this;
    }

    /// <summary>Starts the state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var clip))
        {
            Log.Warn($"Animator on {GameObject.Name} has no state {state}.");
            return;
        }
        _current = clip;
        _time = 0;
        Apply(clip, 0);
        // Fire excludes its lower bound, so -1 lets a callback at time 0 run.
        Fire(clip, -1, 0);
    }

    public void Stop() => _current = null;

    /// <summary>
    /// Cloning copies fields only, so without this an AddState on the clone would also change its
    /// template.
    /// </summary>
    protected internal override void OnCloned() => _states = new Dictionary<string, AnimationClip>(_states, StringComparer.Ordinal);

    internal void Advance(float dt)
    {
        var clip = _current;
        if (clip == null || !IsLive) return;
        float before = _time;
        _time += dt * Speed;
        // With a duration of 1, moving from 0.9 to 1.2 fires events in (0.9, 1], wraps to about
        // 0.2, then fires those from 0 up to there.
        if (clip.Loop && clip.Duration > 0 && _time > clip.Duration)
        {
            Fire(clip, before, clip.Duration);
            _time %= clip.Duration;
            before = -1;
        }
        float at = MathF.Min(_time, clip.Duration);
        Apply(clip, at);
        // Cleared before Fire, so a final callback that calls Play keeps the state it started.
        if (!clip.Loop && _time >= clip.Duration) _current = null;
        Fire(clip, before, at);
    }

    private void Apply(AnimationClip clip, float t)
    {
        if (clip.Position != null) Transform.LocalPosition = AnimationClip.Sample(clip.Position, t);
        if (clip.Scale != null) Transform.LocalScale = AnimationClip.Sample(clip.Scale, t);
        if (clip.Alpha != null)
        {
            float a = AnimationClip.Sample(clip.Alpha, t);
            foreach (var r in GameObject.GetComponents<Renderer>()) r.Color = r.Color.WithAlpha(a);
            foreach (var i in GameObject.GetComponents<UIImage>()) i.Color = i.Color.WithAlpha(a);
            foreach (var x in GameObject.GetComponents<UIText>()) x.Color = x.Color.WithAlpha(a);
        }
    }

    private void Fire(AnimationClip clip, float after, float upTo)
    {
        foreach (var (time, cb) in clip.Events)
            if (time > after && time <= upTo) cb(GameObject);
    }
}
