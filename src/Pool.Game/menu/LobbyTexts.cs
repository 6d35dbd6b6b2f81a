/*
 * Holds the lobby's wording as constants, so that the menu code and its callbacks share one copy
 * of each tip and label. NotEnoughCoins is the exception: it is put together once, when the class
 * is initialised, because it contains the room price. All gathers the texts into one sequence.
 */
using System.Globalization;

namespace Pool.Game;

/// <summary>The words of the online lobby and its rooms.</summary>
public static class LobbyTexts
{
    public const string Disconnected = "与服务器断开连接！";
    public const string LobbyFailed = "进入游戏大厅失败！";
    public const string CreateFailed = "创建房间失败，请重试";
    public const string JoinFailed = "加入房间失败，请重试";
    public const string YouLeft = "您离开了房间";
    public const string NowMaster = "房主离开房间\n您已成为房主";
    public const string TooFewPlayers = "玩家人数不足，无法开始游戏";
    /// <summary>
    /// WinnerControllerScript writes the same words as a literal of its own, so changing one leaves
    /// the other as it was.
    /// </summary>
    public const string BackToLobby = "回到大厅";

    /// <summary>金币不足，至少需拥有1000金币, with the room price of the day.</summary>
    public static readonly string NotEnoughCoins = "金币不足，至少需拥有" + GameManager.onlionPrize.ToString(CultureInfo.InvariantCulture) + "金币";

    public const string LobbyTitle = "游戏大厅";
    public const string SearchPlaceholder = "输入房间号搜索";
    public const string CreateRoom = "创建房间";
    public const string Join = "加入";
    public const string RoomTitle = "房间";
    public const string RoomNumber = "房间号：";
    public const string Start = "开始游戏";
    public const string Leave = "离开房间";
    public const string Master = "房主";
    public const string Player = "玩家";
    public const string Waiting = "等待玩家加入…";
    public const string You = "你";
    public const string Price = "入场";
    public const string NoRooms = "暂无房间，创建一个吧";
    public const string Connecting = "连接中…";
    public const string Ok = "确定";
    public const string OnlineNote = "真人对战 赢取金币";

    /// <summary>
    /// Listed by hand, so a new text must be added here as well. The last two entries are literals
    /// that no constant above holds.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        Disconnected, LobbyFailed, CreateFailed, JoinFailed, YouLeft, NowMaster, TooFewPlayers, BackToLobby, NotEnoughCoins,
        LobbyTitle, SearchPlaceholder, CreateRoom, Join, RoomTitle, RoomNumber, Start, Leave, Master, Player, Waiting, You, Price, NoRooms,
        Connecting, Ok, OnlineNote,
        "退出游戏，对局解散。\n金币-", "对方退出游戏，对局解散。\n获得金币",
    ];
}
