namespace Pool.Physics;

/// <summary>A straight cushion nose in the table plane; balls meet it from the side its normal points to.</summary>
public readonly record struct CushionSegment(int Index, Vec3 A, Vec3 B, Vec3 Normal, int Pocket)
{
    /// <summary>True for a pocket jaw; <see cref="Pocket"/> is then the pocket it belongs to, else −1.</summary>
    public bool IsJaw => Pocket >= 0;
}

/// <summary>A pocket: a ball whose centre comes within <see cref="CaptureRadius"/> of <see cref="Centre"/> drops.</summary>
public readonly record struct PocketShape(int Index, Vec3 Centre, double CaptureRadius, Vec3 MouthA, Vec3 MouthB);

/// <summary>
/// The one definition of the table, shared by the physics and the game's scene.
/// World frame: x to the right, y up the screen, +z into the table (away from the camera); balls sit
/// at z = <see cref="BallZ"/> and the cloth touches a ball at its centre + (0, 0, R).
/// The cushion noses lie one radius beyond the area where balls may be placed by hand.
/// <para>Pockets, indexed 0..5: 0 top-left corner, 1 top middle, 2 top-right corner, 3 bottom-right corner,
/// 4 bottom middle, 5 bottom-left corner ("top" is +y).</para>
/// <para>Cushion segments: 0 top rail left of the middle pocket, 1 top rail right of it, 2 right rail,
/// 3 bottom rail right, 4 bottom rail left, 5 left rail; then two jaws per pocket, 6 + 2p and 7 + 2p for
/// pocket p, at the pocket's <see cref="PocketShape.MouthA"/> and <see cref="PocketShape.MouthB"/> nose points,
/// which are in clockwise order round the table (seen with +y up).</para>
/// </summary>
public static class TableGeometry
{
    public const double BallRadius = 0.19;
    public const double BallZ = -0.24;

    public const double PlaceMinX = -4.6;
    public const double PlaceMaxX = 4.6;
    public const double PlaceMinY = -2.85;
    public const double PlaceMaxY = 1.55;

    public const double NoseLeft = PlaceMinX - BallRadius;
    public const double NoseRight = PlaceMaxX + BallRadius;
    public const double NoseBottom = PlaceMinY - BallRadius;
    public const double NoseTop = PlaceMaxY + BallRadius;

    public static readonly Vec3 Centre = new(0, -0.65, BallZ);
    public static readonly Vec3 BreakSpot = new(-2.9, -0.69, BallZ);
    public static readonly Vec3 CentreSpot = new(0, -0.69, BallZ);
    public static readonly Vec3 RackApex = new(2.4, -0.69, BallZ);

    /// <summary>Corner mouths are about two ball diameters between the jaw noses.</summary>
    public const double CornerMouth = 4 * BallRadius;
    /// <summary>Middle mouths are a little wider, as on a real table.</summary>
    public const double SideMouth = 4.5 * BallRadius;

    private const double CornerJawDepth = 0.5;
    private const double CornerJawNarrowing = 0.06;
    private const double SideJawDepth = 0.35;
    private const double SideJawNarrowing = 0.04;
    private const double CornerCaptureOffset = 0.10;
    private const double CornerCaptureRadius = 0.40;
    private const double SideCaptureOffset = 0.25;
    private const double SideCaptureRadius = 0.25;

    private static readonly CushionSegment[] cushions;
    private static readonly PocketShape[] pockets;

    public static IReadOnlyList<CushionSegment> Cushions => cushions;
    public static IReadOnlyList<PocketShape> Pockets => pockets;

    /// <summary>Centre of rack place (row, col): rows 1.8 R apart along +x, balls 2 R apart within a row.</summary>
    public static Vec3 RackPlace(int row, int col) =>
        new(RackApex.X + 1.8 * BallRadius * row, RackApex.Y + BallRadius * row - 2 * BallRadius * col, BallZ);

