using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// Layout of a UI element in reference pixels of a 1920×1080 screen. The element's pivot sits at
/// its anchor in the parent rectangle plus the transform's local position (so animations that
/// move the transform move UI too); size and offset scale with the window.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether the pointer stops at this element (and its handlers receive it).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>
    /// The element's scale through its UI parents: a panel that an animation shrinks takes its
    /// children, their offsets and their text with it.
    /// </summary>
    public Vector2 EffectiveScale
    {
        get
        {
            var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            for (var t = Transform.Parent; t != null && t.GameObject.GetComponent<UIRect>() != null; t = t.Parent)
                s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
            return s;
        }
    }

    /// <summary>Screen rectangle in pixels, origin bottom-left.</summary>
    public ScreenRect GetScreenRect()
    {
        var screen = Runtime.Screen;
        ScreenRect parent = new(0, 0, screen.Width, screen.Height);
        var parentRect = Transform.Parent?.GameObject.GetComponent<UIRect>();
        var parentScale = Vector2.One;
        if (parentRect != null)
        {
            parent = parentRect.GetScreenRect();
            parentScale = parentRect.EffectiveScale;
        }
        float scale = screen.UiScale;
        var s = parentScale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var size = new Vector2(Size.X * scale * s.X, Size.Y * scale * s.Y);
        var local = Transform.LocalPosition;
        var pivotAt = new Vector2(parent.X + Anchor.X * parent.Width + local.X * scale * parentScale.X,
                                  parent.Y + Anchor.Y * parent.Height + local.Y * scale * parentScale.Y);
        return new ScreenRect(pivotAt.X - Pivot.X * size.X, pivotAt.Y - Pivot.Y * size.Y, size.X, size.Y);
    }
}

public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
