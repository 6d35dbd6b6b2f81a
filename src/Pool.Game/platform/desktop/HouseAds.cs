/*
 * Makes the offers that house advertisements promote, from the computer's levels and the cue and
 * table styles. Offers builds the list afresh through Make at every read, and Texts walks such a
 * list for its wording. HouseAdActions uses an offer's Kind to choose where its button leads.
 */
using System.Globalization;
using Pool.Game.Content;

namespace Pool.Game.Platform;

public enum OfferKind { Level, Cue, Table }

/// <summary>One house advertisement: the game promoting one of its own levels, cues or tables.</summary>
public sealed record HouseOffer(OfferKind Kind, int Index, string Title, string Line, string Action);

/// <summary>What the desktop's house advertisements promote, in the order they take turns.</summary>
public static class HouseAds
{
    public static string Tag => Strings.Get("ads.tag");
    public static string Close => Strings.Get("ads.close");

    public static IReadOnlyList<HouseOffer> Offers => Make();

    private static HouseOffer[] Make()
    {
        var offers = new List<HouseOffer>();
        int cues = CueArt.Styles.Count, tables = TableArt.Styles.Count;
        // Five rounds of level, cue and table give 15 offers, the levels running from 4 down to 0.
        for (int i = 0; i < 5; i++)
        {
            int level = 4 - i;
            string prize = GameManager.PrizeForLevel(level).ToString(CultureInfo.InvariantCulture);
            offers.Add(new HouseOffer(OfferKind.Level, level, Strings.Format("ads.challenge", GameControllerScript.ComputerName(level)), Strings.Format("ads.winPrize", prize), Strings.Get("ads.goChallenge")));
            // Counts down from the last style and wraps round: with 3 cues the five rounds take 2,
            // 1, 0, 2, 1. At least one style must exist, as a remainder by zero throws; the tables
            // below follow the same rule.
            int cue = (cues - 1 - i % cues + cues) % cues;
            offers.Add(new HouseOffer(OfferKind.Cue, cue, Strings.Format("ads.newCue", CueArt.Styles[cue].Name), Strings.Get("ads.cueLine"), Strings.Get("ads.goLook")));
            int table = (tables - 1 - i % tables + tables) % tables;
            offers.Add(new HouseOffer(OfferKind.Table, table, Strings.Format("ads.table", TableArt.Styles[table].Name), Strings.Get("ads.tableLine"), Strings.Get("ads.goLook")));
        }
        return offers.ToArray();
    }

    /// <summary>Every text of the offers, for the font's characters.</summary>
    public static IEnumerable<string> Texts
    {
        get
        {
            // Offers is read once per enumeration, and wording shared by several offers is
            // returned each time it occurs.
            foreach (var o in Offers)
            {
                yield return o.Title;
                yield return o.Line;
                yield return o.Action;
            }
        }
    }
}
