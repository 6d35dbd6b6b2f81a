namespace Pool.Rooms.Client.Wire;

/// <summary>
/// The chat phrase event: a phrase of a pack, sent by its numbers and never as free text, so nothing a
/// player types reaches the other screen. The service relays only phrases that exist, at most one every
/// <see cref="MinInterval"/> from a connection; what a player owns is its game's business.
/// </summary>
public static class ChatPhrases
{
    /// <summary>The event's code; its content is an int, <see cref="Encode"/>d from the pack and the phrase.</summary>
    public const byte Code = 29;

    /// <summary>The phrases in each pack: the shop's eight packs, then the free quick-chat pack every player has.</summary>
    public static readonly IReadOnlyList<int> PhraseCounts = [4, 6, 6, 6, 6, 6, 6, 6, 15];

    /// <summary>The free pack: the quick-chat phrases of the results screen.</summary>
    public const int StarterPack = 8;

    public static readonly TimeSpan MinInterval = TimeSpan.FromSeconds(2);

    /// <summary>Readable in a log: pack 3, phrase 5 travels as 305.</summary>
    public static int Encode(int pack, int phrase) => pack * 100 + phrase;

    /// <summary>The pack and phrase an event's value names, when both exist.</summary>
    public static bool TryDecode(int value, out int pack, out int phrase)
    {
        pack = value / 100;
        phrase = value % 100;
        return value >= 0 && pack < PhraseCounts.Count && phrase < PhraseCounts[pack];
    }

    /// <summary>Whether a content is an int naming a phrase that exists.</summary>
    public static bool IsKnown(EventContent content) => content.Kind == ContentKind.Int && TryDecode(content.AsInt, out _, out _);
}
