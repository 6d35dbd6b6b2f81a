using Pool.Engine;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// Books the service's verdicts on this player's online matches, each once: the service sends a verdict
/// again until it is acknowledged (a game killed before acknowledging hears it at its next connection),
/// so the ids booked are kept in the settings store. The id is stored before the coins change: a crash
/// between the two writes loses a booking rather than making one twice.
/// </summary>
public static class VerdictBook
{
    public const string BookedKey = "OnlineVerdicts";

    /// <summary>Set while a match of this player is under way and its verdict not booked yet.</summary>
    public const string OpenMatchKey = "OnlineMatchOpen";

    /// <summary>The verdict ids remembered; far more than a player has outstanding at once.</summary>
    public const int Remembered = 64;

    /// <summary>The coins a verdict moves: the stake won or lost, nothing for a void match.</summary>
    public static int CoinsOf(MatchOutcome outcome) => outcome switch
    {
        MatchOutcome.Won => GameManager.onlionPrize,
        MatchOutcome.Lost => -GameManager.onlionPrize,
        _ => 0,
    };

    /// <summary>Books the verdict; false when it was booked before (or is not one this game reads).</summary>
    public static bool Book(Verdict verdict)
    {
        if (verdict.Id.Length is 0 or > PlayerIdentity.MaxLength || verdict.Id.Contains(';')) return false;
        var booked = (Prefs.GetString(BookedKey) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (booked.Contains(verdict.Id)) return false;
        booked.Add(verdict.Id);
        if (booked.Count > Remembered) booked.RemoveRange(0, booked.Count - Remembered);
        Prefs.SetString(BookedKey, string.Join(";", booked));
        Prefs.SetInt(OpenMatchKey, 0);
        int coins = CoinsOf(verdict.Outcome);
        if (coins != 0) GameManager.SynchronizationCoins(coins);
        return true;
    }

    /// <summary>What the player is told of a verdict that ended a match away from the table.</summary>
    public static string TextOf(Verdict verdict)
    {
        string prize = GameManager.onlionPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (verdict.Outcome, verdict.Reason) switch
        {
            (MatchOutcome.Void, _) => OnlineTexts.Void,
            (MatchOutcome.Won, VerdictReason.Left) => Strings.Format("lobby.otherLeftMatch", prize),
            (MatchOutcome.Lost, VerdictReason.Left) => Strings.Format("lobby.youLeftMatch", prize),
            (MatchOutcome.Won, VerdictReason.Dropped) => Strings.Format("online.wonDropped", prize),
            (MatchOutcome.Lost, VerdictReason.Dropped) => Strings.Format("online.lostDropped", prize),
            (MatchOutcome.Won, _) => Strings.Format("online.wonEarlier", prize),
            _ => Strings.Format("online.lostEarlier", prize),
        };
    }
}

/// <summary>The texts of online play that the service's verdicts and the connection's faults bring.</summary>
public static class OnlineTexts
{
    /// <summary>The match was cut off by the service or the network: nobody pays.</summary>
    public static string Void => Strings.Get("online.void");

    /// <summary>This device lost its connection in a match: the service's verdict is being fetched.</summary>
    public static string Checking => Strings.Get("online.checking");

    /// <summary>The other player's connection dropped; its seat is kept for a while.</summary>
    public static string OpponentUnstable => Strings.Get("online.opponentUnstable");

    /// <summary>The service could not be reached to judge the match: it is asked again at the next start.</summary>
    public static string Later => Strings.Get("online.later");

    public static string IdentityRefused => Strings.Get("online.identityRefused");

    /// <summary>The lobby's connection was lost: the game is reaching the service again by itself.</summary>
    public static string Reconnecting => Strings.Get("online.reconnecting");

    /// <summary>This device's connection dropped in a match: it is getting back to its seat.</summary>
    public static string Rejoining => Strings.Get("online.rejoining");

    /// <summary>The other player's seat is taken again: the match goes on.</summary>
    public static string OpponentBack => Strings.Get("online.opponentBack");

    /// <summary>This device is back in its seat: the match goes on.</summary>
    public static string Rejoined => Strings.Get("online.rejoined");

    /// <summary>Every text of online play's faults and verdicts, for the font.</summary>
    public static IEnumerable<string> All =>
    [
        Void, Checking, OpponentUnstable, Later, IdentityRefused, Reconnecting, Waiting(45), Rejoining, OpponentBack, Rejoined,
        .. from outcome in Enum.GetValues<MatchOutcome>()
           from reason in Enum.GetValues<VerdictReason>()
           select VerdictBook.TextOf(new Verdict("", outcome, reason)),
    ];

    public static string Waiting(int seconds) => Strings.Format("online.waiting", seconds);
}
