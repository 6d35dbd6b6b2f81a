using System.Globalization;
using Pool.Engine;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

/// <summary>
/// The chat phrases a player may send: the free quick-chat pack, and the shop's packs bought with coins.
/// Ownership is kept as the shop reads it, each pack's number between apostrophes ('3'), under its own key.
/// </summary>
public static class ChatPacks
{
    public const int StarterPack = ChatPhrases.StarterPack;

    /// <summary>The pack's mark in the owned text.</summary>
    public static string Mark(int pack) => "'" + pack.ToString(CultureInfo.InvariantCulture) + "'";

    public static bool Owns(string owned, int pack) =>
        pack == StarterPack || pack >= 0 && pack < StaticStrings.chatNames.Count && owned.Contains(Mark(pack), StringComparison.Ordinal);

    /// <summary>The packs the player may send from, the free one first, then the bought ones in the shop's order.</summary>
    public static List<int> Owned(string owned)
    {
        var packs = new List<int> { StarterPack };
        for (int i = 0; i < StaticStrings.chatNames.Count; i++)
            if (Owns(owned, i)) packs.Add(i);
        return packs;
    }

    public static IReadOnlyList<string> Phrases(int pack) =>
        pack == StarterPack ? StaticStrings.chatMessages : StaticStrings.chatMessagesExtended[pack];

    /// <summary>The words of a phrase; null for one that does not exist.</summary>
    public static string? Phrase(int pack, int phrase) =>
        pack >= 0 && pack < ChatPhrases.PhraseCounts.Count && phrase >= 0 && phrase < Phrases(pack).Count ? Phrases(pack)[phrase] : null;

    public static string Name(int pack) => pack == StarterPack ? Strings.Get("chat.starterPack") : StaticStrings.chatNames[pack];

    /// <summary>What the store holds as owned now (another window may have bought meanwhile).</summary>
    public static string Stored() => Prefs.GetString(StoredKeys.OwnedChats, "") ?? "";

    /// <summary>Records a bought pack, merged with what the store holds; returns the owned text.</summary>
    public static string Save(int pack) =>
        Prefs.ChangeString(StoredKeys.OwnedChats, stored => Owns(stored ?? "", pack) ? stored ?? "" : (stored ?? "") + Mark(pack));
}
