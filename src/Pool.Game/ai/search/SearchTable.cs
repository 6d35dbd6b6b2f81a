using System.Numerics;

namespace Pool.Game;

/// <summary>
/// The table a search works on: the balls in play by number (the cue ball first, then rising
/// numbers, the order the scene gives its bodies), whose balls are the computer's, and whether the
/// break is still to play. Immutable; shared by the worker threads.
/// </summary>
internal sealed class SearchTable
{
    public const int Cue = 0, Eight = 8;

    public int[] Numbers { get; }
    public Vector2[] Positions { get; }
    public ComputerGroup Group { get; }
    public bool BreakPlayed { get; }
    public int CuePower { get; }

    public SearchTable(IEnumerable<BallSpot> balls, ComputerGroup group, bool breakPlayed, int cuePower)
    {
        var list = balls.Where(b => b.Number is >= 0 and <= 15).GroupBy(b => b.Number).Select(g => g.First()).OrderBy(b => b.Number).ToList();
        if (list.Count == 0 || list[0].Number != Cue) list.Insert(0, new BallSpot(Cue, new Vector2(CueController.CentreSpot.X, CueController.CentreSpot.Y)));
        Numbers = list.Select(b => b.Number).ToArray();
        Positions = list.Select(b => b.Position).ToArray();
        Group = group;
        BreakPlayed = breakPlayed;
        CuePower = cuePower;
    }

    private SearchTable(int[] numbers, Vector2[] positions, ComputerGroup group, bool breakPlayed, int cuePower)
    {
        Numbers = numbers;
        Positions = positions;
        Group = group;
        BreakPlayed = breakPlayed;
        CuePower = cuePower;
    }

    public static SearchTable Of(ShotQuery q) => new(q.Balls, q.Group, q.BreakPlayed, q.CuePower);

    public int Count => Numbers.Length;

    public Vector2 CueBall => Positions[0];

    public int IndexOf(int number) => Array.IndexOf(Numbers, number);

    /// <summary>The computer's balls still on the table (for the rules: the computer shoots as player 2).</summary>
    public int OwnLeft => Numbers.Count(IsOwnGroup);

    public bool IsOwnGroup(int n) => Group switch
    {
        ComputerGroup.Solids => TableGroups.IsSolid(n),
        ComputerGroup.Stripes => TableGroups.IsStriped(n),
        _ => false,
    };

    /// <summary>The computer's side of the rules: it is player 2, so player 1 (left) has the other group.</summary>
    public TableGroups Rules()
    {
        int solidsDown = 7 - Numbers.Count(TableGroups.IsSolid);
        int stripesDown = 7 - Numbers.Count(TableGroups.IsStriped);
        return Group == ComputerGroup.Open
            ? TableGroups.Open(2)
            : new TableGroups(true, Group == ComputerGroup.Stripes, 2, solidsDown, stripesDown);
    }

    /// <summary>Balls the computer may legally aim to pot: its group, the eight once the group is cleared, any but the eight on an open table.</summary>
    public bool IsTarget(int n)
    {
        if (n == Cue) return false;
        if (Group == ComputerGroup.Open) return n != Eight;
        return OwnLeft == 0 ? n == Eight : IsOwnGroup(n);
    }

    /// <summary>The same table without the ball at <paramref name="index"/>, as if it had dropped.</summary>
    public SearchTable Without(int index)
    {
        var numbers = new int[Count - 1];
        var positions = new Vector2[Count - 1];
        for (int i = 0, k = 0; i < Count; i++)
        {
            if (i == index) continue;
            numbers[k] = Numbers[i];
            positions[k++] = Positions[i];
        }
        return new SearchTable(numbers, positions, Group, BreakPlayed, CuePower);
    }

    /// <summary>The same table with the cue ball elsewhere (in hand).</summary>
    public SearchTable WithCueBall(Vector2 at)
    {
        var balls = Numbers.Select((n, i) => new BallSpot(n, n == Cue ? at : Positions[i]));
        return new SearchTable(balls, Group, BreakPlayed, CuePower);
    }
}
