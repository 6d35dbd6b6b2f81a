using System.Globalization;
using System.Reflection;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The settings panel: each row a few choices, the one in force lit. A choice is kept in the options
/// at once; the host applies sound, fullscreen and the window size when the options change. A new
/// language rebuilds the menu in it; in a match it takes effect back in the menu.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>One row: its buttons' pictures, which choice is in force, and what choosing one does.</summary>
    public sealed record Row(IReadOnlyList<UIImage> Buttons, Func<int> Chosen, Action<int> Choose);

    public readonly List<Row> rows = new();
    public Picture? lit, unlit;
    public UIText? volumeText;
    public UIText? note;
    public MenuPanel? panel;
    public bool inMatch;

    /// <summary>The step of the volume buttons, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The game's version as the panel shows it: the release number without the source revision.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(SettingsPanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public override void OnSceneStart()
    {
        if (panel != null) panel.Opened += Refresh;
        if (!inMatch && ReopenAfterLanguage.Take()) panel?.ShowAtOnce();
    }

    public void Choose(Row row, int choice)
    {
        row.Choose(choice);
        Refresh();
    }

    public void ChangeVolume(int by)
    {
        GameOptions.EffectsVolume += by;
        if (GameOptions.EffectsVolume > 0) GameOptions.SoundOn = true;
        Refresh();
    }

    public void ChooseLanguage(Language language)
    {
        if (GameOptions.Language == language) return;
        GameOptions.Language = language;
        if (inMatch)
        {
            if (note != null) note.Text = Strings.Get("settings.languageNext");
            return;
        }
        // Every text of the menu was set when it was built: build it again in the new words, with this panel open.
        ReopenAfterLanguage.Set();
        Runtime.LoadScene("Menu");
    }

    public void Refresh()
    {
        foreach (var row in rows)
        {
            int chosen = row.Chosen();
            for (int i = 0; i < row.Buttons.Count; i++) row.Buttons[i].Picture = i == chosen ? lit : unlit;
        }
        if (volumeText != null) volumeText.Text = GameOptions.EffectsVolume.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The window size in the options as one of the offered ones; -1 for another.</summary>
    public static int ChosenSize()
    {
        if (GameOptions.WindowSize is not { } size) return 0;
        for (int i = 0; i < GameOptions.WindowSizes.Count; i++)
            if (GameOptions.WindowSizes[i] == size) return i;
        return -1;
    }

    /// <summary>Set when the menu is rebuilt for a new language, so it opens with the panel the player was in.</summary>
    private sealed class ReopenAfterLanguage
    {
        private bool _due;

        private static ReopenAfterLanguage Current => RuntimeScope.Current.Get(static () => new ReopenAfterLanguage());

        public static void Set() => Current._due = true;

        public static bool Take()
        {
            bool due = Current._due;
            Current._due = false;
            return due;
        }
    }
}
