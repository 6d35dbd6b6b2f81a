using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The player's options (sound, window, language, the computer's pace, the practice clock), kept in a
/// file of their own beside the progress: a damaged options file costs only the options, never the
/// coins. Written as the progress is (a whole new file renamed over the old, under the folder's lock).
/// </summary>
public static class GameOptions
{
    public const string FileName = "options.json";

    public const string SoundKey = "soundOn";
    public const string VolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "windowWidth", WindowHeightKey = "windowHeight";
    public const string WindowXKey = "windowX", WindowYKey = "windowY";
    public const string LanguageKey = "language";
    public const string PracticeClockKey = "practiceClock";
    public const string HintShownKey = "firstMatchHintShown";

    /// <summary>The window sizes the settings panel offers.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    private sealed class Holder
    {
        public SettingsStore? Store;
        public SettingsStore? MadeFor;
        public int Revision;
        public Language? Language;
        public bool? PracticeClock;
    }

    private static Holder Current => RuntimeScope.Current.Get(static () => new Holder());

    /// <summary>The options' store, beside the settings store the game uses now.</summary>
    public static SettingsStore Store
    {
        get
        {
            var h = Current;
            var progress = Prefs.Store;
            if (h.Store == null || !ReferenceEquals(h.MadeFor, progress))
            {
                h.Store = new SettingsStore(progress.Folder, progress.LogTarget, FileName);
                h.MadeFor = progress;
                h.Language = null;
                h.PracticeClock = null;
                h.Revision++;
            }
            return h.Store;
        }
    }

    /// <summary>Grows with every change made here, so a host applies the options only when they change.</summary>
    public static int Revision => Current.Revision;

    public static bool SoundOn { get => Store.GetInt(SoundKey, 1) != 0; set => SetInt(SoundKey, value ? 1 : 0); }

    /// <summary>The effects' volume in percent, 0 to 100.</summary>
    public static int EffectsVolume { get => Math.Clamp(Store.GetInt(VolumeKey, 100), 0, 100); set => SetInt(VolumeKey, Math.Clamp(value, 0, 100)); }

    public static bool Fullscreen { get => Store.GetInt(FullscreenKey) != 0; set => SetInt(FullscreenKey, value ? 1 : 0); }

    /// <summary>The window's size as last left, or null before any was kept (or for a size no window can have).</summary>
    public static (int Width, int Height)? WindowSize
    {
        get
        {
            int w = Store.GetInt(WindowWidthKey), h = Store.GetInt(WindowHeightKey);
            return w is >= 480 and <= 16384 && h is >= 270 and <= 16384 ? (w, h) : null;
        }
        set
        {
            if (value is not { } v) return;
            SetInt(WindowWidthKey, v.Width);
            SetInt(WindowHeightKey, v.Height);
        }
    }

    /// <summary>The window's top-left corner on the desktop as last left, or null before any was kept.</summary>
    public static (int X, int Y)? WindowPosition
    {
        get => Store.HasKey(WindowXKey) && Store.HasKey(WindowYKey) ? (Store.GetInt(WindowXKey), Store.GetInt(WindowYKey)) : null;
        set
        {
            if (value is not { } v) return;
            SetInt(WindowXKey, v.X);
            SetInt(WindowYKey, v.Y);
        }
    }

    /// <summary>The language of the texts: Chinese unless English was chosen.</summary>
    public static Language Language
    {
        get
        {
            var h = Current;
            _ = Store;
            return h.Language ??= Store.GetString(LanguageKey) == "en" ? Language.English : Language.Chinese;
        }
        set
        {
            Store.SetString(LanguageKey, value == Language.English ? "en" : "zh");
            Current.Language = value;
            Current.Revision++;
        }
    }

    /// <summary>The turn clock with two players at one computer; off, they take their time.</summary>
    public static bool PracticeClock
    {
        get
        {
            var h = Current;
            _ = Store;
            return h.PracticeClock ??= Store.GetInt(PracticeClockKey, 1) != 0;
        }
        set
        {
            SetInt(PracticeClockKey, value ? 1 : 0);
            Current.PracticeClock = value;
        }
    }

    /// <summary>Whether the first match's hint on the controls was shown already.</summary>
    public static bool HintShown { get => Store.GetInt(HintShownKey) != 0; set => SetInt(HintShownKey, value ? 1 : 0); }

    /// <summary>"zh" or "en" (as --lang takes them); null for anything else.</summary>
    public static Language? ParseLanguage(string text) => text.ToLowerInvariant() switch
    {
        "zh" or "cn" or "chinese" or "中文" => Language.Chinese,
        "en" or "english" => Language.English,
        _ => null,
    };

    private static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Current.Revision++;
    }
}

public enum Language
{
    Chinese = 0,
    English = 1,
}
