namespace Pool.Physics;

/// <summary>Masks over the 32 layers a body, cushion, pocket or trigger can be on.</summary>
public static class Layers
{
    public const int AllMask = -1;

    public static int Mask(int layer) => 1 << layer;
}

/// <summary>
/// The layers a world puts what it is given without one (the table's cushions and pockets, balls,
/// triggers, boxes), and the pairs of layers that pass through each other. The simulator has no
/// layers of its own: they are the game's, passed in with the parameters.
/// </summary>
public sealed record LayerRules(int Ball, int Cushion, int Pocket, int Probe, int Box)
{
    /// <summary>Pairs of layers that do not meet; every other pair does.</summary>
    public IReadOnlyList<(int A, int B)> Apart { get; init; } = [];
}

/// <summary>Which pairs of layers collide (or, for triggers, report overlaps).</summary>
public sealed class LayerMatrix
{
    private readonly uint[] rows = new uint[32];

    /// <summary>Only changes bump it, so the world knows to recompute cached contacts.</summary>
    internal int Version { get; private set; }

    /// <summary>Every pair meets except those given as <paramref name="apart"/>.</summary>
    public LayerMatrix(IEnumerable<(int A, int B)>? apart = null)
    {
        Array.Fill(rows, uint.MaxValue);
        foreach (var (a, b) in apart ?? []) Set(a, b, false);
    }

    public bool Collides(int a, int b) => (rows[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(b, 31);
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        Version++;
    }
}
