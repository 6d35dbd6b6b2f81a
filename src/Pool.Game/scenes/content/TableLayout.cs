using System.Numerics;
using Pool.Physics;

namespace Pool.Game.Content;

/// <summary>
/// The table outline as the pictures draw it: the cushion noses and pocket mouths of the physical
/// table (taken from the simulator's table definition), plus the widths of what lies beyond
/// the noses (cushion rubber, wooden rail) that only the picture has.
/// </summary>
public static class TableLayout
{
    public const float BallRadius = (float)TableGeometry.BallRadius;
    public const float NoseLeft = (float)TableGeometry.NoseLeft, NoseRight = (float)TableGeometry.NoseRight;
    public const float NoseBottom = (float)TableGeometry.NoseBottom, NoseTop = (float)TableGeometry.NoseTop;
    public static readonly Vector2 Centre = new((float)TableGeometry.Centre.X, (float)TableGeometry.Centre.Y);

    public const float CornerMouth = (float)TableGeometry.CornerMouth;
    public const float SideMouth = (float)TableGeometry.SideMouth;

    /// <summary>Width of the cushion rubber between the nose and the wooden rail.</summary>
    public const float CushionWidth = 0.24f;

    /// <summary>Width of the wooden rail beyond the cushion.</summary>
    public const float RailWidth = 0.52f;

    /// <summary>Soft shadow the table casts on the background, beyond the rail.</summary>
    public const float ShadowWidth = 0.28f;

    public const float CornerPocketRadius = 0.37f;
    public const float SidePocketRadius = 0.34f;

    public static float Outer => CushionWidth + RailWidth;

    /// <summary>The picture's extent in world units, shadow included.</summary>
    public static float WorldWidth => NoseRight - NoseLeft + 2 * (Outer + ShadowWidth);
    public static float WorldHeight => NoseTop - NoseBottom + 2 * (Outer + ShadowWidth);

    /// <summary>Pocket drawing centres, indexed as the physics table does: 0 top-left, 1 top middle, 2 top-right, 3 bottom-right, 4 bottom middle, 5 bottom-left.</summary>
    public static Vector2 PocketCentre(int index) => index switch
    {
        0 => new(NoseLeft - 0.13f, NoseTop + 0.13f),
        1 => new(0, NoseTop + 0.27f),
        2 => new(NoseRight + 0.13f, NoseTop + 0.13f),
        3 => new(NoseRight + 0.13f, NoseBottom - 0.13f),
        4 => new(0, NoseBottom - 0.27f),
        5 => new(NoseLeft - 0.13f, NoseBottom - 0.13f),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public static bool IsCorner(int index) => index is 0 or 2 or 3 or 5;

    /// <summary>The diamond sights on the rails: seven per long rail less the middle pocket, three per short rail.</summary>
    public static IEnumerable<Vector2> Diamonds()
    {
        float mid = CushionWidth + RailWidth * 0.5f;
        float len = NoseRight - NoseLeft, hgt = NoseTop - NoseBottom;
        for (int i = 1; i < 8; i++)
        {
            if (i == 4) continue;
            float x = NoseLeft + len * i / 8;
            yield return new(x, NoseTop + mid);
            yield return new(x, NoseBottom - mid);
        }
        for (int j = 1; j < 4; j++)
        {
            float y = NoseBottom + hgt * j / 4;
            yield return new(NoseLeft - mid, y);
            yield return new(NoseRight + mid, y);
        }
    }

    /// <summary>
    /// The cloth of the pocket throats: for each pocket a polygon from its two jaw noses outward,
    /// so the cushion is cut where the balls run into the pocket.
    /// </summary>
    public static Vector2[] Throat(int index)
    {
        float cut = CornerMouth / MathF.Sqrt(2);
        float side = SideMouth / 2;
        if (IsCorner(index))
        {
            float sx = index is 2 or 3 ? 1 : -1, sy = index is 0 or 2 ? 1 : -1;
            var k = new Vector2(sx > 0 ? NoseRight : NoseLeft, sy > 0 ? NoseTop : NoseBottom);
            var outward = Vector2.Normalize(new Vector2(sx, sy));
            var onLong = new Vector2(k.X - sx * cut, k.Y);
            var onShort = new Vector2(k.X, k.Y - sy * cut);
            // Jaws run outward and close in a little towards the pocket's axis, as the physics jaws do.
            float depth = 0.75f;
            var inLong = Vector2.Normalize(k - onLong - outward * Vector2.Dot(k - onLong, outward));
            var inShort = Vector2.Normalize(k - onShort - outward * Vector2.Dot(k - onShort, outward));
            return new[]
            {
                onLong - new Vector2(sx * 0.02f, 0), onLong + outward * depth + inLong * 0.09f,
                onShort + outward * depth + inShort * 0.09f, onShort - new Vector2(0, sy * 0.02f), k - outward * 0.05f,
            };
        }
        float y = index == 1 ? NoseTop : NoseBottom;
        float s = index == 1 ? 1 : -1;
        float d = 0.5f;
        return new[]
        {
            new Vector2(-side, y - s * 0.01f), new Vector2(-SidePocketRadius, y + s * d),
            new Vector2(SidePocketRadius, y + s * d), new Vector2(side, y - s * 0.01f),
        };
    }
}
