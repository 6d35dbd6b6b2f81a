/*
 * Builds the pause panel and the leave confirmation of a match on one canvas and returns the
 * MatchPause component that runs them. MatchPause is added before the dialogs because their
 * buttons bind to its methods; its fields are then filled in as the pieces they point to are made.
 * Both dialogs and the settings panel share one MenuPanels stack and one click sound, so those two
 * come first as well.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The match's pause panel (继续, 设置, 退出本局) and the leave confirmation, on a canvas of their own.</summary>
internal static class PauseBuilder
{
    public static MatchPause Build(Runtime rt)
    {
        var canvas = Canvas(rt, "PauseCanvas", MatchPause.OfflineOrder);
        var stack = canvas.AddComponent<MenuPanels>();
        var click = canvas.AddComponent<AudioSource>();
        click.Clip = SceneArt.Shared.Button;
        var pause = canvas.AddComponent<MatchPause>();
        pause.canvas = canvas.GetComponent<UICanvas>();

        var (_, card, panel) = Dialog(canvas, "PausePanel", new Vector2(720, 600), MatchTexts.PauseTitle, stack, click);
        var note = Label(card, "OnlineNoPause", MatchTexts.OnlineNoPause, 30, Top, Top, new Vector2(660, 44), new Vector3(0, -112, 0), colour: Gold);
        // Starts hidden; MatchPause gets the object itself, so it can switch the whole note on and
        // off.
        note.GameObject.SetActive(false);
        pause.onlineNote = note.GameObject;
        var size = new Vector2(420, 96);
        Button(card, "PauseResume", ButtonPicture(ButtonColour.Green, 420, 96), Middle, size, new Vector3(0, 80, 0),
            MatchTexts.Resume, 42, pause.Resume, click);
        // Built before the settings button, whose handler is a method of this very panel.
        var settingsPanel = SettingsBuilder.Build(canvas, stack, click, inMatch: true);
        Button(card, "PauseSettings", ButtonPicture(ButtonColour.Blue, 420, 96), Middle, size, new Vector3(0, -40, 0),
            MatchTexts.Settings, 42, settingsPanel.Open, click);
        // Set 150 below the settings button, where the two above are 120 apart: with a height of
        // 96 that leaves a gap of 54 instead of 24.
        Button(card, "PauseLeave", ButtonPicture(ButtonColour.Red, 420, 96), Middle, size, new Vector3(0, -190, 0),
            MatchTexts.LeaveMatch, 42, pause.AskToLeave, click);
        pause.pausePanel = panel;

        var (_, leaveCard, leave) = Dialog(canvas, "LeaveConfirm", new Vector2(780, 440), MatchTexts.LeaveTitle, stack, click);
        // Opens with the offline wording; the label is kept in a field so MatchPause can reword
        // it.
        pause.leaveBody = Label(leaveCard, "LeaveBody", MatchTexts.LeaveBodyOffline, 34, Middle, Middle, new Vector2(700, 100), new Vector3(0, 20, 0));
        Button(leaveCard, "LeaveYes", ButtonPicture(ButtonColour.Red, 260, 88), Middle, new Vector2(260, 88), new Vector3(-150, -130, 0),
            MatchTexts.LeaveConfirm, 40, pause.ConfirmLeave, click);
        // Closes the confirmation directly, without going through MatchPause as the yes button
        // does.
        Button(leaveCard, "LeaveNo", ButtonPicture(ButtonColour.Grey, 260, 88), Middle, new Vector2(260, 88), new Vector3(150, -130, 0),
            MatchTexts.LeaveCancel, 40, leave.Close, click);
        pause.leavePanel = leave;
        return pause;
    }
}
