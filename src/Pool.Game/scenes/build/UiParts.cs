/*
 * Small factories that create UI objects and put components on them, so builders can nest the
 * calls. UiChild makes the placed rectangle, Look builds on it for pieces that ignore the pointer,
 * and Text and Image add content to an object that already exists.
 */
using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>The UI pieces every part of the match's frame is made of.</summary>
internal static class UiParts
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static GameObject UiChild(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector3 local)
    {
        var go = parent.CreateChild(name, local);
        var rect = go.AddComponent<UIRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Size = size;
        return go;
    }

    public static UIText Text(GameObject go, string text, float size, TextAlign align = TextAlign.Center)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        return t;
    }

    public static UIImage Image(GameObject go, Picture? picture, Color? colour = null)
    {
        var image = go.AddComponent<UIImage>();
        image.Picture = picture;
        // Color.White is not a compile-time constant and so cannot be the parameter's default;
        // null stands in for it.
        image.Color = colour ?? Color.White;
        return image;
    }

    /// <summary>A UI child that only shows something: the pointer passes through it to the table.</summary>
    public static GameObject Look(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, Vector3 local)
    {
        var go = UiChild(parent, name, anchor, pivot, size, local);
        // The lookup cannot come back empty, because UiChild has just added the UIRect.
        go.GetComponent<UIRect>()!.BlocksPointer = false;
        return go;
    }
}
