using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>
/// The phrase picker of online play on a canvas of its own: a dim that closes it, the card with a tab per
/// owned pack down its left side and the pack's phrases in two columns beside them.
/// </summary>
internal static class ChatPickerBuilder
{
    public const int CanvasOrder = 10;

    private static readonly Vector2 CardSize = new(1100, 640), TabSize = new(250, 50), PhraseSize = new(360, 54);

    /// <summary>At the table: a bubble under each player's plate, and the chat button at the bottom right.</summary>
    public static ChatPicker BuildAtTable(Runtime rt)
    {
        var hud = rt.FindEvenInactive("HUD")!;
        var bubbles = hud.AddComponent<ChatBubbles>();
        var size = new Vector2(440, 110);
        bubbles.player1Bubble = Bubble(hud, "ChatBubble1", Top, new Vector3(-640, -215, 0), size);
        bubbles.player2Bubble = Bubble(hud, "ChatBubble2", Top, new Vector3(640, -215, 0), size);
        var picker = Build(rt, bubbles);
        var click = picker.GameObject.GetComponent<AudioSource>();
        // In the corner right of the potted-balls tray, level with the exit button at the other corner.
        var button = Button(picker.GameObject, "PhraseButton", ButtonPicture(ButtonColour.Orange, 170, 72), new Vector2(1, 0), new Vector2(170, 72),
            new Vector3(-108, 54, 0), MatchTexts.ChatButton, 34, picker.Open, click);
        if (rt.FindEvenInactive("cueSpinBlackRect") is { } overlay) SpinCover.Over(button, overlay);
        picker.chatButton = button;
        return picker;
    }

    /// <summary>The picker and its dim; whoever builds the chat button binds it to <see cref="ChatPicker.Open"/>.</summary>
    public static ChatPicker Build(Runtime rt, ChatBubbles bubbles)
    {
        var canvas = Canvas(rt, "PhraseCanvas", CanvasOrder);
        var click = canvas.AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;
        var picker = canvas.AddComponent<ChatPicker>();
        picker.bubbles = bubbles;
        picker.pause = rt.FindComponent<MatchPause>();

        // The whole window under the card: a press beside it closes the picker.
        var dim = UiChild(canvas, "PhrasePicker", Middle, Middle, new Vector2(8000, 8000), Vector3.Zero);
        Image(dim, null, new Color(0, 0, 0, 0.45f));
        var outside = dim.AddComponent<UIButton>();
        outside.HoverColor = outside.PressedColor = Color.White;
        outside.Clicked += picker.Close;
        picker.panel = dim;

        var card = UiChild(dim, "PhraseCard", Middle, Middle, CardSize, Vector3.Zero);
        Image(card, UiArt.Panel((int)CardSize.X, (int)CardSize.Y, PanelTop, PanelBottom, 34, new Color(1, 1, 1, 0.28f)));
        card.AddComponent<PointerSink>();
        Label(card, "PhraseTitle", MatchTexts.ChatPickerTitle, 44, Top, Top, new Vector2(700, 64), new Vector3(0, -18, 0), colour: Gold);
        Button(card, "PhraseClose", MenuArt.CloseIcon(), TopRight, new Vector2(64, 64), new Vector3(-48, -48, 0), "", 0, picker.Close, click);

        var tabLook = ButtonPicture(ButtonColour.Blue, (int)TabSize.X, (int)TabSize.Y);
        // A tab for each pack there is: the free one and the shop's eight.
        for (int i = 0; i < Pool.Rooms.Client.Wire.ChatPhrases.PhraseCounts.Count; i++)
        {
            int tab = i;
            picker.tabs.Add(Button(card, "PhraseTab" + i, tabLook, TopLeft, TabSize, new Vector3(30 + TabSize.X / 2, -110 - i * (TabSize.Y + 8), 0),
                " ", 28, () => picker.ChooseTab(tab), click));
        }

        var chip = UiArt.Panel((int)PhraseSize.X, (int)PhraseSize.Y, new Color(0.98f, 0.98f, 1f), new Color(0.86f, 0.89f, 0.94f), 27, new Color(0.6f, 0.65f, 0.72f));
        for (int i = 0; i < ChatPicker.Slots; i++)
        {
            int slot = i, col = i % 2, line = i / 2;
            var at = new Vector3(320 + PhraseSize.X / 2 + col * (PhraseSize.X + 16), -110 - line * (PhraseSize.Y + 8), 0);
            picker.phraseButtons.Add(Button(card, "PhraseChoice" + i, chip, TopLeft, PhraseSize, at, " ", 28, () => picker.ChoosePhrase(slot), click, Ink));
        }
        dim.SetActive(false);
        return picker;
    }

    /// <summary>A bubble for chat phrases, hidden until a phrase comes; its text is its child.</summary>
    public static GameObject Bubble(GameObject parent, string name, Vector2 anchor, Vector3 at, Vector2 size)
    {
        var bubble = Look(parent, name, anchor, Middle, size, at);
        Image(bubble, SceneArt.Shared.Bubble);
        var words = Text(Look(bubble, name + "Text", Middle, Middle, size - new Vector2(36, size.Y * 0.45f), new Vector3(0, size.Y * 0.1f, 0)), "", 32);
        words.Color = Ink;
        words.Shadow = false;
        bubble.SetActive(false);
        return bubble;
    }
}
