using System.Globalization;
using Pool.Game.Content;

namespace Pool.Game.Platform;

public enum OfferKind { Level, Cue, Table }

/// <summary>One house advertisement: the game promoting one of its own levels, cues or tables.</summary>
public sealed record HouseOffer(OfferKind Kind, int Index, string Title, string Line, string Action);

/// <summary>What the desktop's house advertisements promote, in the order they take turns.</summary>
public static class HouseAds
{
    public const string Tag = "广告";
    public const string Close = "关闭";

    public static IReadOnlyList<HouseOffer> Offers { get; } = Make();

    private static HouseOffer[] Make()
    {
        var offers = new List<HouseOffer>();
        int cues = CueArt.Styles.Count, tables = TableArt.Styles.Count;
        for (int i = 0; i < 5; i++)
        {
            int level = 4 - i;
            string prize = GameManager.PrizeForLevel(level).ToString(CultureInfo.InvariantCulture);
            offers.Add(new HouseOffer(OfferKind.Level, level, "挑战" + GameControllerScript.ComputerName(level), "赢一局得 " + prize + " 金币", "去挑战"));
            int cue = (cues - 1 - i % cues + cues) % cues;
            offers.Add(new HouseOffer(OfferKind.Cue, cue, "新球杆 " + CueArt.Styles[cue].Name, "力量、瞄准和时间加成，球杆商店有售", "去看看"));
            int table = (tables - 1 - i % tables + tables) % tables;
            offers.Add(new HouseOffer(OfferKind.Table, table, "球桌 " + TableArt.Styles[table].Name, "换一张球桌，打出好手感", "去看看"));
        }
        return offers.ToArray();
    }

    /// <summary>Every text of the offers, for the font's characters.</summary>
    public static IEnumerable<string> Texts
    {
        get
        {
            foreach (var o in Offers)
            {
                yield return o.Title;
                yield return o.Line;
                yield return o.Action;
            }
        }
    }
}
