namespace Pool.Engine;

public enum DrawKind { Sprite, Mesh, Line, UIImage, UIText, UIInput }

/// <summary>
/// One thing to draw this frame. <see cref="Paint"/> holds everything a host needs to paint it,
/// resolved to window pixels; it is null when the item shows nothing this frame (transparent,
/// shrunk away, or drawn by another item). <see cref="Component"/> names the source for tests and tools.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, Component Component, int CanvasOrder = 0)
{
    public Paint? Paint { get; init; }
}

/// <summary>
/// What a frame shows, in drawing order: world renderers by sorting layer, order and depth
/// (farther first), then UI canvases by sort order, each tree depth first. Both hosts use it,
/// so what the tests see is what the window draws.
/// </summary>
public static class DrawList
{
    /// <summary>
    /// Fills <paramref name="into"/> with this frame's items. Text is laid out with
    /// <paramref name="measure"/>, the host's font; without one a fixed-pitch stand-in is used.
    /// </summary>
    public static void Build(Runtime runtime, List<DrawItem> into, ITextMeasure? measure = null)
    {
        into.Clear();
        var worldPaints = new WorldPaints(runtime);
        var world = new List<(int Layer, int Order, float Z, int Seq, DrawItem Item)>();
        int seq = 0;
        foreach (var r in runtime.AllComponents<Renderer>())
        {
            if (!r.IsLive) continue;
            DrawItem item;
            switch (r)
            {
                case SpriteRenderer s when s.Sprite != null: item = new DrawItem(DrawKind.Sprite, r) { Paint = worldPaints.Sprite(s) }; break;
                case MeshRenderer m: item = new DrawItem(DrawKind.Mesh, r) { Paint = worldPaints.Mesh(m) }; break;
                case LineStrip l when l.PositionCount >= 2: item = new DrawItem(DrawKind.Line, r) { Paint = worldPaints.Line(l) }; break;
                default: continue;
            }
            float z = item.Kind == DrawKind.Line ? ((LineStrip)r).GetWorldPosition(0).Z : r.Transform.Position.Z;
            world.Add((runtime.SortingLayers.IndexOf(r.SortingLayer), r.SortingOrder, z, seq++, item));
        }
        world.Sort((a, b) =>
        {
            if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.Z != b.Z) return b.Z.CompareTo(a.Z); // larger z is farther from the camera: drawn first
            return a.Seq.CompareTo(b.Seq);
        });
        foreach (var w in world) into.Add(w.Item);

        var ui = new UiPaints(runtime, measure ?? FixedPitchMeasure.Instance);
        foreach (var (rect, canvasOrder) in runtime.UiInDrawOrder())
        {
            var go = rect.GameObject;
            if (go.GetComponent<UIImage>() is { IsLive: true } img) into.Add(new DrawItem(DrawKind.UIImage, img, canvasOrder) { Paint = ui.Image(img) });
            if (go.GetComponent<UIInputField>() is { IsLive: true } input) into.Add(new DrawItem(DrawKind.UIInput, input, canvasOrder) { Paint = ui.Input(input) });
            if (go.GetComponent<UIText>() is { IsLive: true } txt) into.Add(new DrawItem(DrawKind.UIText, txt, canvasOrder) { Paint = ui.Text(txt) });
        }
    }

    /// <summary>Every text the runtime's UI holds, shown or not, so a host can prepare its glyphs before they first appear.</summary>
    public static IEnumerable<string> Texts(Runtime runtime)
    {
        foreach (var t in runtime.AllComponents<UIText>()) yield return t.Text;
        foreach (var f in runtime.AllComponents<UIInputField>())
        {
            yield return f.Text;
            yield return f.Placeholder;
        }
    }
}
