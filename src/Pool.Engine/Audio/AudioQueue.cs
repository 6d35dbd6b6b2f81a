namespace Pool.Engine;

public enum AudioCommandKind { Play, Stop }

public sealed record AudioCommand(AudioCommandKind Kind, AudioSource Source, SoundClip Clip, float Volume, bool Loop);

/// <summary>What the game asked to play since the host last looked.</summary>
public sealed class AudioQueue
{
    private readonly List<AudioCommand> _pending = new();

    /// <summary>Every command since start, when the host wants a record (headless tests).</summary>
    public List<AudioCommand>? History { get; set; }

    public float MasterVolume { get; set; } = 1f;

    internal void Enqueue(AudioCommand c)
    {
        _pending.Add(c);
        History?.Add(c);
    }

    /// <summary>Hands the pending commands to the host and forgets them.</summary>
    public void Drain(List<AudioCommand> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
