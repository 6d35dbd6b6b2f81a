using System.Globalization;
using System.Text.Json;
using Pool.Physics;

namespace Pool.Sim;

/// <summary>
/// Reads a layout file and refuses anything the table could not hold: the simulator assumes every
/// ball starts at rest on the cloth, clear of the cushions, the pockets and the other balls, and a
/// layout that breaks this gives results that mean nothing (or a ball rolling off for ever).
/// </summary>
public static class LayoutFile
{
    /// <summary>Sixteen balls fit in well under a kilobyte; anything far bigger is not a layout.</summary>
    private const long MaxBytes = 1 << 20;

    /// <summary>Touching is allowed: rounding in a hand-written or computed layout must not turn a touch into an overlap.</summary>
    private const double TouchTolerance = 1e-9;

    public static IReadOnlyList<(int Id, double X, double Y)> Load(string path)
    {
        var list = Parse(Read(path));
        list.Sort((a, b) => a.Id.CompareTo(b.Id));
        Check(list);
        return list;
    }

    private static string Read(string path)
    {
        var bytes = OptionValues.ReadFile($"layout file '{path}'", path, MaxBytes);
        try
        {
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(OptionValues.WithoutBom(bytes));
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new UsageException($"layout file '{path}' is not UTF-8 text");
        }
    }

    public static List<(int Id, double X, double Y)> Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new UsageException("layout file is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("balls", out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new UsageException("layout file needs an object with a \"balls\" array");
            var list = new List<(int, double, double)>();
            var seen = new bool[16];
            int index = 0;
            foreach (var b in arr.EnumerateArray())
            {
                string at = $"balls[{index++}]";
                if (b.ValueKind != JsonValueKind.Object) throw new UsageException($"{at} is not an object");
                var idValue = Field(b, at, "id");
                if (!idValue.TryGetInt32(out int id) || id is < 0 or > 15)
                    throw new UsageException($"{at}.id must be a whole number 0..15, not {Raw(idValue)}");
                if (seen[id]) throw new UsageException($"ball id {id} appears twice");
                seen[id] = true;
                list.Add((id, Coordinate(b, at, "x"), Coordinate(b, at, "y")));
            }
            return list;
        }
    }

    private static JsonElement Field(JsonElement ball, string at, string name)
    {
        if (!ball.TryGetProperty(name, out var v)) throw new UsageException($"{at} has no \"{name}\"");
        if (v.ValueKind != JsonValueKind.Number) throw new UsageException($"{at}.{name} must be a number, not {Raw(v)}");
        return v;
    }

    private static double Coordinate(JsonElement ball, string at, string name)
    {
        var v = Field(ball, at, name);
        // A literal such as 1e400 parses as infinity.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d)) throw new UsageException($"{at}.{name} is not a finite number: {Raw(v)}");
        return d;
    }

    /// <summary>Every ball on the cloth inside the cushions, outside every pocket, and clear of the others.</summary>
    public static void Check(IReadOnlyList<(int Id, double X, double Y)> balls)
    {
        const double r = TableGeometry.BallRadius;
        foreach (var (id, x, y) in balls)
        {
            var c = new Vec3(x, y);
            string where = $"ball {id} at ({Text(x)}, {Text(y)})";
            foreach (var p in TableGeometry.Pockets)
                if ((c - p.Centre.Planar).Length < p.CaptureRadius)
                    throw new UsageException($"{where} is inside pocket {p.Index}");
            if (x < TableGeometry.NoseLeft || x > TableGeometry.NoseRight || y < TableGeometry.NoseBottom || y > TableGeometry.NoseTop)
                throw new UsageException($"{where} is off the table");
            foreach (var s in TableGeometry.Cushions)
                if (DistanceToSegment(c, s.A.Planar, s.B.Planar) < r - TouchTolerance)
                    throw new UsageException($"{where} overlaps cushion {s.Index}");
        }
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
            {
                var d = new Vec3(balls[i].X - balls[j].X, balls[i].Y - balls[j].Y);
                if (d.Length < 2 * r - TouchTolerance)
                    throw new UsageException($"balls {balls[i].Id} and {balls[j].Id} overlap");
            }
    }

    private static double DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        double t = Math.Clamp(Vec3.Dot(p - a, ab) / ab.LengthSquared, 0, 1);
        return (p - (a + ab * t)).Length;
    }

    /// <summary>The offending value as written, cut short so the message stays one readable line.</summary>
    private static string Raw(JsonElement v)
    {
        string raw = v.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static string Text(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
