namespace Pool.Game;

/// <summary>
/// The owned-items text: decimal indices each followed by ";" in the order bought ("0;3;").
/// Items are only ever appended.
/// </summary>
public static class OwnedList
{
    public static string Append(string list, int index) => list + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";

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
