using System.Globalization;
using System.Text.Json;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>
/// The platform's application settings, kept outside the code in a file beside the game: the
/// addresses of the two consent documents and, for trying the advertising paths on the desktop,
/// how long a house advertisement takes to load and which loads fail.
/// </summary>
public sealed record PlatformSettings
{
    public const string FileName = "platform.json";

    /// <summary>The first consent document (the privacy policy).</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The second consent document (the user agreement).</summary>
    public string UserAgreementUrl { get; init; } = "";

    /// <summary>Real seconds the desktop stand-in takes to load an advertisement.</summary>
    public float AdLoadSeconds { get; init; } = 1f;

    /// <summary>Failures to inject, as <see cref="PlatformFaults"/> reads them (for example "banner:3,reward:always").</summary>
    public string Faults { get; init; } = "";

    public static PlatformSettings None { get; } = new();

    public static PlatformSettings Of(Runtime runtime) => runtime.Services.Get<PlatformSettings>();

    /// <summary>The longest load the stand-in takes, as the command line's --ad-load-seconds allows.</summary>
    public const float MaxAdLoadSeconds = 600;

    /// <summary>
    /// Reads the file; a missing or damaged file, or a value of the wrong kind, leaves the
    /// defaults in place and says why through <paramref name="warn"/>.
    /// </summary>
    public static PlatformSettings Load(string path, Action<string>? warn = null)
    {
        var result = new PlatformSettings();
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular && kind != FileKind.Unknown)
        {
            warn?.Invoke(kind == FileKind.Missing
                ? $"Platform settings {path} not found; the consent documents have no address."
                : $"Platform settings {path} cannot be read: {RegularFile.Problem(path, MaxFileBytes)}; the consent documents have no address.");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAll(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names and texts are decoded only here: bytes that are no UTF-8, or an escaped lone
                // surrogate, cost that one setting.
                try { result = With(result, p, warn); }
                catch (InvalidOperationException)
                {
                    warn?.Invoke("Platform settings: a setting's name or text is not valid text (invalid UTF-8 or a lone surrogate); ignored.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn?.Invoke($"Platform settings {path} could not be read ({e.Message}); defaults are used.");
            return new PlatformSettings();
        }
        return result;
    }

    private const long MaxFileBytes = 64 * 1024;

    private static PlatformSettings With(PlatformSettings result, JsonProperty p, Action<string>? warn)
    {
        switch (p.Name)
        {
            case nameof(PrivacyPolicyUrl) when p.Value.ValueKind == JsonValueKind.String:
                return result with { PrivacyPolicyUrl = Address(p.Name, p.Value.GetString()!, warn) };
            case nameof(UserAgreementUrl) when p.Value.ValueKind == JsonValueKind.String:
                return result with { UserAgreementUrl = Address(p.Name, p.Value.GetString()!, warn) };
            case nameof(AdLoadSeconds) when p.Value.ValueKind == JsonValueKind.Number:
                if (p.Value.TryGetDouble(out double s) && s >= 0 && s <= MaxAdLoadSeconds) return result with { AdLoadSeconds = (float)s };
                warn?.Invoke($"Platform settings: AdLoadSeconds {p.Value.GetRawText()} is not a number of seconds from 0 to {MaxAdLoadSeconds}; ignored.");
                return result;
            case nameof(Faults) when p.Value.ValueKind == JsonValueKind.String:
                return result with { Faults = p.Value.GetString()! };
            default:
                warn?.Invoke($"Platform settings: {p.Name} is not a known setting of the right kind; ignored.");
                return result;
        }
    }

    /// <summary>An address as the file gives it; one no browser could open (a line break in it) is kept, but said.</summary>
    private static string Address(string name, string url, Action<string>? warn)
    {
        if (url.Length > 0 && SystemBrowser.Safe(url) == null)
            warn?.Invoke($"Platform settings: {name} is not a plain web address (it holds a line break, a space, or another scheme); it is shown but cannot be opened.");
        return url;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"load {AdLoadSeconds} s, faults '{Faults}'");
}
