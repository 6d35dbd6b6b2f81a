using System.Globalization;

namespace Pool.Game;

/// <summary>The words of quick match, of the players' names in a room and of the rematch after an online match.</summary>
public static class QuickMatchTexts
{
    public static string QuickMatch => Strings.Get("lobby.quickMatch");
    public static string Cancel => Strings.Get("lobby.quickCancel");
    public static string Matched => Strings.Get("lobby.quickMatched");
    public static string Failed => Strings.Get("lobby.quickFailed");

    /// <summary>正在匹配对手… with the seconds waited so far.</summary>
    public static string Waiting(int seconds) => Strings.Format("lobby.quickWaiting", Decimal(seconds));

    /// <summary>The master's name on a room's entry in the lobby.</summary>
    public static string MasterName(string name) => Strings.Format("lobby.masterName", name);

    public static string Accept => Strings.Get("rematch.accept");
    public static string Decline => Strings.Get("rematch.decline");
    public static string Declined => Strings.Get("rematch.declined");
    public static string YouDeclined => Strings.Get("rematch.youDeclined");
    public static string OpponentLeft => Strings.Get("rematch.left");
    public static string Starting => Strings.Get("rematch.starting");

    /// <summary>The offer was made; the seconds the opponent has left to accept it.</summary>
    public static string Offered(int seconds) => Strings.Format("rematch.waiting", Decimal(seconds));

    /// <summary>The opponent offers; the seconds left to accept.</summary>
    public static string Invited(int seconds) => Strings.Format("rematch.invited", Decimal(seconds));

    /// <summary>Nobody accepted within the window.</summary>
    public static string Expired => Strings.Format("rematch.expired", Decimal(Pool.Rooms.Client.Wire.RoomLimits.RematchSeconds));

    /// <summary>A name for a player who chose none (or whose name the service cleaned away).</summary>
    public static string NameOrDefault(string? name) => string.IsNullOrWhiteSpace(name) ? MenuTexts.DefaultName : name;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> All =>
    [
        QuickMatch, Cancel, Matched, Failed, Waiting(0), MasterName(""), Accept, Decline, Declined, YouDeclined, OpponentLeft, Starting,
        Offered(15), Invited(15), Expired,
    ];
}
