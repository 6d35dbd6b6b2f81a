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

    public static PlatformSettings Of(Runtime runtime) =>
        runtime.Services.TryGetValue(typeof(PlatformSettings), out var s) && s is PlatformSettings p ? p : None;

    /// <summary>
    /// Reads the file; a missing or damaged file, or a value of the wrong kind, leaves the
    /// defaults in place and says why through <paramref name="warn"/>.
    /// </summary>
    public static PlatformSettings Load(string path, Action<string>? warn = null)
    {
        var result = new PlatformSettings();
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            warn?.Invoke($"Platform settings {path} not found; the consent documents have no address.");
            return result;
        }
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAll(path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(PrivacyPolicyUrl) when p.Value.ValueKind == JsonValueKind.String:
                        result = result with { PrivacyPolicyUrl = p.Value.GetString()! };
                        break;
                    case nameof(UserAgreementUrl) when p.Value.ValueKind == JsonValueKind.String:
                        result = result with { UserAgreementUrl = p.Value.GetString()! };
                        break;
                    case nameof(AdLoadSeconds) when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float s) && float.IsFinite(s) && s >= 0:
                        result = result with { AdLoadSeconds = s };
                        break;
                    case nameof(Faults) when p.Value.ValueKind == JsonValueKind.String:
                        result = result with { Faults = p.Value.GetString()! };
                        break;
                    default:
                        warn?.Invoke($"Platform settings: {p.Name} is not a known setting of the right kind; ignored.");
                        break;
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

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"load {AdLoadSeconds} s, faults '{Faults}'");
}
