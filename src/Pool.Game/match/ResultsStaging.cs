using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// A finished match put into the match state as the game scene would leave it, so the results
/// screen can be started on its own (the desktop host's --stage-result, for screenshots and checks).
/// </summary>
public static class ResultsStaging
{
    /// <summary>The finished matches that can be staged: a win or a loss against the computer at level 2, or online.</summary>
    public static readonly IReadOnlyList<string> Names = ["won", "lost", "online-won", "online-lost"];

    /// <summary>Stages the named finished match and leaves its coins waiting for the results screen; false for an unknown name.</summary>
    public static bool Stage(Runtime runtime, string name)
    {
        if (!Names.Contains(name)) return false;
        using var entered = runtime.Scope.Enter();
        var gm = GameManager.Instance;
        bool online = name.StartsWith("online", StringComparison.Ordinal);
        bool won = name.EndsWith("won", StringComparison.Ordinal);
        gm.AllMode = online ? PlayMode.Online : PlayMode.Computer;
        gm.aiDifficulty = 2;
        gm.tableNumber = online ? 2 : gm.aiDifficulty;
        gm.nameOpponent = online ? null : GameControllerScript.ComputerName(gm.aiDifficulty);
        gm.prizeCoins = online
            ? GameManager.onlionPrize.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : GameManager.PrizeForLevel(gm.aiDifficulty).ToString(System.Globalization.CultureInfo.InvariantCulture);
        gm.iWon = won;
        gm.iLost = !won;
        MatchSettlement.Open(runtime);
        return true;
    }
}
