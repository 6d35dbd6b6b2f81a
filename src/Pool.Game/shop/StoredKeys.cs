namespace Pool.Game;

/// <summary>The keys of the settings store and what an absent key reads as.</summary>
public static class StoredKeys
{
    public const string CoinsCount = "CoinsCount";
    public const string PlayerName = "PlayerName";
    public const string CueIndex = "cueIndex";
    public const string OwnedCues = "ownedCues";
    public const string TableIndex = "tableIndex";
    public const string OwnedTables = "ownedTables";
    public const string BackIndex = "backIndex";
    public const string OwnedBacks = "ownedBacks";
    public const string AgreePolicy = "AgreePolicy";

    /// <summary>The chat packs bought, each as its number between apostrophes ('3'); absent: none.</summary>
    public const string OwnedChats = "ownedChats";

    /// <summary>电脑出杆速度: 0 标准, 1 快速 (see <see cref="ComputerPace"/>).</summary>
    public const string ComputerStrokeSpeed = "computerStrokeSpeed";

    /// <summary>Item 0 of every shop is owned from the start.</summary>
    public const string DefaultOwnedList = "0;";
}
