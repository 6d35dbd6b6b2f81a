using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The owned-items text: decimal indices each followed by ";" in the order bought ("0;3;").
/// Items are only ever appended.
/// </summary>
public static class OwnedList
{
    public static string Append(string list, int index) => list + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";

    /// <summary>
    /// Everything owned in either list: <paramref name="stored"/> as it is, then each piece of
    /// <paramref name="mine"/> it lacks. A purchase saved by another window is never undone by this one's.
    /// </summary>
    public static string Union(string? stored, string mine)
    {
        var result = stored ?? StoredKeys.DefaultOwnedList;
        if (result.Length > 0 && !result.EndsWith(';')) result += ";";
        var have = Pieces(result);
        var pieces = Pieces(mine);
        for (int i = 0; i < pieces.Length - 1; i++)
            if (pieces[i].Length > 0 && Array.IndexOf(have, pieces[i]) < 0) result += pieces[i] + ";";
        return result;
    }

    /// <summary>Saves a list that only grows, merged with what the store holds; returns the merged list.</summary>
    public static string Save(string key, string mine) => Prefs.ChangeString(key, stored => Union(stored, mine));

    /// <summary>The pieces between the separators, the empty piece after the last ";" included, as the shops split it.</summary>
    public static string[] Pieces(string list) => list.Split(';');

    /// <summary>Whether a piece equals the index written in decimal.</summary>
    public static bool Contains(string list, int index)
    {
        var text = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var piece in Pieces(list))
            if (piece == text) return true;
        return false;
    }

    /// <summary>
    /// Every index in the list, skipping the final empty piece. Pieces that are not decimal numbers
    /// cannot come from the appends above; they are skipped so a damaged store never stops a shop.
    /// </summary>
    public static List<int> Indices(string list)
    {
        var pieces = Pieces(list);
        var result = new List<int>();
        for (int i = 0; i < pieces.Length - 1; i++)
            if (int.TryParse(pieces[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
                result.Add(n);
        return result;
    }
}
