namespace Pool.Engine;

public enum DrawKind { Sprite, Mesh, Line, UIImage, UIText, UIInput }

/// <summary>One thing to draw this frame; the host casts <see cref="Component"/> by <see cref="Kind"/>.</summary>
public readonly record struct DrawItem(DrawKind Kind, Component Component, int CanvasOrder = 0);

/// <summary>
/// What a frame shows, in drawing order: world renderers by sorting layer, order and depth
/// (farther first), then UI canvases by sort order, each tree depth first. Both hosts use it,
/// so what the tests see is what the window draws.
/// </summary>
public static class DrawList
{
    public static void Build(Runtime runtime, List<DrawItem> into)
    {
        into.Clear();
        var world = new List<(int Layer, int Order, float Z, int Seq, DrawItem Item)>();
        int seq = 0;
        foreach (var r in runtime.AllComponents<Renderer>())
        {
            if (!r.IsLive) continue;
            DrawKind kind;
            switch (r)
            {
                case SpriteRenderer s when s.Sprite != null: kind = DrawKind.Sprite; break;
                case MeshRenderer: kind = DrawKind.Mesh; break;
                case LineStrip l when l.PositionCount >= 2: kind = DrawKind.Line; break;
                default: continue;
            }
            float z = kind == DrawKind.Line ? ((LineStrip)r).GetWorldPosition(0).Z : r.Transform.Position.Z;
            world.Add((runtime.SortingLayers.IndexOf(r.SortingLayer), r.SortingOrder, z, seq++, new DrawItem(kind, r)));
        }
        world.Sort((a, b) =>
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Z != b.Z) return b.Z.CompareTo(a.Z); // larger z is farther from the camera: drawn first
            return a.Seq.CompareTo(b.Seq);
        });
        foreach (var w in world) into.Add(w.Item);

        foreach (var (rect, canvasOrder) in runtime.UiInDrawOrder())
        {
            var go = rect.GameObject;
            if (go.GetComponent<UIImage>() is { IsLive: true } img) into.Add(new DrawItem(DrawKind.UIImage, img, canvasOrder));
            if (go.GetComponent<UIInputField>() is { IsLive: true } input) into.Add(new DrawItem(DrawKind.UIInput, input, canvasOrder));
            if (go.GetComponent<UIText>() is { IsLive: true } txt) into.Add(new DrawItem(DrawKind.UIText, txt, canvasOrder));
        }
    }
}
