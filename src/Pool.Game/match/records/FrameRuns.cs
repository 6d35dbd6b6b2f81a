using System.Text;

namespace Pool.Game;

/// <summary>
/// The frames of a stroke written short: a steady frame rate gives the same few step counts over and
/// over ("221" for 60 frames a second at the game's pace), so a run of a repeated group is written
/// as "221*40". Groups are separated by commas.
/// </summary>
public static class FrameRuns
{
    private const int LongestGroup = 4;

    public static string Pack(string frames)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < frames.Length)
        {
            int bestLength = 1, bestCount = 1;
            for (int len = 1; len <= LongestGroup && i + len <= frames.Length; len++)
            {
                int count = 1;
                while (i + (count + 1) * len <= frames.Length && string.CompareOrdinal(frames, i, frames, i + count * len, len) == 0) count++;
                if (count > 1 && count * len > bestCount * bestLength) (bestLength, bestCount) = (len, count);
            }
            if (sb.Length > 0) sb.Append(',');
            sb.Append(frames, i, bestLength);
            if (bestCount > 1) sb.Append('*').Append(bestCount);
            i += bestLength * bestCount;
        }
        return sb.ToString();
    }

    /// <summary>The frames again; throws <see cref="InvalidDataException"/> for text that is not packed frames or unpacks past <paramref name="maxFrames"/>.</summary>
    public static string Unpack(string packed, int maxFrames = 1_000_000)
    {
        var sb = new StringBuilder();
        if (packed.Length == 0) return "";
        foreach (var group in packed.Split(','))
        {
            int star = group.IndexOf('*');
            string unit = star < 0 ? group : group[..star];
            int count = 1;
            if (unit.Length is 0 or > LongestGroup || unit.Any(c => c is < '0' or > '8') ||
                star >= 0 && !int.TryParse(group.AsSpan(star + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) ||
                count < 1 || sb.Length + (long)unit.Length * count > maxFrames)
                throw new InvalidDataException($"frames '{(group.Length > 20 ? group[..20] + "…" : group)}' are not step counts 0 to 8");
            for (int k = 0; k < count; k++) sb.Append(unit);
        }
        return sb.ToString();
    }
}
