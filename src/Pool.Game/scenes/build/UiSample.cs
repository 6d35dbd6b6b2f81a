using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// The match table with two dialogs open over it: a chat list scrolled part way, and a name panel
/// with a focused field and an empty one. The game has neither yet; the sample shows how the
/// window paints clipped lists, text fields, their caret and placeholders.
/// </summary>
public static class UiSample
{
    public const string Name = "UiSample";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, rt =>
    {
        GameSceneBuilder.Build(rt);
        BuildDialogs(rt);
    });

    private static readonly Color PanelTop = new(0.16f, 0.2f, 0.28f, 0.97f), PanelBottom = new(0.08f, 0.1f, 0.14f, 0.97f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1);

    private static void BuildDialogs(Runtime rt)
    {
        var canvas = rt.CreateObject("Dialogs");
        canvas.AddComponent<UICanvas>().SortOrder = 20;
        var dim = Rect(canvas, "Dim", Middle, Middle, Vector2.Zero, new Vector2(1920, 1080));
        Image(dim, null, new Color(0, 0, 0, 0.45f));

        var chat = Rect(canvas, "ChatPanel", Middle, Middle, new Vector2(-300, -20), new Vector2(520, 640));
        Image(chat, UiArt.Panel(520, 640, PanelTop, PanelBottom, 28));
        Text(Rect(chat, "Title", Top, Top, new Vector2(0, -14), new Vector2(480, 60)), "聊天", 40);
        var list = Rect(chat, "Phrases", Middle, Middle, new Vector2(0, -30), new Vector2(460, 520));
        var scroll = list.AddComponent<UIScrollList>();
        scroll.Spacing = 12;
        var row = UiArt.Button(ButtonColour.Grey, 440, 70);
        foreach (var phrase in StaticStrings.chatMessages)
        {
            var item = Rect(list, phrase, Top, Top, Vector2.Zero, new Vector2(440, 70));
            item.AddComponent<UIButton>();
            Image(item, row);
            Text(item, phrase, 32);
        }
        // Scrolled part way, so the list's clipping shows at both edges.
        scroll.ScrollTo(130);
        scroll.Layout();

        var rename = Rect(canvas, "RenamePanel", Middle, Middle, new Vector2(330, 60), new Vector2(600, 330));
        Image(rename, UiArt.Panel(600, 330, PanelTop, PanelBottom, 28));
        Text(Rect(rename, "Title", Top, Top, new Vector2(0, -14), new Vector2(560, 60)), "修改名字", 40);
        Field(rename, "Name", new Vector2(0, 20), "台球高手", focus: true);
        Field(rename, "Other", new Vector2(0, -80), "", focus: false);
    }

    private static void Field(GameObject parent, string name, Vector2 at, string text, bool focus)
    {
        var go = Rect(parent, name, Middle, Middle, at, new Vector2(500, 76));
        Image(go, null, new Color(0.96f, 0.97f, 0.99f), 14);
        var field = go.AddComponent<UIInputField>();
        field.Text = text;
        field.Placeholder = "输入名字";
        var style = go.AddComponent<UIText>();
        style.FontSize = 36;
        style.Color = new Color(0.1f, 0.12f, 0.16f);
        if (focus) go.AddComponent<FocusOnStart>();
    }

    private static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = parent.CreateChild(name, new Vector3(offset, 0));
        var r = go.AddComponent<UIRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Size = size;
        return go;
    }

    private static void Image(GameObject go, Picture? picture, Color? colour = null, float corner = 0)
    {
        var i = go.AddComponent<UIImage>();
        i.Picture = picture;
        i.Color = colour ?? Color.White;
        i.CornerRadius = corner;
    }

    private static void Text(GameObject go, string text, float size)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
    }
}

/// <summary>Puts the pointer's focus on its object's text field when the scene starts, as a click would.</summary>
internal sealed class FocusOnStart : Component
{
    public override void OnSceneStart() => GetComponent<UIInputField>()?.OnPointerDown();
}
