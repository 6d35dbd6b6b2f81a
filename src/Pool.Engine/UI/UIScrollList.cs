namespace Pool.Engine;

/// <summary>
/// A vertical list: its children are laid out top to bottom with <see cref="Spacing"/> and the
/// whole content moves by <see cref="ScrollOffset"/>; children outside the list's rectangle are clipped.
/// The wheel and a drag scroll it.
/// </summary>
public sealed class UIScrollList : Component
{
    public float Spacing { get; set; } = 10;
    public float ScrollOffset { get; private set; }
    public float WheelStep { get; set; } = 60;

    private bool _dragging;

    public float ContentHeight
    {
        get
        {
            float h = 0;
            int n = 0;
            foreach (var child in Transform.Children)
            {
                if (!child.GameObject.ActiveSelf) continue;
                var r = child.GameObject.GetComponent<UIRect>();
                if (r == null) continue;
                h += r.Size.Y;
                n++;
            }
            return n == 0 ? 0 : h + Spacing * (n - 1);
        }
    }

    public float MaxScroll
    {
        get
        {
            var own = GetComponent<UIRect>();
            return own == null ? 0 : MathF.Max(0, ContentHeight - own.Size.Y);
        }
    }

    public void ScrollTo(float offset) => ScrollOffset = Math.Clamp(offset, 0, MaxScroll);

    public override void OnFrame()
    {
        // The rows on top of the list take the pointer's notifications, so the list looks at the
        // pointer itself: the wheel over it, or a drag that began on it, scrolls it.
        var own = GetComponent<UIRect>();
        bool inside = own != null && own.GetScreenRect().Contains(Input.PointerPosition);
        if (inside && Input.WheelDelta != 0) ScrollTo(ScrollOffset - Input.WheelDelta * WheelStep);
        if (Input.PointerPressed) _dragging = inside;
        if (!Input.PointerHeld) _dragging = false;
        if (_dragging && Input.PointerDelta.Y != 0) ScrollTo(ScrollOffset + Input.PointerDelta.Y / Screen.UiScale);
        Layout();
    }

    /// <summary>Places the children from the top edge down.</summary>
    public void Layout()
    {
        // Scrolling by a positive offset moves the content up, so later children come into view.
        float y = -ScrollOffset;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GameObject.GetComponent<UIRect>();
            if (r == null) continue;
            r.Anchor = new System.Numerics.Vector2(0.5f, 1f);
            r.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            child.LocalPosition = new System.Numerics.Vector3(0, -y, 0);
            y += r.Size.Y + Spacing;
        }
    }
}
