using System.Globalization;
using System.Text;
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Players;

/// <summary>
/// A name a player chose, as the service passes it to the other player: what another game shows must not
/// be able to reorder or hide the text around it, break its lines, or stretch the plate it sits on.
/// </summary>
public static class PlayerName
{
    /// <summary>
    /// Control and format characters (line breaks, bidi overrides, zero-width marks) and lone surrogates
    /// go, runs of spaces become one, the ends are trimmed, and at most <see cref="RoomLimits.MaxNameLength"/>
    /// text elements are kept. Empty when nothing is left: the game shows its default name.
    /// </summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        // A name far longer than any rename allows is not looked at whole.
        if (name.Length > RoomLimits.MaxNameLength * 8) name = name[..(RoomLimits.MaxNameLength * 8)];
        var kept = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (!IsHidden(CharUnicodeInfo.GetUnicodeCategory(name, i))) kept.Append(c).Append(name[i + 1]);
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || IsHidden(char.GetUnicodeCategory(c))) continue;
            if (char.IsWhiteSpace(c))
            {
                if (kept.Length > 0 && kept[^1] != ' ') kept.Append(' ');
                continue;
            }
            kept.Append(c);
        }
        string text = kept.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(text);
        int count = 0, end = 0;
        while (elements.MoveNext())
        {
            if (++count > RoomLimits.MaxNameLength) break;
            end = elements.ElementIndex + ((string)elements.Current).Length;
        }
        return text[..end].TrimEnd();
    }

    private static bool IsHidden(UnicodeCategory category) =>
        category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
