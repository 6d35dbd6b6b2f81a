using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pool.Game;

/// <summary>
/// Every text the player sees, by key, in the chosen language: one table per language
/// (<see cref="Chinese"/>, the game's own words and the default, and <see cref="English"/>), each
/// holding every key. A new text is a key added to both tables and read with <see cref="Get"/>.
/// </summary>
public static partial class Strings
{
    public static IReadOnlyDictionary<string, string> Chinese => ChineseTable;
    public static IReadOnlyDictionary<string, string> English => EnglishTable;

    public static IReadOnlyDictionary<string, string> Table(Language language) => language == Language.English ? EnglishTable : ChineseTable;

    /// <summary>The text under <paramref name="key"/> in the chosen language (the Chinese one where a table lacks it, the key itself where both do).</summary>
    public static string Get(string key) =>
        Table(GameOptions.Language).TryGetValue(key, out var s) || ChineseTable.TryGetValue(key, out s) ? s : key;

    /// <summary>A text with blanks ({0}, {1}…) filled in, numbers written the same in every culture.</summary>
    public static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>A message form of the Chinese table filled in: how the match words what it shows and sends.</summary>
    public static string ChineseForm(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, ChineseTable[key], args);

    /// <summary>
    /// A match message, which the game composes from its Chinese texts (they are the messages'
    /// vocabulary, and what goes to the other device online), in the chosen language: a whole
    /// message of the "msg." keys, or one of their forms with blanks, whose parts are told the same way.
    /// Text it does not know (a typed name) stays as it is.
    /// </summary>
    public static string Message(string chinese)
    {
        if (GameOptions.Language == Language.Chinese || chinese.Length == 0) return chinese;
        return Translate(chinese, EnglishTable, 0);
    }

    private static string Translate(string text, IReadOnlyDictionary<string, string> to, int depth)
    {
        if (Whole.Value.TryGetValue(text, out var key)) return to[key];
        if (depth > 3) return text;
        foreach (var (pattern, k) in Forms.Value)
        {
            var m = pattern.Match(text);
            if (!m.Success) continue;
            var parts = new object[m.Groups.Count - 1];
            for (int i = 1; i < m.Groups.Count; i++) parts[i - 1] = Translate(m.Groups[i].Value, to, depth + 1);
            return string.Format(CultureInfo.InvariantCulture, to[k], parts);
        }
        return text;
    }

    private const string MessagePrefix = "msg.";

    private static readonly Lazy<Dictionary<string, string>> Whole = new(() =>
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in ChineseTable)
            if (k.StartsWith(MessagePrefix, StringComparison.Ordinal) && !v.Contains('{')) d.TryAdd(v, k);
        return d;
    });

    /// <summary>The message forms with blanks, the most specific (longest fixed text) first.</summary>
    private static readonly Lazy<List<(Regex Pattern, string Key)>> Forms = new(() =>
    {
        var forms = new List<(Regex, string, int)>();
        foreach (var (k, v) in ChineseTable)
        {
            if (!k.StartsWith(MessagePrefix, StringComparison.Ordinal) || !v.Contains('{')) continue;
            var pattern = new StringBuilder("^");
            int fixedLength = 0;
            foreach (var piece in Regex.Split(v, @"(\{\d\})"))
            {
                if (Regex.IsMatch(piece, @"^\{\d\}$")) pattern.Append("(.+?)");
                else
                {
                    pattern.Append(Regex.Escape(piece));
                    fixedLength += piece.Length;
                }
            }
            pattern.Append('$');
            forms.Add((new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), k, fixedLength));
        }
        return forms.OrderByDescending(f => f.Item3).Select(f => (f.Item1, f.Item2)).ToList();
    });
}
