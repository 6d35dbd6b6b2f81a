namespace Pool.Engine;

/// <summary>A set of layers (bit n is layer n) that casts consider.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
    public static readonly LayerMask Everything = new(-1);
}
