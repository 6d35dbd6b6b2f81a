using System.Numerics;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The whole of an online match as one device holds it at rest: whose turn, the groups, the balls in play
/// and where they lie, the running clock, ball in hand, and how many strokes the device has seen. When a
/// dropped player is back, each device sends its own once (<see cref="GameEventCode.MatchState"/>), and
/// both keep the one that <see cref="Prevails"/>: the device that saw the most of the match, so a shot
/// that went on on the shooter's table while the other could not see it stands.
/// </summary>
public sealed class MatchState
{
    public const int Balls = 16;

    /// <summary>Ball positions on a table lie well within this of its centre (the tray too).</summary>
    public const float TableReach = 20;

    public Vector3[] Positions { get; init; } = new Vector3[Balls];

    /// <summary>Bit n: ball n is in play.</summary>
    public int InPlay { get; init; }

    public int Turn { get; init; } = 1;

    public int RunningClock { get; init; } = 1;

    public float Fill { get; init; } = 1;

    public bool PlayersHaveTypes { get; init; }

    public bool LeftSolids { get; init; }

    public bool CueInHand { get; init; }

    public bool BallsStriked { get; init; }

    public bool KickOff { get; init; }

    public bool MarkerShown { get; init; }

    public Vector3 Marker { get; init; }

    public int SolidPotted { get; init; }

    public int StripedPotted { get; init; }

    public int ValidPots { get; init; }

    /// <summary>Strokes played or watched in this match on the sender's device.</summary>
    public int Strokes { get; init; }

    /// <summary>The sender was watching a shot it did not see end: its table says nothing sure.</summary>
    public bool Incomplete { get; init; }

    /// <summary>The sender is the player who stayed (the other one came back).</summary>
    public bool FromStayer { get; init; }

    public bool FromMaster { get; init; }

    public bool IsInPlay(int ball) => (InPlay & (1 << ball)) != 0;

    /// <summary>
    /// Whether <paramref name="theirs"/> is kept over <paramref name="mine"/>: a sure table over an unsure
    /// one, then more strokes seen, then the stayer's, then the master's. Both devices rank the same pair
    /// the same way, so they keep the same state.
    /// </summary>
    public static bool Prevails(MatchState theirs, MatchState mine) => Rank(theirs).CompareTo(Rank(mine)) > 0;

    private static (int, int, int, int) Rank(MatchState s) => (s.Incomplete ? 0 : 1, s.Strokes, s.FromStayer ? 1 : 0, s.FromMaster ? 1 : 0);

    private const int Flags = 9;

    public Vector3[] Encode()
    {
        var v = new Vector3[RoomLimits.MatchStateVectors];
        for (int i = 0; i < Balls; i++) v[i] = IsInPlay(i) ? Positions[i] : Vector3.Zero;
        v[16] = new Vector3(Turn, RunningClock, Fill);
        int flags = Bit(PlayersHaveTypes, 0) | Bit(LeftSolids, 1) | Bit(CueInHand, 2) | Bit(BallsStriked, 3) | Bit(KickOff, 4)
                    | Bit(MarkerShown, 5) | Bit(Incomplete, 6) | Bit(FromStayer, 7) | Bit(FromMaster, 8);
        v[17] = new Vector3(InPlay, flags, Strokes);
        v[18] = Marker;
        v[19] = new Vector3(SolidPotted, StripedPotted, ValidPots);
        return v;
    }

    /// <summary>The state in an event from the other device, or null when it is not one this game could have sent.</summary>
    public static MatchState? TryRead(object? content)
    {
        if (content is not Vector3[] v || v.Length != RoomLimits.MatchStateVectors) return null;
        foreach (var x in v)
            if (!float.IsFinite(x.X) || !float.IsFinite(x.Y) || !float.IsFinite(x.Z)) return null;
        for (int i = 0; i < Balls; i++)
            if (Math.Abs(v[i].X) > TableReach || Math.Abs(v[i].Y) > TableReach || Math.Abs(v[i].Z) > TableReach) return null;
        if (Math.Abs(v[18].X) > TableReach || Math.Abs(v[18].Y) > TableReach || Math.Abs(v[18].Z) > TableReach) return null;
        if (!Whole(v[16].X, 1, 2, out int turn) || !Whole(v[16].Y, 1, 2, out int clock) || v[16].Z is < 0 or > 1) return null;
        if (!Whole(v[17].X, 0, (1 << Balls) - 1, out int inPlay) || !Whole(v[17].Y, 0, (1 << Flags) - 1, out int flags)
            || !Whole(v[17].Z, 0, 1 << 20, out int strokes)) return null;
        if (!Whole(v[19].X, 0, 7, out int solids) || !Whole(v[19].Y, 0, 7, out int stripes) || !Whole(v[19].Z, 0, 15, out int pots)) return null;
        bool incomplete = (flags & (1 << 6)) != 0;
        // A sure table has its cue ball in play: a potted one is put back before the balls come to rest.
        if (!incomplete && (inPlay & 1) == 0) return null;
        return new MatchState
        {
            Positions = v[..Balls],
            InPlay = inPlay,
            Turn = turn,
            RunningClock = clock,
            Fill = v[16].Z,
            PlayersHaveTypes = (flags & 1) != 0,
            LeftSolids = (flags & 2) != 0,
            CueInHand = (flags & 4) != 0,
            BallsStriked = (flags & 8) != 0,
            KickOff = (flags & 16) != 0,
            MarkerShown = (flags & 32) != 0,
            Incomplete = incomplete,
            FromStayer = (flags & 128) != 0,
            FromMaster = (flags & 256) != 0,
            Marker = v[18],
            SolidPotted = solids,
            StripedPotted = stripes,
            ValidPots = pots,
            Strokes = strokes,
        };
    }

    private static int Bit(bool on, int bit) => on ? 1 << bit : 0;

    private static bool Whole(float f, int min, int max, out int value)
    {
        value = (int)f;
        return f >= min && f <= max && value == f;
    }
}
