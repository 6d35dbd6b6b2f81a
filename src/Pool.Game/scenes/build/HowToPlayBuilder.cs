using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>How to play: the controls and the eight-ball rules as this game plays them; and the first match's hint.</summary>
internal static class HowToPlayBuilder
{
    public static MenuPanel Build(GameObject canvas, MenuPanels stack, AudioSource click)
    {
        var (_, card, panel) = Dialog(canvas, "HowToPlay", new Vector2(1640, 860), Strings.Get("help.title"), stack, click);
        // A little above the middle: the menu's banner advertisement takes the bottom edge.
        card.Transform.LocalPosition = new Vector3(0, 40, 0);
        Column(card, "Controls", Strings.Get("help.controlsTitle"), Strings.Get("help.controls"), -400);
        Column(card, "Rules", Strings.Get("help.rulesTitle"), Strings.Get("help.rules"), 400);
        Button(card, "HowToPlayOk", ButtonPicture(ButtonColour.Green, 260, 84), Bottom, new Vector2(260, 84), new Vector3(0, 70, 0),
            MenuTexts.Understood, 38, panel.Close, click);
        return panel;
    }

    private static void Column(GameObject card, string name, string title, string body, float x)
    {
        Label(card, name + "Title", title, 40, Top, Top, new Vector2(740, 60), new Vector3(x, -120, 0), colour: Gold);
        // Both columns start under their titles, however many lines each holds.
        Label(card, name + "Body", body, 29, Top, Top, new Vector2(740, 440), new Vector3(x, -185, 0), TextAlign.Left).FromTop = true;
    }

    /// <summary>The one-time hint over the table at the first match played offline.</summary>
    public static void BuildFirstMatchHint(Runtime rt)
    {
        var canvas = Canvas(rt, "HintCanvas", 15);
        var hint = Look(canvas, "FirstMatchHint", Top, Middle, new Vector2(1500, 90), new Vector3(0, -200, 0));
        Image(hint, UiArt.Panel(1500, 90, new Color(0.05f, 0.06f, 0.08f, 0.9f), new Color(0.05f, 0.06f, 0.08f, 0.9f), 45, new Color(1, 0.84f, 0.35f, 0.7f)));
        Label(hint, "FirstMatchHintText", Strings.Get("help.firstMatch"), 30, Middle, Middle, new Vector2(1440, 84), Vector3.Zero, colour: Gold);
        canvas.AddComponent<FirstMatchHint>().hint = hint;
    }
}
