using System.Text;
using System.Text.Json;

namespace Pool.Engine;

/// <summary>The settings file's format, the replacement of it, and the copies kept of damaged ones.</summary>
internal static class SettingsFile
{
    /// <summary>
    /// What a file holds. <see cref="Damage"/> says where a file breaks off or turns to garbage: every
    /// key complete before that point is still in Ints and Texts.
    /// </summary>
    public sealed record Parsed(Dictionary<string, int> Ints, Dictionary<string, string> Texts, List<string> Dropped)
    {
        public string? Damage { get; set; }
        public bool IsEmpty => Ints.Count == 0 && Texts.Count == 0;
    }

    private static readonly JsonReaderOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The values of a file. A file with nothing readable (empty, zeros, not a JSON object) is refused
    /// whole with <see cref="InvalidDataException"/>; a value of the wrong kind or that is not valid
    /// text is listed in Dropped; a file that is cut short or damaged part way keeps what came before.
    /// </summary>
    public static Parsed Parse(ReadOnlySpan<byte> bytes)
    {
        // Editors commonly start UTF-8 files with a byte-order mark; the JSON reader does not skip it.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IndexOfAnyExcept(" \t\r\n\0"u8) < 0)
            throw new InvalidDataException(bytes.IndexOf((byte)0) >= 0 ? "the file holds only zero bytes" : "the file is empty");
        var result = new Parsed(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new());
        var reader = new Utf8JsonReader(bytes, options);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new InvalidDataException("the file is not a JSON object");
        }
        catch (JsonException)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }
        bool whole = false;
        long good = reader.BytesConsumed;
        try
        {
            ReadSections(ref reader, bytes, result, ref good);
            whole = true;
            good = reader.BytesConsumed;
            // Anything after the object (zeros a crash left, a second copy) is damage, though every key was read.
            if (reader.Read()) throw new JsonException();
        }
        catch (JsonException)
        {
            result.Damage = whole
                ? $"unexpected bytes after the settings, from byte {good}"
                : $"the file is cut short or damaged after byte {good}";
        }
        // Damage before any value leaves nothing to keep: the file is as good as unreadable.
        if (result.Damage != null && result.IsEmpty && result.Dropped.Count == 0) throw new InvalidDataException(result.Damage);
        return result;
    }

    private static void ReadSections(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, Parsed result, ref long good)
    {
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var name = TextOf(ref reader);
            bool ints = name == "ints";
            Next(ref reader);
            if (!ints && name != "texts")
            {
                result.Dropped.Add(name == null ? "a section whose name is not valid text" : $"unknown section \"{name}\"");
                Skip(ref reader);
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Dropped.Add($"section \"{name}\" is {Describe(ref reader, bytes)}, not an object");
                continue;
            }
            ReadValues(ref reader, bytes, result, ints, ref good);
        }
    }

    private static void ReadValues(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, Parsed result, bool ints, ref long good)
    {
        string section = ints ? "ints" : "texts";
        // The reader gives a number only once a delimiter ends it: one cut short by the end of the
        // file or by garbage (35 cut to 3) throws here and is not taken.
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            good = reader.TokenStartIndex;
            var key = TextOf(ref reader);
            Next(ref reader);
            if (key == null)
            {
                result.Dropped.Add($"a key in \"{section}\" is not valid text (invalid UTF-8 or a lone surrogate)");
                Skip(ref reader);
                continue;
            }
            if (ints && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
            {
                result.Ints[key] = i;
            }
            else if (!ints && reader.TokenType == JsonTokenType.String)
            {
                var text = TextOf(ref reader);
                if (text == null) result.Dropped.Add($"\"{key}\" in \"texts\" is not valid text (invalid UTF-8 or a lone surrogate)");
                else result.Texts[key] = text;
            }
            else
            {
                result.Dropped.Add($"\"{key}\" in \"{section}\" is {Describe(ref reader, bytes)}, not {(ints ? "a 32-bit integer" : "a text")}");
            }
            good = reader.BytesConsumed;
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("the file ends inside the settings");
        return reader.TokenType;
    }

    private static void Skip(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
    }

    /// <summary>The token's text, or null when its bytes or escapes are no valid Unicode.</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Describe(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes)
    {
        int start = (int)reader.TokenStartIndex;
        Skip(ref reader);
        var raw = Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]);
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    public static void Write(Stream to, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        using var w = new Utf8JsonWriter(to, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartObject("ints");
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("texts");
        foreach (var (k, v) in texts.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>How often a replace is tried while another process holds the file open (Windows refuses then).</summary>
    private const int ReplaceAttempts = 20;

    /// <summary>Moves a complete temporary file over the settings file; the rename is atomic, a busy target is retried.</summary>
    public static void Replace(string tmp, string target)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(tmp, target, overwrite: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && attempt < ReplaceAttempts)
            {
                Thread.Sleep(5 * attempt);
            }
        }
    }

    /// <summary>
    /// Moves (or copies) a damaged file to a name of its own beside it, and returns that name; an
    /// earlier copy, of this start or another, is never overwritten. Null when nothing could be kept.
    /// A link is always copied: moving it would keep the link, not what it points to.
    /// </summary>
    public static string? KeepAside(string path, bool move)
    {
        if (new FileInfo(path).LinkTarget != null) move = false;
        var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        for (int n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(path))
            {
                // Taken a moment ago by another process: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
