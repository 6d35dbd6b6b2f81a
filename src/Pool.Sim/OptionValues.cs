using System.Globalization;
using Pool.Engine;

namespace Pool.Sim;

/// <summary>
/// How every command reads its option values and input files, so that one command never takes what
/// another refuses: whole numbers are digits only (no sign, no spaces, no thousands separators), each
/// within the range the command can use, and a file is read only when it is a regular file of a
/// bounded size (a pipe would block the read and a device such as /dev/zero would fill memory).
/// </summary>
public static class OptionValues
{
    /// <summary>A whole number written as plain digits, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int Whole(string option, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw new UsageException($"{option} takes a whole number from {min} to {max}, not '{Shown(text)}'");

    /// <summary>
    /// A finite real number as a person writes one: an optional sign, digits, a decimal point and an
    /// exponent, with no spaces around it (as whole numbers take none).
    /// </summary>
    public static bool TryReal(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value) &&
        double.IsFinite(value);

    /// <summary>A seed: any whole number a run's first seed can be.</summary>
    public static int Seed(string option, string text) => Whole(option, text, 0, int.MaxValue);

    /// <summary>
    /// Runs number their items with seeds <paramref name="seed"/>, +1, …; the last of them must
    /// still be a seed, or the run would wrap round to negative seeds.
    /// </summary>
    public static void CheckSeedRange(int seed, long count, string countOption)
    {
        if (seed + count > int.MaxValue) throw new UsageException($"--seed plus {countOption} must stay below {int.MaxValue}");
    }

    /// <summary>The bytes of an input file, or a one-line refusal naming <paramref name="what"/>.</summary>
    public static byte[] ReadFile(string what, string path, long maxBytes)
    {
        if (RegularFile.Problem(path, maxBytes) is { } problem) throw new UsageException($"{what} cannot be read: {problem}");
        try
        {
            return RegularFile.ReadAll(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // It changed between the look and the read (grew past the limit, or was replaced).
            throw new UsageException($"{what} cannot be read: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>The bytes after a UTF-8 byte order mark, as editors on Windows write one.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>The text as typed, cut short so a message stays one readable line.</summary>
    private static string Shown(string text)
    {
        string one = text.ReplaceLineEndings(" ");
        return one.Length <= 40 ? one : one[..40] + "…";
    }
}
