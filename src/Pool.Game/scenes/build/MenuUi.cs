using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;

namespace Pool.Game.Scenes;

/// <summary>The pieces the start screen, the menu and its shops are built of.</summary>
internal static class MenuUi
{
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1);
    public static readonly Color PanelTop = new(0.14f, 0.18f, 0.25f, 0.98f), PanelBottom = new(0.07f, 0.09f, 0.13f, 0.98f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Soft = new(1, 1, 1, 0.78f);
    public static readonly Color Ink = new(0.1f, 0.12f, 0.16f);

    /// <summary>A screen-sized root for UI drawn in sort order <paramref name="order"/>.</summary>
    public static GameObject Canvas(Runtime rt, string name, int order)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<UICanvas>().SortOrder = order;
        var rect = go.AddComponent<UIRect>();
        rect.Size = new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
        rect.BlocksPointer = false;
        return go;
    }

    /// <summary>A plain colour over the whole window, whatever its shape.</summary>
    public static GameObject Cover(GameObject parent, string name, Color colour, bool blocks)
    {
        var go = UiChild(parent, name, Middle, Middle, new Vector2(8000, 8000), Vector3.Zero);
        go.GetComponent<UIRect>()!.BlocksPointer = blocks;
        Image(go, null, colour);
        return go;
    }

    /// <summary>A picture that fills the window, cut at the sides or top rather than stretched.</summary>
    public static GameObject Backdrop(GameObject parent, Picture picture)
    {
        var go = Look(parent, "Backdrop", Middle, Middle, new Vector2(1920, 1080), Vector3.Zero);
        Image(go, picture);
        go.AddComponent<CoverWindow>();
        return go;
    }

    public static UIText Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 pivot, Vector2 box, Vector3 at,
                               TextAlign align = TextAlign.Center, Color? colour = null)
    {
        var t = Text(Look(parent, name, anchor, pivot, box, at), text, size, align);
        t.Color = colour ?? Color.White;
        return t;
    }

    /// <summary>A button with its picture, a caption child named "<paramref name="name"/>Text", hover and press looks and the click tick.</summary>
    public static GameObject Button(GameObject parent, string name, Picture picture, Vector2 anchor, Vector2 size, Vector3 at,
                                    string caption, float fontSize, Action? onClick, AudioSource? click, Color? captionColour = null)
    {
        var go = UiChild(parent, name, anchor, Middle, size, at);
        Image(go, picture);
        var button = go.AddComponent<UIButton>();
        // A little darker at rest, so the pointer over it can brighten it.
        button.NormalColor = new Color(0.92f, 0.92f, 0.92f);
        button.HoverColor = Color.White;
        button.PressedColor = new Color(0.72f, 0.72f, 0.72f);
        if (onClick != null) button.Clicked += onClick;
        go.AddComponent<ButtonFeel>().click = click;
        if (caption.Length > 0)
        {
            var text = Text(Look(go, name + "Text", Middle, Middle, size, Vector3.Zero), caption, fontSize);
            text.Color = captionColour ?? Color.White;
        }
        return go;
    }

    public static Picture ButtonPicture(ButtonColour colour, int width, int height) => UiArt.Button(colour, width, height);

    /// <summary>
    /// A dialog over a dim: the dim is the panel (a click on it closes the dialog), the card in the
    /// middle grows in. The card has a title at its top and a close button at its top-right corner.
    /// </summary>
    public static (GameObject Root, GameObject Card, MenuPanel Panel) Dialog(GameObject canvas, string name, Vector2 size, string title,
                                                                            MenuPanels stack, AudioSource click)
    {
        var root = UiChild(canvas, name, Middle, Middle, new Vector2(8000, 8000), Vector3.Zero);
        Image(root, null, new Color(0, 0, 0, 0));
        var card = UiChild(root, name + "Card", Middle, Middle, size, Vector3.Zero);
        Image(card, UiArt.Panel((int)size.X, (int)size.Y, PanelTop, PanelBottom, 34, new Color(1, 1, 1, 0.28f)));
        card.AddComponent<PointerSink>();
        var panel = root.AddComponent<MenuPanel>();
        panel.card = card;
        panel.stack = stack;
        Label(card, name + "Title", title, 52, Top, Top, new Vector2(size.X - 220, 80), new Vector3(0, -26, 0), colour: Gold);
        Button(card, name + "Close", MenuArt.CloseIcon(), TopRight, new Vector2(80, 80), new Vector3(-56, -56, 0), "", 0, panel.Close, click);
        root.SetActive(false);
        return (root, card, panel);
    }

    /// <summary>A vertical scroll list filling part of a card, with its bar at the right edge.</summary>
    public static (GameObject List, GameObject Bar) ScrollArea(GameObject card, string name, Vector2 size, Vector3 at, float spacing)
    {
        var list = UiChild(card, name, Middle, Middle, size, at);
        list.GetComponent<UIRect>()!.BlocksPointer = false;
        var scroll = list.AddComponent<UIScrollList>();
        scroll.Spacing = spacing;
        var bar = Look(card, name + "Bar", Middle, Middle, new Vector2(12, size.Y), at + new Vector3(size.X / 2 + 22, 0, 0));
        Image(bar, null, new Color(1, 1, 1, 0.08f)).CornerRadius = 6;
        var thumb = Look(bar, name + "Thumb", Top, Top, new Vector2(12, 100), Vector3.Zero);
        Image(thumb, null, new Color(1, 1, 1, 0.45f)).CornerRadius = 6;
        var look = bar.AddComponent<ScrollBarLook>();
        look.list = scroll;
        look.thumb = thumb;
        return (list, bar);
    }

    /// <summary>A coin and an amount beside it.</summary>
    public static UIText Price(GameObject parent, string name, Vector2 anchor, Vector3 at, float size, Picture coin)
    {
        var row = Look(parent, name, anchor, Middle, new Vector2(220, size * 1.4f), at);
        Image(Look(row, name + "Coin", Left, Left, new Vector2(size * 1.05f, size * 1.05f), Vector3.Zero), coin);
        var t = Text(Look(row, name + "Amount", Left, Left, new Vector2(220 - size * 1.3f, size * 1.4f), new Vector3(size * 1.3f, 0, 0)), "", size, TextAlign.Left);
        t.Color = Gold;
        return t;
    }
}

/// <summary>Keeps a full-window picture covering the window at any shape, cut rather than stretched.</summary>
public sealed class CoverWindow : Component
{
    public override void OnFrame()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        float scale = Screen.UiScale;
        if (scale <= 0) return;
        float k = MathF.Max(Screen.Width / (ScreenInfo.ReferenceWidth * scale), Screen.Height / (ScreenInfo.ReferenceHeight * scale));
        rect.Size = new Vector2(ScreenInfo.ReferenceWidth * k, ScreenInfo.ReferenceHeight * k);
    }

    public override void OnCreate() => OnFrame();
}
