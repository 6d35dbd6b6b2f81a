using System.Numerics;

namespace Pool.Engine;

/// <summary>Which object is under the pointer, and delivering presses, drags, releases and hovers to it.</summary>
public sealed partial class Runtime
{
    /// <summary>The topmost object under a screen point: UI first (last drawn wins), then world colliders (nearest wins).</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        GameObject? best = null;
        int bestCanvas = int.MinValue;
        int bestIndex = -1;
        int index = 0;
        var ui = _uiScratch;
        FillUiInDrawOrder(ui);
        foreach (var (rect, canvasOrder) in ui)
        {
            index++;
            if (!rect.BlocksPointer || !rect.GetScreenRect().Contains(screenPoint) || ScrolledAway(rect, screenPoint)) continue;
            if (canvasOrder > bestCanvas || canvasOrder == bestCanvas && index > bestIndex)
            {
                best = rect.GameObject;
                bestCanvas = canvasOrder;
                bestIndex = index;
            }
        }
        ui.Clear();
        if (best != null) return PointerOwner(best);

        var world = Camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        var xy = new Vector2(world.X, world.Y);
        float bestZ = float.PositiveInfinity;
        foreach (var c in _components)
        {
            if (c is not Collider col || !col.IsLive || !col.Started && !col.Created) continue;
            if (!col.ContainsScreenProjection(xy)) continue;
            float z = col.NearZ;
            if (z < bestZ) { bestZ = z; best = col.GameObject; }
        }
        return best;
    }

    /// <summary>A row of a scroll list is hit only where the list shows it, not where it is scrolled out of view.</summary>
    private static bool ScrolledAway(UIRect rect, Vector2 screenPoint)
    {
        for (var t = rect.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UIScrollList>() != null && t.GameObject.GetComponent<UIRect>() is { } list &&
                !list.GetScreenRect().Contains(screenPoint))
                return true;
        return false;
    }

    /// <summary>
    /// A label or icon on a button should not swallow the button's clicks: a UI hit goes to the
    /// nearest object, itself or a parent, that has a component listening to the pointer.
    /// </summary>
    private static GameObject PointerOwner(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (ListensToPointer(components[i].GetType())) return t.GameObject;
        }
        return hit;
    }

    private readonly List<(UIRect Rect, int CanvasOrder)> _uiScratch = new();
    private readonly List<UICanvas> _canvasScratch = new();

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PointerListeners = new();

    private static bool ListensToPointer(Type type) => PointerListeners.GetOrAdd(type, static t =>
    {
        foreach (var name in new[] { nameof(Component.OnPointerDown), nameof(Component.OnPointerUp), nameof(Component.OnPointerDrag), nameof(Component.OnPointerHover) })
            if (t.GetMethod(name, Type.EmptyTypes)!.DeclaringType != typeof(Component)) return true;
        return false;
    });

    /// <summary>UI rectangles in the order they are drawn: canvases by sort order, each tree depth first.</summary>
    public IEnumerable<(UIRect Rect, int CanvasOrder)> UiInDrawOrder()
    {
        var list = new List<(UIRect, int)>();
        FillUiInDrawOrder(list);
        return list;
    }

    /// <summary>
    /// <see cref="UiInDrawOrder"/> into a list the caller keeps: hit tests and draw lists ask every
    /// frame, and a walk that allocates per node costs more than the walk itself.
    /// </summary>
    public void FillUiInDrawOrder(List<(UIRect Rect, int CanvasOrder)> into)
    {
        into.Clear();
        var canvases = _canvasScratch;
        canvases.Clear();
        foreach (var c in _components)
            if (c is UICanvas canvas && canvas.IsLive) canvases.Add(canvas);
        // Stable, so canvases of one sort order keep the order they were made in.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
            if (canvas.GameObject.ActiveInHierarchy) Walk(canvas.Transform, canvas.SortOrder, into);
        canvases.Clear();
    }

    // Called for an object whose parents are all active.
    private static void Walk(Transform t, int canvasOrder, List<(UIRect, int)> into)
    {
        var go = t.GameObject;
        var r = go.GetComponent<UIRect>();
        if (r != null && r.Enabled) into.Add((r, canvasOrder));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) Walk(children[i], canvasOrder, into);
    }

    private void RoutePointer()
    {
        var input = Input;
        var target = HitTest(input.PointerPosition);
        PointerTarget = target;

        if (_hovered != null && _hovered != target && !_hovered.IsDestroyed)
            SendToObject(_hovered, static c => c.OnPointerExit());
        _hovered = target;
        if (target != null) SendToObject(target, static c => c.OnPointerHover());

        if (input.PointerPressed && target != null)
        {
            _pressed = target;
            SendToObject(target, static c => c.OnPointerDown());
        }
        else if (input.PointerHeld && _pressed != null && !_pressed.IsDestroyed)
        {
            SendToObject(_pressed, static c => c.OnPointerDrag());
        }
        if (input.PointerReleased && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            if (!p.IsDestroyed) SendToObject(p, static c => c.OnPointerUp());
        }
    }
}
