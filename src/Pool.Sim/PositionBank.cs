using System.Numerics;
using System.Text.Json;
using Pool.Game;
using Pool.Physics;

namespace Pool.Sim;

/// <summary>The positions the computer is measured on: drawn from a seed, or read from a file.</summary>
public static class PositionBank
{
    /// <summary>Centres closer than this would start in contact.</summary>
    internal const float Spacing = 2 * (float)TableGeometry.BallRadius + 0.02f;

    /// <summary>
    /// The most positions one run plays: every position is drawn (or read) before the first is
    /// played, and a hundred thousand computer turns already take hours.
    /// </summary>
    public const int MaxPositions = 100_000;

    /// <summary>A position is a few hundred bytes; a bank of the most positions fits well inside this.</summary>
    private const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// <paramref name="count"/> positions from one seed: groups given, one to seven of the computer's
    /// balls and some of the other's left, the eight, the cue ball clear of them, one in five with the
    /// cue ball in hand.
    /// </summary>
    public static List<AiBenchCommand.Position> Draw(int count, int seed)
    {
        // The same seed and count give the same list. Adding, removing or reordering any draw
        // below changes the positions that follow it.
        var random = new Random(seed);
        var list = new List<AiBenchCommand.Position>(count);
        for (int k = 0; k < count; k++)
        {
            var group = random.Next(2) == 0 ? ComputerGroup.Solids : ComputerGroup.Stripes;
            int[] own = group == ComputerGroup.Solids ? [1, 2, 3, 4, 5, 6, 7] : [9, 10, 11, 12, 13, 14, 15];
            int[] theirs = group == ComputerGroup.Solids ? [9, 10, 11, 12, 13, 14, 15] : [1, 2, 3, 4, 5, 6, 7];
            var ids = new List<int>();
            // The upper bound of Next is exclusive, so this takes one to seven balls.
            ids.AddRange(Pick(random, own, random.Next(1, 8)));
            ids.AddRange(Pick(random, theirs, random.Next(1, 8)));
            ids.Add(8);
            ids.Add(0);
            var placed = new List<AiBenchCommand.BallAt>();
            // Each ball must clear those placed before it. The cue ball is last in the list and so
            // is checked against all the others.
            foreach (int id in ids) placed.Add(new AiBenchCommand.BallAt(id, FreeSpot(random, placed)));
            // True for k = 4, 9, 14 and so on, so a list of ten has two positions with the cue
            // ball in hand.
            list.Add(new AiBenchCommand.Position(placed, group, k % 5 == 4));
        }
        return list;
    }

    /// <summary>
    /// Shuffles by random keys, takes n and sorts them again. It is lazy, so the draws happen when
    /// AddRange enumerates it, which keeps them in a fixed order.
    /// </summary>
    private static IEnumerable<int> Pick(Random random, int[] from, int n) =>
        from.OrderBy(_ => random.Next()).Take(n).Order();

    /// <summary>A random spot a ball may take: on the cloth, clear of the pockets and of every ball placed.</summary>
    internal static Vector2 FreeSpot(Random random, List<AiBenchCommand.BallAt> placed)
    {
        while (true)
        {
            var p = new Vector2(
                CueBallPlacement.MinX + (float)random.NextDouble() * (CueBallPlacement.MaxX - CueBallPlacement.MinX),
                CueBallPlacement.MinY + (float)random.NextDouble() * (CueBallPlacement.MaxY - CueBallPlacement.MinY));
            if (!CueBallPlacement.ClearOfPockets(p)) continue;
            if (placed.All(b => Vector2.Distance(b.At, p) >= Spacing)) return p;
        }
    }

    /// <summary>
    /// A number missing from the file becomes 0, so a ball without an id reads as the cue ball.
    /// </summary>
    private sealed record FileBall(int Id, float X, float Y);
    private sealed record FilePosition(List<FileBall>? Balls, string? Computer, bool BallInHand);
    private sealed record FileBank(List<FilePosition>? Positions);

    /// <summary>
    /// Names must match in camel case exactly: "balls" is read, while "Balls" is skipped as
    /// unknown.
    /// </summary>
    private static readonly JsonSerializerOptions FileOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, PropertyNameCaseInsensitive = false };

    /// <summary>
    /// Reads <c>{"positions":[{"balls":[{"id":0,"x":-1.2,"y":0.3}, ...],"computer":"stripes","ballInHand":false}]}</c>;
    /// balls not listed are potted.
    /// </summary>
    public static List<AiBenchCommand.Position> Read(string path)
    {
        var bytes = OptionValues.ReadFile($"the bank {path}", path, MaxFileBytes);
        FileBank? bank;
        try
        {
            bank = JsonSerializer.Deserialize<FileBank>(OptionValues.WithoutBom(bytes), FileOptions);
        }
        catch (JsonException e)
        {
            throw new UsageException($"cannot read the bank {path}: {e.Message}");
        }
        if (bank?.Positions is not { Count: > 0 } positions) throw new UsageException($"the bank {path} holds no positions");
        if (positions.Count > MaxPositions) throw new UsageException($"the bank {path} holds {positions.Count} positions, more than the {MaxPositions} a run takes");
        var list = new List<AiBenchCommand.Position>();
        for (int k = 0; k < positions.Count; k++)
        {
            var fp = positions[k];
            string where = $"position {k + 1} of {path}";
            if (fp == null) throw new UsageException($"{where} is not an object");
            var group = fp.Computer switch
            {
                "solids" => ComputerGroup.Solids,
                "stripes" => ComputerGroup.Stripes,
                "open" => ComputerGroup.Open,
                _ => throw new UsageException($"{where}: computer must be solids, stripes or open"),
            };
            var balls = fp.Balls ?? [];
            if (balls.Any(b => b == null)) throw new UsageException($"{where}: a ball is not an object");
            if (balls.Any(b => b.Id is < 0 or > 15)) throw new UsageException($"{where}: ball ids run from 0 to 15");
            if (balls.Select(b => b.Id).Distinct().Count() != balls.Count) throw new UsageException($"{where}: a ball is listed twice");
            if (!balls.Any(b => b.Id == 0)) throw new UsageException($"{where}: the cue ball (id 0) is missing");
            if (!balls.Any(b => b.Id == 8)) throw new UsageException($"{where}: the eight (id 8) is missing");
            foreach (var b in balls)
            {
                if (!float.IsFinite(b.X) || !float.IsFinite(b.Y) || b.X < CueBallPlacement.MinX || b.X > CueBallPlacement.MaxX || b.Y < CueBallPlacement.MinY || b.Y > CueBallPlacement.MaxY)
                    throw new UsageException($"{where}: ball {b.Id} lies off the table");
            }
            for (int i = 0; i < balls.Count; i++)
                for (int j = i + 1; j < balls.Count; j++)
                    if (Vector2.Distance(new(balls[i].X, balls[i].Y), new(balls[j].X, balls[j].Y)) < 2 * TableGeometry.BallRadius)
                        throw new UsageException($"{where}: balls {balls[i].Id} and {balls[j].Id} overlap");
            list.Add(new AiBenchCommand.Position(balls.Select(b => new AiBenchCommand.BallAt(b.Id, new Vector2(b.X, b.Y))).ToList(), group, fp.BallInHand));
        }
        return list;
    }
}
