namespace Pool.Engine;

/// <summary>
/// Plays one clip at a time. Play and Stop are reported to the runtime's audio queue, which the
/// host turns into sound (or, headless, records).
/// </summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }

    private double _playedAtReal = double.NegativeInfinity;
    private bool _playing;

    /// <summary>True from Play until the clip's length has passed in real time (or Stop).</summary>
    public bool IsPlaying => _playing && Clip != null &&
        (Loop || Runtime.Time.RealSeconds - _playedAtReal < Clip.LengthSeconds);

    public override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _playedAtReal = Runtime.Time.RealSeconds;
        Runtime.Audio.Enqueue(new AudioCommand(AudioCommandKind.Play, this, Clip, Math.Clamp(Volume, 0f, 1f), Loop));
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        if (Clip != null) Runtime.Audio.Enqueue(new AudioCommand(AudioCommandKind.Stop, this, Clip, 0, Loop));
    }

    public override void OnEnd() => Stop();
}
