/*
 * Assembles the widgets for replaying a stroke on the results screen and wires them to one
 * DecidingShotReplay component, which does the playing. Build makes a canvas, puts the component
 * and the click sound on it, then adds the open button, whose handler needs the component to exist
 * already. The hidden panel follows: a dimming sheet, a card, the drawn table, sixteen balls and
 * three control buttons. The component receives the balls, the slow-motion label and the panel
 * through its fields.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The results screen's 重播制胜一球: the button at the top left, and the small table the deciding stroke plays on.</summary>
internal static class DecidingShotBuilder
{
    /// <summary>The balls' colours by number (the stripes, 9 to 15, share the solids' with a white band).</summary>
    private static readonly Color[] colours =
    [
        new(0.97f, 0.97f, 0.94f), new(0.98f, 0.8f, 0.1f), new(0.1f, 0.3f, 0.85f), new(0.85f, 0.12f, 0.1f), new(0.45f, 0.15f, 0.6f),
        new(0.98f, 0.5f, 0.08f), new(0.08f, 0.55f, 0.25f), new(0.5f, 0.08f, 0.1f), new(0.05f, 0.05f, 0.05f),
    ];

    public static DecidingShotReplay Build(Runtime rt)
    {
        var canvas = Canvas(rt, "DecidingShotCanvas", 8);
        var click = canvas.AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;
        var replay = canvas.AddComponent<DecidingShotReplay>();
        replay.openButton = Button(canvas, "DecidingShotButton", ButtonPicture(ButtonColour.Blue, 300, 80), TopLeft, new Vector2(300, 80), new Vector3(190, -66, 0),
            RecordTexts.ReplayDecidingShot, 34, replay.Play, click);

        var panel = UiChild(canvas, "DecidingShotPanel", Middle, Middle, new Vector2(8000, 8000), Vector3.Zero);
        Image(panel, null, new Color(0, 0, 0, 0.6f));
        var card = Look(panel, "DecidingShotCard", Middle, Middle, new Vector2(1240, 760), Vector3.Zero);
        Image(card, UiArt.Panel(1240, 760, PanelTop, PanelBottom, 34, new Color(1, 1, 1, 0.28f)));
        card.AddComponent<PointerSink>();
        Label(card, "DecidingShotTitle", RecordTexts.ReplayDecidingShot, 48, Top, Top, new Vector2(900, 70), new Vector3(0, -22, 0), colour: Gold);
        var rail = Look(card, "DecidingShotRail", Middle, Middle, new Vector2(1058, 578), new Vector3(0, 34, 0));
        Image(rail, UiArt.Panel(1058, 578, new Color(0.42f, 0.24f, 0.1f), new Color(0.3f, 0.16f, 0.06f), 30));
        var cloth = Look(rail, "DecidingShotCloth", Middle, Middle, new Vector2(958, 478), Vector3.Zero);
        Image(cloth, UiArt.Panel(958, 478, new Color(0.1f, 0.5f, 0.25f), new Color(0.07f, 0.4f, 0.2f), 8));
        // Offsets of 479 and 239 are half the cloth's 958 by 478, so each disc is centred on the
        // cloth's edge and overhangs the rail.
        foreach (var (x, y) in new[] { (-1f, 1f), (0f, 1f), (1f, 1f), (-1f, -1f), (0f, -1f), (1f, -1f) })
            Image(Look(cloth, "Pocket", Middle, Middle, new Vector2(52, 52), new Vector3(x * 479, y * 239, 0)), SceneArt.Shared.Disc, new Color(0.02f, 0.02f, 0.02f));
        // The discs follow the replay's scale, while the rail and cloth sizes above are fixed
        // numbers and do not.
        float d = 2 * 0.19f * DecidingShotReplay.Scale;
        for (int n = 0; n < 16; n++)
        {
            var ball = Look(cloth, "ReplayBall" + n, Middle, Middle, new Vector2(d, d), Vector3.Zero);
            // The colour table ends at index 8, so higher numbers drop by 8: ball 12 takes entry
            // 4, then gets a band in entry 0.
            Image(ball, SceneArt.Shared.Disc, colours[n > 8 ? n - 8 : n]);
            if (n > 8) Image(Look(ball, "Band", Middle, Middle, new Vector2(d * 0.55f, d * 0.55f), Vector3.Zero), SceneArt.Shared.Disc, colours[0]);
            // Added in number order, so a list index is the ball's number.
            replay.balls.Add(ball);
        }
        var slow = Button(card, "DecidingShotSlow", ButtonPicture(ButtonColour.Green, 240, 76), Bottom, new Vector2(240, 76), new Vector3(-260, 60, 0),
            RecordTexts.SlowMotion, 34, replay.ToggleSlow, click);
        replay.slowText = slow.GetComponentInChildren<UIText>();
        Button(card, "DecidingShotAgain", ButtonPicture(ButtonColour.Blue, 240, 76), Bottom, new Vector2(240, 76), new Vector3(0, 60, 0),
            RecordTexts.Replay, 34, replay.Play, click);
        Button(card, "DecidingShotClose", ButtonPicture(ButtonColour.Grey, 240, 76), Bottom, new Vector2(240, 76), new Vector3(260, 60, 0),
            RecordTexts.Close, 34, replay.Close, click);
        // The component sits on the canvas, not on this panel, so hiding the panel leaves it and
        // the open button active.
        panel.SetActive(false);
        replay.panel = panel;
        return replay;
    }
}
