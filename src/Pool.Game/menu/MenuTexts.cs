/*
 * Supplies the wording of the start screen and menu by passing fixed keys to Strings, with no text
 * stored here. The properties look their words up on each read, but a label that was assigned one
 * keeps the old string. That is why SettingsPanel reloads the menu scene after a language change
 * outside a match: building the scene again reads these properties again. Renaming a key here
 * means renaming it in the string tables as well, since the link between them is only the literal.
 */
namespace Pool.Game;

/// <summary>The words of the start screen, the menu, its dialogs and its shops.</summary>
public static class MenuTexts
{
    public static string Title => Strings.Get("menu.title");
    public static string Subtitle => Strings.Get("menu.subtitle");
    public static string Play => Strings.Get("menu.play");
    public static string SkipHint => Strings.Get("menu.skipHint");
    /// <summary>
    /// Used by StartScriptController.NameAtStart when the stored player name is null, empty or only
    /// spaces. Play copies the result into GameManager's nameMy, so that name stays in the language
    /// of that moment.
    /// </summary>
    public static string DefaultName => Strings.Get("menu.defaultName");

    public static string Rename => Strings.Get("menu.rename");
    public static string RenameTitle => Strings.Get("menu.renameTitle");
    public static string RenamePlaceholder => Strings.Get("menu.renamePlaceholder");
    public static string RenameCostStart => Strings.Get("menu.renameCostStart");
    public static string RenameCostEnd => Strings.Get("menu.renameCostEnd");
    public static string RenameDone => Strings.Get("menu.renameDone");
    public static string Confirm => Strings.Get("menu.confirm");
    public static string Cancel => Strings.Get("menu.cancel");

    public static string NotEnoughTitle => Strings.Get("menu.notEnoughTitle");
    public static string NotEnoughBody => Strings.Get("menu.notEnoughBody");
    public static string GoEarn => Strings.Get("menu.goEarn");
    public static string Understood => Strings.Get("menu.understood");

    public static string Practice => Strings.Get("menu.practice");
    public static string PracticeNote => Strings.Get("menu.practiceNote");
    public static string Computer => Strings.Get("menu.computer");
    public static string ComputerNote => Strings.Get("menu.computerNote");
    public static string Online => Strings.Get("menu.online");

    public static string LevelsTitle => Strings.Get("menu.levelsTitle");
    public static string LevelsNote => Strings.Get("menu.levelsNote");
    /// <summary>
    /// Five names in the order of their key numbers, so Levels[0] is menu.level0 and Levels[4] is
    /// menu.level4; reordering them would shift what an index means. A read makes a new list with
    /// five lookups, so keep the result in a local when looping over it.
    /// </summary>
    public static IReadOnlyList<string> Levels => [Strings.Get("menu.level0"), Strings.Get("menu.level1"), Strings.Get("menu.level2"), Strings.Get("menu.level3"), Strings.Get("menu.level4")];
    public static string PrizeStart => Strings.Get("menu.prizeStart");

    public static string Coins => Strings.Get("menu.coins");
    public static string EarnHint => Strings.Get("menu.earnHint");
    public static string FirstRunHint => Strings.Get("menu.firstRunHint");

    public static string CueShop => Strings.Get("menu.cueShop");
    public static string CueShopTitle => Strings.Get("menu.cueShopTitle");
    public static string Power => Strings.Get("menu.power");
    public static string Aim => Strings.Get("menu.aim");
    /// <summary>
    /// Within this class the bare name Time means this caption, not the engine's clock.
    /// </summary>
    public static string Time => Strings.Get("menu.time");
    public static string StoreShop => Strings.Get("menu.storeShop");
    public static string StoreTitle => Strings.Get("menu.storeTitle");
    public static string TablesTab => Strings.Get("menu.tablesTab");
    public static string BacksTab => Strings.Get("menu.backsTab");
    public static string ChatShop => Strings.Get("menu.chatShop");
    public static string ChatShopTitle => Strings.Get("menu.chatShopTitle");
    public static string ChatNote => Strings.Get("menu.chatNote");

    public static string Settings => Strings.Get("menu.settings");
    public static string HowToPlay => Strings.Get("menu.howToPlay");

    /// <summary>
    /// Evaluated on each read, so the strings are those in force at that moment. Levels is spread
    /// into its five names rather than added as one item, and the closing entries are captions
    /// owned by ShopLook and ChatShopController. The list is written by hand: adding a property
    /// above does not add its text here.
    /// </summary>
    public static IEnumerable<string> All =>
    [
        Title, Subtitle, Play, SkipHint, DefaultName,
        Rename, RenameTitle, RenamePlaceholder, RenameCostStart, RenameCostEnd, RenameDone, Confirm, Cancel,
        NotEnoughTitle, NotEnoughBody, GoEarn, Understood,
        Practice, PracticeNote, Computer, ComputerNote, Online,
        LevelsTitle, LevelsNote, .. Levels, PrizeStart,
        Coins, EarnHint, FirstRunHint,
        CueShop, CueShopTitle, Power, Aim, Time, StoreShop, StoreTitle, TablesTab, BacksTab, ChatShop, ChatShopTitle, ChatNote,
        ShopLook.Buy, ShopLook.Use, ShopLook.Using, ChatShopController.OwnedCaption,
    ];
}
