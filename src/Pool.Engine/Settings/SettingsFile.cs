using System.Text.Json;

namespace Pool.Engine;

/// <summary>The settings file's format, the replacement of it, and the copies kept of damaged ones.</summary>
internal static class SettingsFile
{
    public sealed record Parsed(Dictionary<string, int> Ints, Dictionary<string, string> Texts, List<string> Dropped);

    private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The values of a file. Only a file that is not a JSON object is refused whole; a value of the
    /// wrong kind (a number that is no 32-bit integer, a text that is not text) is listed in Dropped.
    /// </summary>
    public static Parsed Parse(ReadOnlySpan<byte> bytes)
    {
        // Editors commonly start UTF-8 files with a byte-order mark; the JSON reader does not skip it.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes.ToArray(), options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        var result = new Parsed(new(StringComparer.Ordinal), new(StringComparer.Ordinal), new());
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            bool ints = section.Name == "ints";
            if (!ints && section.Name != "texts")
            {
                result.Dropped.Add($"unknown section \"{section.Name}\"");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                result.Dropped.Add($"section \"{section.Name}\" is {section.Value.ValueKind}, not an object");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (ints && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) result.Ints[p.Name] = i;
                else if (!ints && p.Value.ValueKind == JsonValueKind.String) result.Texts[p.Name] = p.Value.GetString()!;
                else result.Dropped.Add($"\"{p.Name}\" in \"{section.Name}\" is {Describe(p.Value)}, not {(ints ? "a 32-bit integer" : "a text")}");
            }
        }
        return result;
    }

    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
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
    /// </summary>
    public static string? KeepAside(string path, bool move)
    {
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
