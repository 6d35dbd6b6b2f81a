using Pool.Engine;

namespace Pool.Game;

/// <summary>The stored setting 电脑出杆速度: how fast the computer's sweep plays at the levels that sweep.</summary>
public enum ComputerStrokeSpeed
{
    /// <summary>标准: the sweep at its own pace, about twelve seconds a turn.</summary>
    Standard = 0,

    /// <summary>快速: the same sweep four times faster.</summary>
    Fast = 1,
}

/// <summary>
/// How long the computer takes over its turn. The levels that choose by the sweep show it (at the
/// stored pace); the two highest, which choose by their own search, turn the cue to their line in
/// about a second, as a person aims, and strike.
/// </summary>
public static class ComputerPace
{
    /// <summary>The setting's name and its two values, as a settings panel shows them.</summary>
    public static string SettingName => Strings.Get("settings.settingName");
    public static string StandardName => Strings.Get("settings.standardName");
    public static string FastName => Strings.Get("settings.fastName");

    /// <summary>How many times faster the fast pace plays the sweep.</summary>
    public const int FastSweepFactor = 4;

    /// <summary>Real seconds the two highest levels take to turn the cue to their chosen line.</summary>
    public const float AimRealSeconds = 1f;

    /// <summary>The stored pace; anything but the fast value reads as the standard one.</summary>
    /// <remarks>Kept with the options; a value an earlier build kept beside the progress still counts until one is chosen.</remarks>
    public static ComputerStrokeSpeed Stored =>
        GameOptions.Store.GetInt(StoredKeys.ComputerStrokeSpeed, Prefs.GetInt(StoredKeys.ComputerStrokeSpeed, (int)ComputerStrokeSpeed.Standard)) == (int)ComputerStrokeSpeed.Fast
            ? ComputerStrokeSpeed.Fast : ComputerStrokeSpeed.Standard;

    public static void Store(ComputerStrokeSpeed speed) => GameOptions.Store.SetInt(StoredKeys.ComputerStrokeSpeed, (int)speed);

    /// <summary>Sweep steps traced on each aiming step: one at the standard pace.</summary>
    public static int SweepStepsPerFrame(ComputerStrokeSpeed speed) => speed == ComputerStrokeSpeed.Fast ? FastSweepFactor : 1;

    /// <summary>The setting's value from its name (标准 or 快速) or its plain form (standard or fast); null for anything else.</summary>
    public static ComputerStrokeSpeed? Parse(string text) =>
        text == "standard" || text == Strings.Chinese["settings.standardName"] || text == Strings.English["settings.standardName"].ToLowerInvariant() ? ComputerStrokeSpeed.Standard
        : text == "fast" || text == Strings.Chinese["settings.fastName"] || text == Strings.English["settings.fastName"].ToLowerInvariant() ? ComputerStrokeSpeed.Fast
        : null;

    /// <summary>
    /// Where the cue points a share <paramref name="t"/> (0 to 1) of the way through the aim: it
    /// starts and ends gently, and turns the short way round.
    /// </summary>
    public static float AngleAt(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float eased = t * t * (3 - 2 * t);
        float turn = EulerMath.Wrap(to - from);
        if (turn > 180f) turn -= 360f;
        return from + turn * eased;
    }
}