    static TableGeometry()
    {
        double cut = CornerMouth / Math.Sqrt(2);
        double side = SideMouth / 2;
        var list = new List<CushionSegment>
        {
            Rail(0, new(NoseLeft + cut, NoseTop), new(-side, NoseTop), new(0, -1)),
            Rail(1, new(side, NoseTop), new(NoseRight - cut, NoseTop), new(0, -1)),
            Rail(2, new(NoseRight, NoseTop - cut), new(NoseRight, NoseBottom + cut), new(-1, 0)),
            Rail(3, new(NoseRight - cut, NoseBottom), new(side, NoseBottom), new(0, 1)),
            Rail(4, new(-side, NoseBottom), new(NoseLeft + cut, NoseBottom), new(0, 1)),
            Rail(5, new(NoseLeft, NoseBottom + cut), new(NoseLeft, NoseTop - cut), new(1, 0)),
        };

        pockets = new PocketShape[6];
        Corner(0, -1, +1);
        Side(1, +1);
        Corner(2, +1, +1);
        Corner(3, +1, -1);
        Side(4, -1);
        Corner(5, -1, -1);
        cushions = list.ToArray();

        void Corner(int p, int sx, int sy)
        {
            var k = new Vec3(sx > 0 ? NoseRight : NoseLeft, sy > 0 ? NoseTop : NoseBottom, 0);
            var outward = new Vec3(sx, sy, 0) / Math.Sqrt(2);
            var onLongRail = new Vec3(k.X - sx * cut, k.Y, 0);
            var onShortRail = new Vec3(k.X, k.Y - sy * cut, 0);
            // Jaw A is the one met first going clockwise round the table.
            bool longFirst = p is 2 or 5;
            var first = longFirst ? onLongRail : onShortRail;
            var second = longFirst ? onShortRail : onLongRail;
            list.Add(Jaw(6 + 2 * p, p, first, outward, CornerJawDepth, CornerJawNarrowing, k));
            list.Add(Jaw(7 + 2 * p, p, second, outward, CornerJawDepth, CornerJawNarrowing, k));
            pockets[p] = new PocketShape(p, At(k + outward * CornerCaptureOffset), CornerCaptureRadius, At(first), At(second));
        }

        void Side(int p, int sy)
        {
            double y = sy > 0 ? NoseTop : NoseBottom;
            var outward = new Vec3(0, sy, 0);
            var axis = new Vec3(0, y, 0);
            var first = new Vec3(sy > 0 ? -side : side, y, 0);
            var second = new Vec3(-first.X, y, 0);
            list.Add(Jaw(6 + 2 * p, p, first, outward, SideJawDepth, SideJawNarrowing, axis));
            list.Add(Jaw(7 + 2 * p, p, second, outward, SideJawDepth, SideJawNarrowing, axis));
            pockets[p] = new PocketShape(p, At(axis + outward * SideCaptureOffset), SideCaptureRadius, At(first), At(second));
        }
    }

    private static Vec3 At(Vec3 planar) => new(planar.X, planar.Y, BallZ);

    private static CushionSegment Rail(int index, Vec3 a, Vec3 b, Vec3 normal) =>
        new(index, At(a), At(b), normal, -1);

    /// <summary>A jaw runs from the nose point outwards, narrowing the throat slightly towards the pocket axis.</summary>
    private static CushionSegment Jaw(int index, int pocket, Vec3 nose, Vec3 outward, double depth, double narrowing, Vec3 axisPoint)
    {
        var rel = axisPoint - nose;
        var towardAxis = (rel - outward * Vec3.Dot(rel, outward)).Normalized();
        var end = nose + outward * depth + towardAxis * narrowing;
        var dir = (end - nose).Normalized();
        var normal = new Vec3(-dir.Y, dir.X, 0);
        if (Vec3.Dot(normal, towardAxis) < 0) normal = -normal;
        return new CushionSegment(index, At(nose), At(end), normal, pocket);
    }
}
