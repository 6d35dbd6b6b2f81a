using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Audio;

/// <summary>
/// Turns the game's audio commands into sound. Where no sound device opens, it stays silent and
/// every call is a no-op; the game never notices. Each clip gets a few voices so quick repeats
/// (a cluster of ball clicks) overlap instead of cutting each other off.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private const int VoicesPerClip = 4;
    /// <summary>
    /// Keyed by object identity, so two clip objects with equal content are loaded separately.
    /// </summary>
    private readonly Dictionary<SoundClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound Sound, SoundClip Clip, float Volume, bool Loop, double Started)> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioCommand> _commands = new();
    private readonly Action<string> _log;

    public AudioPlayer(bool wanted, Action<string> log)
    {
        _log = log;
        if (!wanted) return;
        // Without a device the native libraries explain their search at length; the game says it in one line.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            Enabled = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Enabled = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Enabled) log(NoDeviceMessage);
    }

    public bool Enabled { get; }

    /// <summary>The effects' volume, 0 to 1: the player's sound and volume options.</summary>
    public void SetVolume(float volume)
    {
        if (Enabled) Raylib.SetMasterVolume(Math.Clamp(volume, 0, 1));
    }

    public const string NoDeviceMessage = "No sound device: the game runs silently (--no-audio skips looking for one).";

    private sealed class Voices
    {
        /// <summary>
        /// Owns the sample data; Aliases[0] is this same sound, and the other entries are aliases
        /// that share its data.
        /// </summary>
        public Sound Main;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
    }

    public void Process(AudioQueue queue, double now)
    {
        // Draining comes before the Enabled test so that commands are also taken off the queue
        // when there is no device.
        _commands.Clear();
        queue.Drain(_commands);
        if (!Enabled) return;
        foreach (var c in _commands)
        {
            try
            {
                // Master volume is multiplied in when the command is handled, so a later change
                // does not reach sounds already playing.
                if (c.Kind == AudioCommandKind.Play) Play(c.Source, c.Clip, c.Volume * queue.MasterVolume, c.Loop, now);
                else Stop(c.Source);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log($"Sound {c.Clip.Name} failed: {e.Message}");
            }
        }
        // Raylib sounds do not loop by themselves: a looping source starts again when its clip has run out.
        foreach (var (source, p) in _playing.ToArray())
        {
            // Timing follows the caller's clock: a 2 s clip started at 10.0 restarts in the first
            // call where now is at least 12.0.
            if (!p.Loop || now - p.Started < p.Clip.LengthSeconds) continue;
            if (source.GameObject.IsDestroyed) { Stop(source); continue; }
            Raylib.PlaySound(p.Sound);
            _playing[source] = p with { Started = now };
        }
    }

    private void Play(AudioSource source, SoundClip clip, float volume, bool loop, double now)
    {
        // A source has one sound at a time, so its previous one ends here.
        Stop(source);
        var v = VoicesOf(clip);
        if (v.Aliases.Length == 0) return;
        var sound = v.Aliases[v.Next];
        // Voices are taken in rotation 0, 1, 2, 3, 0, so a fifth quick play reuses the first
        // voice.
        v.Next = (v.Next + 1) % v.Aliases.Length;
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(sound);
        _playing[source] = (sound, clip, volume, loop, now);
    }

    private void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var p)) return;
        Raylib.StopSound(p.Sound);
    }

    private unsafe Voices VoicesOf(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        v = new Voices();
        var samples = clip.Samples;
        if (samples.Length > 0)
        {
            var pcm = new short[samples.Length];
            // Full scale 1.0 becomes 32767 and 0.5 becomes 16383; 1.5 is clamped to 32767 instead
            // of wrapping to a negative sample.
            for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                v.Main = Raylib.LoadSoundFromWave(wave);
            }
            if (Raylib.IsSoundValid(v.Main))
            {
                v.Aliases = new Sound[VoicesPerClip];
                v.Aliases[0] = v.Main;
                for (int i = 1; i < VoicesPerClip; i++) v.Aliases[i] = Raylib.LoadSoundAlias(v.Main);
            }
        }
        // Empty clips and failed loads are cached too, without voices, so Play skips them and
        // loading is not repeated.
        _clips[clip] = v;
        return v;
    }

    public void Dispose()
    {
        if (!Enabled) return;
        foreach (var v in _clips.Values)
        {
            // Starts at 1 because entry 0 is Main; aliases go first, as they use Main's data.
            for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            if (v.Aliases.Length > 0) Raylib.UnloadSound(v.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
