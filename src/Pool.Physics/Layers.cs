namespace Pool.Physics;

/// <summary>The layers the game uses, and a symmetric 32×32 matrix of which layers meet.</summary>
public static class Layers
{
    public const int Ball = 8;
    public const int Cushion = 9;
    public const int Pocket = 10;
    /// <summary>The cue ball during its first-contact window: it passes through balls but not cushions.</summary>
    public const int FirstContactCueBall = 11;
    public const int Probe = 12;
    public const int Tray = 13;

    public const int AllMask = -1;

    public static int Mask(int layer) => 1 << layer;
}

/// <summary>Which pairs of layers collide (or, for triggers, report overlaps).</summary>
public sealed class LayerMatrix
{
    private readonly uint[] rows = new uint[32];

    /// <summary>Only changes bump it, so the world knows to recompute cached contacts.</summary>
    internal int Version { get; private set; }

    public LayerMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
        Set(Layers.Ball, Layers.FirstContactCueBall, false);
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
