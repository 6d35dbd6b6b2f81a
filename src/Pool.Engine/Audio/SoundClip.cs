/*
 * Wraps a sample array that is either given up front or built by a generator on the first read of
 * Samples and kept, so later reads return the same array.
 */
namespace Pool.Engine;

/// <summary>A sound made by code: mono float samples in -1..1, produced on first use.</summary>
public sealed class SoundClip
{
    private readonly Func<float[]>? _generate;
    private float[]? _samples;

    public SoundClip(string name, int sampleRate, Func<float[]> generate)
    {
        Name = name;
        SampleRate = sampleRate;
        _generate = generate;
    }

    public SoundClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples => _samples ??= _generate!();
    /// <summary>
    /// The first read may run the generator; 22050 samples at a rate of 44100 give 0.5.
    /// </summary>
    public float LengthSeconds => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}
