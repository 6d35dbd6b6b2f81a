using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// The game's sounds, synthesised: short decaying partials and filtered noise for the table's
/// knocks, plain bell-like tones for the signals and jingles. Samples are made on first play.
/// Every clip starts and ends at silence so it never clicks.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 44100;

    /// <summary>Two resin balls meeting: a bright, very short knock. The game scales its volume with the impact.</summary>
    public static SoundClip BallClick() => new("ball_click", SampleRate, () => Render(0.09f, 1, (t, rnd) =>
        Partials(t, (2650, 0.5f, 70), (4100, 0.3f, 95), (6300, 0.18f, 130), (1500, 0.25f, 60)) + Noise(rnd) * 0.5f * MathF.Exp(-t * 900)));

    /// <summary>A ball into the rubber cushion: a dull, low thump.</summary>
    public static SoundClip CushionThud() => new("cushion_thud", SampleRate, () =>
    {
        var lp = new OnePole(0.06f);
        return Render(0.22f, 2, (t, rnd) =>
            Partials(t, (110, 0.7f, 22), (175, 0.35f, 30), (320, 0.15f, 45)) + lp.Next(Noise(rnd)) * 2.2f * MathF.Exp(-t * 40));
    });

    /// <summary>A ball dropping into a pocket: a knock on the pocket's edge, then a hollow drop and a short rattle.</summary>
    public static SoundClip PocketDrop() => new("pocket_drop", SampleRate, () =>
    {
        var lp = new OnePole(0.12f);
        return Render(0.55f, 3, (t, rnd) =>
        {
            float knock = Partials(t, (1900, 0.35f, 80), (3000, 0.2f, 110));
            float hollow = t > 0.06f ? Partials(t - 0.06f, (190, 0.6f, 12), (285, 0.35f, 16), (520, 0.15f, 24)) : 0;
            float rattle = 0;
            foreach (var at in new[] { 0.17f, 0.25f, 0.31f, 0.36f })
                if (t > at) rattle += Partials(t - at, (1300, 0.12f, 90), (2100, 0.08f, 120)) * (1.3f - at * 2);
            return knock + hollow + rattle + lp.Next(Noise(rnd)) * 0.4f * MathF.Exp(-t * 25);
        });
    });

    /// <summary>A potted ball rolling down the return tray: a rumble that fades, ending in a knock against the others.</summary>
    public static SoundClip TrayRoll() => new("tray_roll", SampleRate, () =>
    {
        var lp = new OnePole(0.025f);
        var lp2 = new OnePole(0.05f);
        return Render(1.1f, 4, (t, rnd) =>
        {
            float env = MathF.Min(1, t * 12) * MathF.Max(0, 1 - t / 0.95f);
            float wobble = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 23 * t);
            float rumble = lp2.Next(lp.Next(Noise(rnd))) * 9 * env * wobble;
            float end = t > 0.92f ? Partials(t - 0.92f, (2400, 0.3f, 75), (3700, 0.18f, 100)) : 0;
            return rumble + end;
        });
    });

    /// <summary>The cue tip striking the cue ball: a leathery tock.</summary>
    public static SoundClip Stroke() => new("stroke", SampleRate, () =>
    {
        var lp = new OnePole(0.3f);
        return Render(0.12f, 5, (t, rnd) =>
            Partials(t, (900, 0.45f, 55), (1450, 0.3f, 70), (2300, 0.15f, 90)) + lp.Next(Noise(rnd)) * 0.7f * MathF.Exp(-t * 300));
    });

    /// <summary>The turn clock running low: two short beeps.</summary>
    public static SoundClip ClockWarning() => new("clock_warning", SampleRate, () => Render(0.5f, 6, (t, _) =>
    {
        float Beep(float start) => t < start || t > start + 0.14f ? 0
            : MathF.Sin(2 * MathF.PI * 1320 * (t - start)) * 0.45f * Envelope(t - start, 0.005f, 0.14f);
        return Beep(0) + Beep(0.22f);
    }));

    /// <summary>The turn passing to the other player: a soft two-note chime falling a fourth.</summary>
    public static SoundClip TurnEnd() => new("turn_end", SampleRate, () => Melody(new[] { (880f, 0f), (659.25f, 0.12f) }, 0.6f, 0.16f));

    /// <summary>The shot is now this device's player's: a bright rising pair, short enough not to cover the table's sounds.</summary>
    public static SoundClip TurnYours() => new("turn_yours", SampleRate, () => Melody(new[] { (783.99f, 0f), (1174.66f, 0.09f) }, 0.4f, 0.12f));

    /// <summary>The shot is now the opponent's: one low soft note.</summary>
    public static SoundClip TurnTheirs() => new("turn_theirs", SampleRate, () => Melody(new[] { (440f, 0f) }, 0.3f, 0.14f));

    /// <summary>A new match: a quick rising three-note call.</summary>
    public static SoundClip MatchStart() => new("match_start", SampleRate, () =>
        Melody(new[] { (587.33f, 0f), (739.99f, 0.1f), (880f, 0.2f) }, 0.8f, 0.14f));

    /// <summary>A button pressed: a short dry tick.</summary>
    public static SoundClip ButtonTick() => new("button", SampleRate, () =>
        Render(0.06f, 9, (t, rnd) => Partials(t, (2600, 0.6f, 120), (4100, 0.3f, 160)) + Noise(rnd) * 0.2f * MathF.Exp(-t * 400)));

    /// <summary>Notes of the win jingle (rising major arpeggio) in hertz, with start times in seconds.</summary>
    public static readonly IReadOnlyList<(float Hz, float At)> WinNotes = new[]
    {
        (523.25f, 0f), (659.25f, 0.13f), (783.99f, 0.26f), (1046.5f, 0.39f), (783.99f, 0.6f), (1046.5f, 0.72f),
    };

    /// <summary>Notes of the loss jingle (falling minor line).</summary>
    public static readonly IReadOnlyList<(float Hz, float At)> LossNotes = new[]
    {
        (392.0f, 0f), (369.99f, 0.22f), (349.23f, 0.44f), (261.63f, 0.72f),
    };

    public static SoundClip WinJingle() => new("win_jingle", SampleRate, () => Melody(WinNotes, 1.5f, 0.35f));
    public static SoundClip LossJingle() => new("loss_jingle", SampleRate, () => Melody(LossNotes, 1.6f, 0.5f));

    private static float[] Melody(IReadOnlyList<(float Hz, float At)> notes, float length, float noteLength) =>
        Render(length, 7, (t, _) =>
        {
            float s = 0;
            for (int i = 0; i < notes.Count; i++)
            {
                var (hz, at) = notes[i];
                float dur = i == notes.Count - 1 ? noteLength * 2 : noteLength;
                float u = t - at;
                if (u < 0 || u > dur) continue;
                // A soft bell: fundamental, octave and a little fifth above, decaying.
                float tone = MathF.Sin(2 * MathF.PI * hz * u) + 0.35f * MathF.Sin(2 * MathF.PI * hz * 2 * u) + 0.12f * MathF.Sin(2 * MathF.PI * hz * 3 * u);
                s += tone * 0.28f * Envelope(u, 0.008f, dur) * MathF.Exp(-u * 3);
            }
            return s;
        });

    // ---------------- synthesis helpers ----------------

    private static float[] Render(float seconds, int seed, Func<float, Random, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var data = new float[n];
        var rnd = new Random(seed);
        for (int i = 0; i < n; i++) data[i] = sample(i / (float)SampleRate, rnd);
        // Fade the first and last few milliseconds so no clip starts or stops on a jump.
        int fade = Math.Min(n / 4, SampleRate / 500);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            data[i] *= k;
            data[n - 1 - i] *= k;
        }
        Normalise(data, 0.9f);
        return data;
    }

    private static void Normalise(float[] data, float peak)
    {
        float max = 0;
        foreach (var v in data) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>Sum of exponentially decaying sines: (frequency, amplitude, decay per second).</summary>
    private static float Partials(float t, params (float Hz, float Amp, float Decay)[] partials)
    {
        float s = 0;
        foreach (var (hz, amp, decay) in partials) s += amp * MathF.Sin(2 * MathF.PI * hz * t) * MathF.Exp(-t * decay);
        return s;
    }

    private static float Noise(Random rnd) => (float)(rnd.NextDouble() * 2 - 1);

    private static float Envelope(float u, float attack, float length) =>
        Math.Clamp(u / attack, 0, 1) * Math.Clamp((length - u) / (length * 0.3f), 0, 1);

    /// <summary>A one-pole low-pass filter: smooths noise into a rumble.</summary>
    private sealed class OnePole(float k)
    {
        private float _y;
        public float Next(float x) => _y += k * (x - _y);
    }
}
