/*
 * Supplies the wording of the online lobby by passing fixed keys to Strings, with no text stored
 * here. Each property does its lookup anew when read, so a label keeps the words it was given
 * until someone assigns it again. Two messages are filled in through Strings.Format: the coin
 * warning with GameManager's current onlionPrize, the failed search with what was typed.
 * RoomNumberShown is separate from the lookups: it pads plain digits and hands back unchanged a
 * name with a sign, spaces, letters or a value beyond int.
 */
using System.Globalization;

namespace Pool.Game;

/// <summary>The words of the online lobby and its rooms.</summary>
public static class LobbyTexts
{
    public static string Disconnected => Strings.Get("lobby.disconnected");
    public static string LobbyFailed => Strings.Get("lobby.lobbyFailed");
    public static string CreateFailed => Strings.Get("lobby.createFailed");
    public static string JoinFailed => Strings.Get("lobby.joinFailed");
    public static string YouLeft => Strings.Get("lobby.youLeft");
    public static string NowMaster => Strings.Get("lobby.nowMaster");
    public static string TooFewPlayers => Strings.Get("lobby.tooFewPlayers");
    public static string BackToLobby => Strings.Get("lobby.backToLobby");

    /// <summary>金币不足，至少需拥有1000金币, with the room price of the day.</summary>
    public static string NotEnoughCoins => Strings.Format("lobby.notEnoughCoins", GameManager.onlionPrize.ToString(CultureInfo.InvariantCulture));

    public static string LobbyTitle => Strings.Get("lobby.lobbyTitle");
    public static string SearchPlaceholder => Strings.Get("lobby.searchPlaceholder");
    public static string CreateRoom => Strings.Get("lobby.createRoom");
    public static string Join => Strings.Get("lobby.join");
    public static string RoomTitle => Strings.Get("lobby.roomTitle");
    /// <summary>
    /// The caption only; a room's own number is in PlayerRoom.RoomNumber and gets its digits from
    /// RoomNumberShown.
    /// </summary>
    public static string RoomNumber => Strings.Get("lobby.roomNumber");
    public static string Start => Strings.Get("lobby.start");
    public static string Leave => Strings.Get("lobby.leave");
    public static string Master => Strings.Get("lobby.master");
    public static string Player => Strings.Get("lobby.player");
    public static string Waiting => Strings.Get("lobby.waiting");
    public static string You => Strings.Get("lobby.you");
    public static string Price => Strings.Get("lobby.price");
    public static string NoRooms => Strings.Get("lobby.noRooms");

    /// <summary>The lobby's search found no room: 没有找到房间号含12的房间.</summary>
    public static string NoMatch(string typed) => Strings.Format("lobby.noMatch", typed);

    /// <summary>A room's number as every screen shows it: six digits, so 41 reads 000041 beside 463461.</summary>
    public static string RoomNumberShown(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n.ToString("D6", CultureInfo.InvariantCulture) : name;
    public static string Connecting => Strings.Get("lobby.connecting");
    public static string Ok => Strings.Get("lobby.ok");
    public static string OnlineNote => Strings.Get("lobby.onlineNote");

    /// <summary>
    /// Built by hand and evaluated on each read, so a new text must be added here too. NoMatch
    /// needs an argument and enters with 0 filled in; the last two keys have no property in this
    /// class.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        Disconnected, LobbyFailed, CreateFailed, JoinFailed, YouLeft, NowMaster, TooFewPlayers, BackToLobby, NotEnoughCoins,
        LobbyTitle, SearchPlaceholder, CreateRoom, Join, RoomTitle, RoomNumber, Start, Leave, Master, Player, Waiting, You, Price, NoRooms, NoMatch("0"),
        Connecting, Ok, OnlineNote,
        Strings.Get("lobby.youLeftMatch"), Strings.Get("lobby.otherLeftMatch"),
    ];
}
