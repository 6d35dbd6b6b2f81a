namespace Pool.Game.Tests;

/// <summary>Small match records made by hand.</summary>
public static class RecordFixtures
{
    /// <summary>A finished match of <paramref name="strokes"/> strokes with every ball on the cloth, in places of awkward bits.</summary>
    public static MatchRecord Fixture(int strokes)
    {
        var rng = new Random(7);
        var r = new MatchRecord { Mode = PlayMode.Computer, Level = 3, Player1 = "你", Player2 = "电脑 高级", Started = new DateTime(2027, 1, 4, 1, 2, 3, DateTimeKind.Utc), Winner = 1, Decided = "你 打进黑八" };
        for (int i = 0; i < strokes; i++)
        {
            var s = new StrokeRecord { Player = 1 + i % 2, Clock = 2.72 + i * 13.37, AimX = 0.9721338f, AimY = 0.23442678f, Strength = 47, Tip = [0.01f, -0.0825f, 0], Frames = "2212221221" };
            for (int n = 0; n < 16; n++)
            {
                var place = new BallPlace(n, rng.NextDouble() * 9 - 4.5, -0.69 + rng.NextDouble() / 3);
                if (i == 0) s.Before.Add(place);
                s.Rest.Add(place);
            }
            r.Strokes.Add(s);
        }
        return r;
    }

    /// <summary>A stroke whose rest holds the given balls (at made-up places), for statistics.</summary>
    public static StrokeRecord Stroke(int player, bool foul, params int[] onTableAfter) => new()
    {
        Player = player,
        Foul = foul,
        Strength = 30,
        Rest = onTableAfter.Select(n => new BallPlace(n, n * 0.1, 0)).ToList(),
    };

    public static MatchRecord Match(int mode, int level, int? winner, params StrokeRecord[] strokes)
    {
        var r = new MatchRecord { Mode = mode, Level = level, Player1 = "你", Player2 = "对手", Started = new DateTime(2027, 1, 4, 0, 0, 0, DateTimeKind.Utc), Winner = winner };
        r.Strokes.AddRange(strokes);
        if (strokes.Length > 0) strokes[0].Before = Enumerable.Range(0, 16).Select(n => new BallPlace(n, -n, 1)).ToList();
        return r;
    }
}
