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

    private bool _hover;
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

    public override void OnPointerHover() => _hover = true;
    public override void OnPointerDown() => _dragging = true;
    public override void OnPointerUp() => _dragging = false;

    public override void OnFrame()
    {
        if (_hover && Input.WheelDelta != 0) ScrollTo(ScrollOffset - Input.WheelDelta * WheelStep);
        if (_dragging && Input.PointerHeld) ScrollTo(ScrollOffset + Input.PointerDelta.Y / Screen.UiScale);
        _hover = false;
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
