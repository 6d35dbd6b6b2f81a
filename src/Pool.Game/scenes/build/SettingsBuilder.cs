/*
 * Builds the settings dialog as a column of rows on one card and wires the controls to the game's
 * options. Build makes the dialog, adds a SettingsPanel component to the canvas and fills its
 * fields as it goes. Choices makes one row of buttons and registers it in settings.rows, with a
 * function that reads the chosen index and another that applies a new one. The button pictures
 * must be set before the first row, which already uses settings.unlit, and Refresh runs last, when
 * the rows and labels are in place.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;
using Color = Pool.Engine.Color;
using static Pool.Game.Scenes.UiParts;
using static Pool.Game.Scenes.MenuUi;

namespace Pool.Game.Scenes;

/// <summary>The settings panel, as the menu and the match's pause panel open it.</summary>
internal static class SettingsBuilder
{
    /// <summary>
    /// Offsets from the card's middle. ChoicesX is the centre of a row's controls, so buttons
    /// spread evenly to both sides of it.
    /// </summary>
    private const float RowHeight = 85, LabelX = -250, ChoicesX = 170;
    private static readonly Vector2 ChoiceSize = new(200, 70);

    /// <summary>
    /// Returns the dialog's panel for the caller to open. The SettingsPanel component stays on the
    /// canvas and reaches the dialog through its panel field.
    /// </summary>
    public static MenuPanel Build(GameObject canvas, MenuPanels stack, AudioSource click, bool inMatch)
    {
        var (_, card, panel) = Dialog(canvas, "SettingsPanel", new Vector2(1180, 840), Strings.Get("settings.title"), stack, click);
        // A little above the middle: the menu's banner advertisement takes the bottom edge.
        card.Transform.LocalPosition = new Vector3(0, 40, 0);
        // On the canvas, which is active from the scene's start, so the panel can open itself then.
        var settings = canvas.AddComponent<SettingsPanel>();
        settings.panel = panel;
        settings.inMatch = inMatch;
        // Both pictures are made at the size of a choice button; the narrower volume buttons reuse
        // the unlit one.
        settings.lit = ButtonPicture(ButtonColour.Green, (int)ChoiceSize.X, (int)ChoiceSize.Y);
        settings.unlit = ButtonPicture(ButtonColour.Grey, (int)ChoiceSize.X, (int)ChoiceSize.Y);

        // Rows run downwards from 265 in steps of RowHeight: sound at 265, volume at 180, and so
        // on to the practice clock at -245. A new row needs its own step, and pushes the later
        // ones towards the notes at the bottom edge.
        float y = 265;
        // In the on/off rows index 0 is on and 1 is off, so the captions, the reader and the
        // setter must keep the same order.
        Choices(card, settings, "Sound", Strings.Get("settings.sound"), y, [Strings.Get("settings.on"), Strings.Get("settings.off")],
            () => GameOptions.SoundOn ? 0 : 1, i => GameOptions.SoundOn = i == 0, click);
        y -= RowHeight;
        RowLabel(card, "Volume", Strings.Get("settings.volume"), y);
        Button(card, "VolumeDown", settings.unlit, Middle, new Vector2(120, 70), new Vector3(ChoicesX - 210, y, 0), "-", 44,
            () => settings.ChangeVolume(-SettingsPanel.VolumeStep), click);
        // Starts empty; the component holds the label so that it can write the current volume into
        // it.
        settings.volumeText = Label(card, "VolumeValue", "", 40, Middle, Middle, new Vector2(180, 70), new Vector3(ChoicesX, y, 0));
        Button(card, "VolumeUp", settings.unlit, Middle, new Vector2(120, 70), new Vector3(ChoicesX + 210, y, 0), "+", 44,
            () => settings.ChangeVolume(SettingsPanel.VolumeStep), click);
        y -= RowHeight;
        Choices(card, settings, "Fullscreen", Strings.Get("settings.fullscreen"), y, [Strings.Get("settings.on"), Strings.Get("settings.off")],
            () => GameOptions.Fullscreen ? 0 : 1, i => GameOptions.Fullscreen = i == 0, click);
        y -= RowHeight;
        // Captions keep the order of GameOptions.WindowSizes, because the pressed index is used to
        // look up the size again.
        var sizes = GameOptions.WindowSizes.Select(s => s.Width.ToString(CultureInfo.InvariantCulture) + "×" + s.Height.ToString(CultureInfo.InvariantCulture)).ToArray();
        Choices(card, settings, "WindowSize", Strings.Get("settings.windowSize"), y, sizes, SettingsPanel.ChosenSize, i =>
        {
            // A size is a window's: choosing one leaves fullscreen.
            GameOptions.Fullscreen = false;
            GameOptions.WindowSize = GameOptions.WindowSizes[i];
        }, click);
        y -= RowHeight;
        // The setter does nothing because the handlers added below do the work. Any language but
        // English lights the first button.
        var languages = Choices(card, settings, "Language", Strings.Get("settings.language"), y, [Strings.Get("settings.chinese"), Strings.Get("settings.english")],
            () => GameOptions.Language == Language.English ? 1 : 0, _ => { }, click);
        // The language row acts itself: outside a match it rebuilds the menu.
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that each handler keeps its own language. The order must
            // match the captions above: 0 is Chinese, 1 is English.
            var language = i == 0 ? Language.Chinese : Language.English;
            languages[i].GetComponent<UIButton>()!.Clicked += () => settings.ChooseLanguage(language);
        }
        y -= RowHeight;
        // Any stored speed other than Fast shows as the standard one, index 0.
        Choices(card, settings, "ComputerSpeed", ComputerPace.SettingName, y, [ComputerPace.StandardName, ComputerPace.FastName],
            () => ComputerPace.Stored == ComputerStrokeSpeed.Fast ? 1 : 0,
            i => ComputerPace.Store(i == 1 ? ComputerStrokeSpeed.Fast : ComputerStrokeSpeed.Standard), click);
        y -= RowHeight;
        Choices(card, settings, "PracticeClock", Strings.Get("settings.practiceClock"), y, [Strings.Get("settings.on"), Strings.Get("settings.off")],
            () => GameOptions.PracticeClock ? 0 : 1, i => GameOptions.PracticeClock = i == 0, click);
        Label(card, "PracticeClockNote", Strings.Get("settings.practiceClockNote"), 26, Middle, Middle, new Vector2(1000, 40), new Vector3(0, y - 54, 0), colour: Soft);
        settings.note = Label(card, "SettingsNote", "", 28, Bottom, Middle, new Vector2(1000, 40), new Vector3(0, 84, 0), colour: Gold);
        Label(card, "Version", Strings.Format("settings.version", SettingsPanel.Version), 26, Bottom, Middle, new Vector2(1000, 40), new Vector3(0, 38, 0), colour: Soft);
        settings.Refresh();
        return panel;
    }

    private static void RowLabel(GameObject card, string name, string text, float y) =>
        Label(card, name + "Label", text, 34, Middle, Middle, new Vector2(430, 70), new Vector3(LabelX - 100, y, 0), TextAlign.Left);

    /// <summary>A row of choices; returns their buttons.</summary>
    private static List<GameObject> Choices(GameObject card, SettingsPanel settings, string name, string label, float y, IReadOnlyList<string> captions,
                                            Func<int> chosen, Action<int> choose, AudioSource click)
    {
        // The caption goes left of the buttons at the same height, so a row needs only one y.
        RowLabel(card, name, label, y);
        var buttons = new List<GameObject>();
        var images = new List<UIImage>();
        // The click handlers capture this variable before it has a value. It is assigned after the
        // loop, before any press can arrive, which is why they may use row! there.
        SettingsPanel.Row? row = null;
        float gap = captions.Count == 3 ? 212 : 224;
        // Centres the row on ChoicesX. Two captions stand 224 apart, at 58 and 282; three stand
        // 212 apart, at -42, 170 and 382, which leaves 12 between buttons 200 wide.
        float start = ChoicesX - gap * (captions.Count - 1) / 2f;
        for (int i = 0; i < captions.Count; i++)
        {
            // A for loop has one shared variable, so without this copy each button would report
            // the index after the last one.
            int choice = i;
            var button = Button(card, name + i, settings.unlit!, Middle, ChoiceSize, new Vector3(start + gap * i, y, 0), captions[i], 32,
                () => settings.Choose(row!, choice), click);
            buttons.Add(button);
            images.Add(button.GetComponent<UIImage>()!);
        }
        row = new SettingsPanel.Row(images, chosen, choose);
        settings.rows.Add(row);
        return buttons;
    }
}
