namespace Pool.Physics.Colliders;

/// <summary>
/// The static colliders, by index: cushion noses with their end points (an end shared by two cushions is
/// kept once, owned by the first), pockets' capture circles and the boxes only free bodies meet, each with
/// its layer. Indices are handed out in the order of adding and never change.
/// </summary>
internal sealed class TableColliders
{
    public readonly List<CushionSegment> Segments = [];
    public int[] SegmentLayers = [];
    public Vec3[] Points = [];
    public int[] PointOwners = [];
    public readonly List<PocketShape> Pockets = [];
    public int[] PocketLayers = [];
    public readonly List<StaticBox> Boxes = [];

    public int AddCushion(Vec3 a, Vec3 b, Vec3 inwardNormal, int layer, int pocket)
    {
        int index = Segments.Count;
        var n = inwardNormal.Planar.Normalized();
        Segments.Add(new CushionSegment(index, a, b, n, pocket));
        Array.Resize(ref SegmentLayers, Segments.Count);
        SegmentLayers[index] = layer;
        AddPoint(a, index);
        AddPoint(b, index);
        return index;
    }

    private void AddPoint(Vec3 q, int owner)
    {
        for (int i = 0; i < Points.Length; i++)
            if (Points[i].X == q.X && Points[i].Y == q.Y) return;
        Array.Resize(ref Points, Points.Length + 1);
        Array.Resize(ref PointOwners, PointOwners.Length + 1);
        Points[^1] = q;
        PointOwners[^1] = owner;
    }

    public int AddPocket(Vec3 centre, double captureRadius, int layer, Vec3 mouthA, Vec3 mouthB)
    {
        int index = Pockets.Count;
        Pockets.Add(new PocketShape(index, centre, captureRadius, mouthA, mouthB));
        Array.Resize(ref PocketLayers, Pockets.Count);
        PocketLayers[index] = layer;
        return index;
    }

    public int AddBox(Vec3 centre, Vec3 halfExtents, int layer)
    {
        if (Boxes.Count == 64) throw new InvalidOperationException("At most 64 boxes.");
        Boxes.Add(new StaticBox(centre, halfExtents, layer));
        return Boxes.Count - 1;
    }
}
