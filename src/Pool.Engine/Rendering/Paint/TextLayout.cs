/*
 * Splits text at newlines, then fills each line greedily. Wrap takes unbreakable pieces from
 * Tokens and starts a new line when the caller's measure finds the next one too wide. IsWide
 * decides where a break needs no space, and FixedPitchMeasure shares it for widths.
 */
using System.Text;

namespace Pool.Engine;

/// <summary>Line breaking for UI texts: explicit newlines, then wrapping at spaces or between Chinese characters.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            // A width of zero or less turns wrapping off, leaving only the newline breaks.
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                string candidate = line.ToString() + token;
                // Trailing spaces don't count towards the width. With FixedPitchMeasure at size 10
                // and a limit of 20, "ab " fits, but "ab cd" measures 25 and breaks. A first piece
                // is accepted however wide, so an overlong word overflows.
                if (line.Length > 0 && measure(candidate.TrimEnd()) > maxWidth)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else line.Append(token);
            }
            // Empty when the last break fell on a lone space; that adds no blank line.
            if (line.Length > 0) lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>Pieces that may not be split: a Latin word with its trailing spaces, or one wide (CJK) character.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var word = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            if (IsWide(r))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return r.ToString();
            }
            else if (r.Value == ' ')
            {
                word.Append(' ');
                yield return word.ToString();
                word.Clear();
            }
            else word.Append(r.ToString());
        }
        if (word.Length > 0) yield return word.ToString();
    }

    public static bool IsWide(Rune r) =>
        r.Value is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;
}
