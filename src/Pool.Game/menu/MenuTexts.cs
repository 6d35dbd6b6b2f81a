/*
 * Keeps the Chinese wording of the start screen and menu in one place, as constants plus one
 * ordered list of difficulty names. The All property gathers these by hand, along with a few
 * captions that the shop classes own. Nothing here changes at run time, so no call order matters.
 */
namespace Pool.Game;

/// <summary>The words of the start screen, the menu, its dialogs and its shops.</summary>
public static class MenuTexts
{
    public const string Title = "台球大师";
    public const string Subtitle = "八球 · 经典台球";
    public const string Play = "开始游戏";
    public const string SkipHint = "点击任意处跳过";
    /// <summary>
    /// StartScriptController.NameAtStart falls back to this when the stored name is null, empty or
    /// only spaces.
    /// </summary>
    public const string DefaultName = "玩家";

    public const string Rename = "改名";
    public const string RenameTitle = "修改名字";
    public const string RenamePlaceholder = "输入新名字";
    /// <summary>
    /// Breaks off before the price: an amount of 500 between this and RenameCostEnd reads
    /// "提示：修改名称需花费500金币".
    /// </summary>
    public const string RenameCostStart = "提示：修改名称需花费";
    public const string RenameCostEnd = "金币";
    public const string RenameDone = "名字已修改";
    public const string Confirm = "确定";
    public const string Cancel = "取消";

    public const string NotEnoughTitle = "金币不足";
    /// <summary>
    /// The \n splits the message into two lines, so its label needs room for both.
    /// </summary>
    public const string NotEnoughBody = "你的金币不够了。\n击败电脑就能赢取金币！";
    public const string GoEarn = "去赢金币";
    public const string Understood = "知道了";

    public const string Practice = "练习";
    public const string PracticeNote = "两人同屏 轮流击球";
    public const string Computer = "人机对战";
    public const string ComputerNote = "击败电脑 赢取金币";
    public const string Online = "在线对战";

    public const string LevelsTitle = "选择电脑难度";
    public const string LevelsNote = "获胜即得金币，难度越高奖励越多";
    /// <summary>
    /// Ordered from easiest to hardest, so index 0 is "入门" and index 4 is "大师"; reordering changes
    /// which name a position gives. An array cannot be a const, hence static readonly.
    /// </summary>
    public static readonly IReadOnlyList<string> Levels = ["入门", "简单", "普通", "高级", "大师"];
    public const string PrizeStart = "胜利 +";

    public const string Coins = "金币";
    public const string EarnHint = "击败电脑赢金币";
    public const string FirstRunHint = "新手提示：挑战电脑并获胜即可赢得金币，金币可以购买新球杆和球桌外观";

    public const string CueShop = "球杆";
    public const string CueShopTitle = "球杆商店";
    public const string Power = "力量";
    public const string Aim = "瞄准";
    public const string Time = "时间";
    public const string StoreShop = "球桌";
    public const string StoreTitle = "球桌与背景";
    public const string TablesTab = "台呢";
    public const string BacksTab = "背景";
    public const string ChatShop = "聊天";
    public const string ChatShopTitle = "聊天短语";
    public const string ChatNote = "聊天短语在在线对战中使用，将随在线对战开放";
    public const string ChatLater = "即将开放";

    /// <summary>
    /// Built anew on each read. A text added above must also be listed here by hand, while a new
    /// entry in Levels comes in through the spread.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        Title, Subtitle, Play, SkipHint, DefaultName,
        Rename, RenameTitle, RenamePlaceholder, RenameCostStart, RenameCostEnd, RenameDone, Confirm, Cancel,
        NotEnoughTitle, NotEnoughBody, GoEarn, Understood,
        Practice, PracticeNote, Computer, ComputerNote, Online,
        LevelsTitle, LevelsNote, .. Levels, PrizeStart,
        Coins, EarnHint, FirstRunHint,
        CueShop, CueShopTitle, Power, Aim, Time, StoreShop, StoreTitle, TablesTab, BacksTab, ChatShop, ChatShopTitle, ChatNote, ChatLater,
        ShopLook.Buy, ShopLook.Use, ShopLook.Using, ChatShopController.OwnedCaption,
    ];
}
