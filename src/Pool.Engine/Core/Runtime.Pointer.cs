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
        foreach (var (rect, canvasOrder) in UiInDrawOrder())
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
            foreach (var c in t.GameObject.Components)
                if (ListensToPointer(c.GetType())) return t.GameObject;
        return hit;
    }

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
        var canvases = new List<UICanvas>();
        foreach (var c in _components)
            if (c is UICanvas canvas && canvas.IsLive) canvases.Add(canvas);
        canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
            foreach (var r in Walk(canvas.Transform))
                yield return (r, canvas.SortOrder);
    }

    private static IEnumerable<UIRect> Walk(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) yield break;
        var r = t.GameObject.GetComponent<UIRect>();
        if (r != null && r.Enabled) yield return r;
        foreach (var child in t.Children)
            foreach (var x in Walk(child)) yield return x;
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
