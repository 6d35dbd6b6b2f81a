using System.Globalization;

namespace Pool.Game.Platform;

/// <summary>
/// Injected failures of the desktop stand-in, so the retry paths can be seen: a list of
/// KIND:COUNT or KIND:always separated by commas, KIND one of <see cref="Kinds"/>. The first
/// COUNT attempts of that kind fail (an advertisement load reports "LoadFail", the advertising
/// start "onFailed", the consent dialog does not appear), later ones succeed.
/// </summary>
public sealed class PlatformFaults
{
    public const string Init = "init";
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string Reward = "reward";
    public const string Template = "template";
    public const string Consent = "consent";
    public static readonly string[] Kinds = [Init, Banner, Interstitial, Reward, Template, Consent];

    private readonly Dictionary<string, int> _left = new(StringComparer.Ordinal);

    public static PlatformFaults None => new();

    /// <exception cref="FormatException">A part that is not KIND:COUNT or KIND:always.</exception>
    public static PlatformFaults Parse(string? spec)
    {
        var faults = new PlatformFaults();
        if (string.IsNullOrWhiteSpace(spec)) return faults;
        foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split(':');
            if (kv.Length != 2 || Array.IndexOf(Kinds, kv[0]) < 0)
                throw new FormatException($"'{part}' is not KIND:COUNT or KIND:always with KIND one of {string.Join(", ", Kinds)}.");
            if (kv[1] == "always") faults._left[kv[0]] = int.MaxValue;
            else if (int.TryParse(kv[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) faults._left[kv[0]] = n;
            else throw new FormatException($"'{part}': the count must be a whole number or 'always'.");
        }
        return faults;
    }

    /// <summary>Whether this attempt of <paramref name="kind"/> fails; counts it.</summary>
    public bool Fails(string kind)
    {
        if (!_left.TryGetValue(kind, out int n) || n <= 0) return false;
        if (n != int.MaxValue) _left[kind] = n - 1;
        return true;
    }
}
