using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pool.Game;

/// <summary>
/// A record's file: JSON, with every number written in its shortest form that reads back to the same
/// bits (the simulator gives the same bits for the same stroke, so a replay is checked bit for bit).
/// A ball's place is written as [number, x, y] to keep a match within a few kilobytes.
/// </summary>
public static class RecordFormat
{
    /// <summary>Far beyond any match (a few kilobytes); a larger file is no record.</summary>
    public const long MaxFileBytes = 4 << 20;

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new PlaceConverter() },
        NumberHandling = JsonNumberHandling.Strict,
        // Names and banners stay readable in the file; the writer still escapes what JSON needs.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    public static byte[] Write(MatchRecord record) => JsonSerializer.SerializeToUtf8Bytes(record, options);

    /// <summary>The record in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> with a one-line reason when it is none.</summary>
    public static MatchRecord Read(ReadOnlySpan<byte> bytes)
    {
        MatchRecord? r;
        try
        {
            r = JsonSerializer.Deserialize<MatchRecord>(bytes, options);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException("not a match record: " + e.Message.ReplaceLineEndings(" "));
        }
        if (r == null) throw new InvalidDataException("not a match record: empty");
        if (r.Format != MatchRecord.CurrentFormat) throw new InvalidDataException($"record format {r.Format}, this game reads {MatchRecord.CurrentFormat}");
        foreach (var s in r.Strokes) Check(s);
        return r;
    }

    private static void Check(StrokeRecord s)
    {
        if (s.Player is not (1 or 2)) throw new InvalidDataException($"a stroke's player is {s.Player}, not 1 or 2");
        if (!double.IsFinite(s.Clock) || s.Clock < 0) throw new InvalidDataException("a stroke's clock is not a moment");
        if (s.Tip is not { Length: 3 } || s.Meet is not { Length: 3 } || s.Placed is { Length: not 2 })
            throw new InvalidDataException("a stroke's tip, meeting point or placement has the wrong length");
        if (s.Remote) return;
        if (s.Strength is < 1 or > StrokeRules.MaxSteps) throw new InvalidDataException($"a stroke's strength {s.Strength} is outside 1 to {StrokeRules.MaxSteps}");
        if (s.CuePower is < 0 or > 100) throw new InvalidDataException($"a stroke's cue power {s.CuePower} is outside 0 to 100");
        if (!float.IsFinite(s.AimX) || !float.IsFinite(s.AimY) || s.Tip.Any(v => !float.IsFinite(v)) || s.Meet.Any(v => !float.IsFinite(v)))
            throw new InvalidDataException("a stroke's aim, tip or meeting point is not a finite number");
    }

    private sealed class PlaceConverter : JsonConverter<BallPlace>
    {
        public override BallPlace Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a ball's place is [number, x, y]");
            reader.Read();
            int n = reader.GetInt32();
            reader.Read();
            double x = reader.GetDouble();
            reader.Read();
            double y = reader.GetDouble();
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a ball's place is [number, x, y]");
            if (n is < 0 or > 15 || !double.IsFinite(x) || !double.IsFinite(y)) throw new JsonException("a ball's place has a number outside 0 to 15 or no finite x, y");
            return new BallPlace(n, x, y);
        }

        public override void Write(Utf8JsonWriter writer, BallPlace value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.Number);
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }
}
