namespace Pool.Game;

/// <summary>A ball's place on the cloth, in the simulator's double precision, by ball number (0 the cue ball).</summary>
public readonly record struct BallPlace(int Number, double X, double Y);

/// <summary>
/// One stroke as it was played: the table just before it (as a change from the last rest), the stroke
/// itself in the numbers the cue gives the simulator, the frames it was played in, and where every
/// ball on the cloth came to rest, to check a replay against.
/// </summary>
public sealed class StrokeRecord
{
    /// <summary>The seat that played it: 1 or 2.</summary>
    public int Player { get; set; } = 1;

    /// <summary>The simulator's clock at the stroke; event times are moments, so a replay starts at the same one.</summary>
    public double Clock { get; set; }

    /// <summary>Balls whose place differs from the last stroke's rest (every ball at the break), and balls no longer on the cloth.</summary>
    public List<BallPlace> Before { get; set; } = new();
    public List<int> Removed { get; set; } = new();

    /// <summary>Where the cue ball was put down by hand for this stroke, when it was.</summary>
    public float[]? Placed { get; set; }

    /// <summary>The aim as a unit vector in the table plane.</summary>
    public float AimX { get; set; }
    public float AimY { get; set; }

    /// <summary>The power bar's steps, 1 to 50.</summary>
    public int Strength { get; set; }

    /// <summary>The tip's offset from the ball's centre in the cue's frame (along the aim, to its left, towards the camera).</summary>
    public float[] Tip { get; set; } = [0, 0, 0];

    public int CuePower { get; set; }

    /// <summary>The guide found a first ball: the cue ball is set down where it said it would meet it.</summary>
    public bool FirstContact { get; set; }
    public float[] Meet { get; set; } = [0, 0, 0];

    /// <summary>The pocket called for the stroke, or -1.</summary>
    public int CalledPocket { get; set; } = -1;

    /// <summary>Physics steps in each frame from the stroke to rest, one digit a frame.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Frames { get; set; } = "";

    /// <summary><see cref="Frames"/> as the file keeps them, in runs.</summary>
    [System.Text.Json.Serialization.JsonPropertyName("frames")]
    public string FramesPacked
    {
        get => FrameRuns.Pack(Frames);
        set => Frames = FrameRuns.Unpack(value);
    }

    /// <summary>Every ball on the cloth at rest after the stroke, in number order.</summary>
    public List<BallPlace> Rest { get; set; } = new();

    /// <summary>The referee called a foul on the turn this stroke closed.</summary>
    public bool Foul { get; set; }

    /// <summary>The stroke was played on the other device (online): its numbers are not known here, only its rest.</summary>
    public bool Remote { get; set; }

    /// <summary>Numbered balls that left the cloth in this stroke, the table before it given.</summary>
    public int PotsFrom(IReadOnlyCollection<int> onTableBefore) =>
        onTableBefore.Count(n => n != 0 && !Rest.Exists(r => r.Number == n));
}

/// <summary>A whole match as it was played; written after every stroke, so a match that never ended keeps its strokes.</summary>
public sealed class MatchRecord
{
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public int Mode { get; set; }
    public int Level { get; set; }
    public string Player1 { get; set; } = "";
    public string Player2 { get; set; } = "";
    public DateTime Started { get; set; }
    public DateTime? Ended { get; set; }

    /// <summary>The seat that won (1 or 2), none while the match is unfinished.</summary>
    public int? Winner { get; set; }

    /// <summary>How the match ended, as its banner said.</summary>
    public string Decided { get; set; } = "";

    public List<StrokeRecord> Strokes { get; set; } = new();

    public bool Finished => Winner != null;

    /// <summary>The balls on the cloth before stroke <paramref name="index"/>, in number order.</summary>
    public SortedDictionary<int, BallPlace> TableBefore(int index)
    {
        var table = new SortedDictionary<int, BallPlace>();
        for (int i = 0; i <= index && i < Strokes.Count; i++)
        {
            var s = Strokes[i];
            if (i > 0)
            {
                table.Clear();
                foreach (var r in Strokes[i - 1].Rest) table[r.Number] = r;
            }
            foreach (var n in s.Removed) table.Remove(n);
            foreach (var b in s.Before) table[b.Number] = b;
        }
        return table;
    }
}
