using System.Numerics;

namespace Pool.Game;

/// <summary>How far from the ball's centre the spin control lets the cue tip go, in table units.</summary>
public static class TipLimits
{
    /// <summary>The marker's reach on the large picture over its scale: 0.0825.</summary>
    public const float MaxOffset = SpinController.MaxOffset / SpinController.OffsetScale;

    /// <summary>A tip offset brought back inside the spin control's circle, in the same direction; x (along the aim) is always 0.</summary>
    public static Vector3 Cap(Vector3 tip)
    {
        var side = new Vector2(tip.Y, tip.Z);
        float d = side.Length();
        if (d <= MaxOffset) return new Vector3(0, tip.Y, tip.Z);
        side *= MaxOffset / d;
        return new Vector3(0, side.X, side.Y);
    }
}
