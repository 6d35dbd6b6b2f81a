using Pool.Engine;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Hosting;

/// <summary>
/// What a host asks of the game as it starts it: where the game's files go, and the choices of its
/// command line. With <see cref="GameShell"/>, all a host needs to know of the game.
/// </summary>
public sealed record GameStart(GameFolders Folders)
{
    /// <summary>The runtime's random seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The play mode a match started directly is in (2: against the computer); null starts none.</summary>
    public int? Mode { get; init; }

    /// <summary>The computer's level, 0 to 4, for <see cref="Mode"/> 2.</summary>
    public int Level { get; init; } = 2;

    /// <summary>The pace of the computer's sweep to store (<see cref="IsPace"/>); null keeps the stored one.</summary>
    public string? Pace { get; init; }

    /// <summary>The language of the texts to store (<see cref="IsLanguage"/>); null keeps the stored one.</summary>
    public string? Language { get; init; }

    /// <summary>An advertisement kind (<see cref="AdKinds"/>) to show over the first scene once loaded.</summary>
    public string? ShowAd { get; init; }

    /// <summary>A finished match (<see cref="StagedResults"/>) put into the match state before the first scene.</summary>
    public string? StageResult { get; init; }

    /// <summary>The platform settings file shipped beside the host (named <see cref="PlatformFileName"/>); null for the defaults.</summary>
    public string? PlatformFile { get; init; }

    /// <summary>Failures the desktop stand-in injects (<see cref="FaultsProblem"/>), over the platform file's.</summary>
    public string? AdFaults { get; init; }

    /// <summary>Real seconds an advertisement takes to load, over the platform file's.</summary>
    public float? AdLoadSeconds { get; init; }

    /// <summary>The room service of online play; null for the one in the settings, else the one on this machine.</summary>
    public Uri? Server { get; init; }

    /// <summary>Starts a room service on this machine's loopback port when online play finds none; null never starts one.</summary>
    public Func<int, Task<IAsyncDisposable>>? StartRoomService { get; init; }

    /// <summary>The scene a start with no scene named opens.</summary>
    public static string FirstScene => GameScenes.First;

    /// <summary>The scene of a match, the one <see cref="Mode"/> starts.</summary>
    public static string MatchScene => GameScenes.Game;

    public static string PlatformFileName => PlatformSettings.FileName;
    public static IReadOnlyList<string> AdKinds => AdPreview.Kinds;
    public static IReadOnlyList<string> StagedResults => ResultsStaging.Names;

    /// <summary>Whether the computer's pace is named so (standard or fast, or as the settings panel names them).</summary>
    public static bool IsPace(string text) => ComputerPace.Parse(text) != null;

    /// <summary>Whether a language is named so (zh or en, or as the settings panel names them).</summary>
    public static bool IsLanguage(string text) => GameOptions.ParseLanguage(text) != null;

    /// <summary>What is wrong with a list of injected failures, or null when it reads.</summary>
    public static string? FaultsProblem(string text)
    {
        try
        {
            PlatformFaults.Parse(text);
            return null;
        }
        catch (FormatException e) { return e.Message; }
    }
}
