using Pool.Engine;

namespace Pool.Desktop.Text;

/// <summary>A font face chosen for the game's texts: the file, the face within it, the standalone font bytes and the characters it can draw.</summary>
internal sealed record FontChoice(string Path, int Face, byte[] Font, HashSet<int> Characters);

/// <summary>
/// Finds a font that can show the game's Chinese texts. Order: an explicit path (command line,
/// then the POOL_FONT variable, then the "FontPath" setting), then well-known CJK font files, then
/// any font file under the usual font folders whose name suggests CJK coverage. A path may end in
/// "#N" to pick face N of a collection.
/// </summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "POOL_FONT";
    public const string SettingKey = "FontPath";
    public const string InstallHint = "apt-get install fonts-wqy-microhei";

    /// <summary>Characters every candidate must have: the game's title and player labels, and Latin.</summary>
    public const string Probe = "台球玩家练习Aa1";

    private static readonly string[] wellKnown =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    private static readonly string[] hints = { "wqy", "cjk", "microhei", "zenhei", "sourcehan", "han sans", "msyh", "simhei", "pingfang", "heiti", "droid" };

    /// <summary>The font that ships beside the program (see Fonts/make-subset.py): the game's texts, ASCII and the common hanzi.</summary>
    public const string ShippedFile = "WenQuanYiMicroHei-Subset.ttf";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Fonts", ShippedFile);

    public static FontChoice? Find(string? commandLine, string? setting, Action<string> log) =>
        Find(commandLine, setting, ShippedPath, log);

    /// <summary>A font the player named, else the shipped one, else one of the system's.</summary>
    public static FontChoice? Find(string? commandLine, string? setting, string shipped, Action<string> log)
    {
        foreach (var spec in new[] { commandLine, Environment.GetEnvironmentVariable(EnvironmentVariable), setting })
        {
            if (string.IsNullOrWhiteSpace(spec)) continue;
            var chosen = TryFile(spec, log, explicitRequest: true);
            if (chosen != null) return chosen;
        }
        // A missing shipped font is a broken install, worth a line in the log; the system's fonts may still do.
        if (TryFile(shipped, log, explicitRequest: true) is { } own) return own;
        return FindSystem(except: null, log);
    }

    /// <summary>The first usable CJK font installed on the system, other than <paramref name="except"/>.</summary>
    public static FontChoice? FindSystem(string? except, Action<string> log)
    {
        bool Other(string path) => except == null || !string.Equals(Path.GetFullPath(path), Path.GetFullPath(except), StringComparison.Ordinal);
        foreach (var path in wellKnown)
            if (File.Exists(path) && Other(path) && TryFile(path, log, false) is { } c) return c;
        foreach (var path in Scan())
            if (Other(path) && TryFile(path, log, false) is { } c) return c;
        return null;
    }

    private static IEnumerable<string> Scan()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var roots = new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            @"C:\Windows\Fonts", "/System/Library/Fonts", "/Library/Fonts",
        };
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var f in files)
            {
                var ext = Path.GetExtension(f).ToLowerInvariant();
                if (ext is not (".ttf" or ".otf" or ".ttc")) continue;
                var name = Path.GetFileName(f).ToLowerInvariant();
                if (hints.Any(name.Contains)) yield return f;
            }
        }
    }

    /// <summary>Larger than any font a player has (the CJK collections are 5–20 MB); a larger "font" is something else.</summary>
    public const long MaxFontBytes = 64 << 20;

    /// <summary>
    /// Loads a font file spec ("path" or "path#face"), checks every table the renderer will read and
    /// that the face covers <see cref="Probe"/>; null (with the reason logged) when it cannot be used.
    /// </summary>
    public static FontChoice? TryFile(string spec, Action<string> log, bool explicitRequest)
    {
        string path = spec;
        int? face = null;
        int hash = spec.LastIndexOf('#');
        if (hash > 0 && int.TryParse(spec[(hash + 1)..], out var f)) { path = spec[..hash]; face = f; }
        try
        {
            // Only a regular file of sane size is read: a device such as /dev/zero never ends, a pipe blocks.
            var problem = RegularFile.Problem(path, MaxFontBytes);
            if (problem != null)
            {
                if (explicitRequest) log($"Font {path} cannot be used: {problem}.");
                return null;
            }
            var data = RegularFile.ReadAll(path, MaxFontBytes);
            int faces = FontFile.FaceCount(data);
            bool damagedGlyphs = false;
            foreach (int i in face.HasValue ? new[] { face.Value } : Enumerable.Range(0, faces))
            {
                var font = FontFile.ExtractFace(data, i);
                var report = FontCheck.Check(font);
                if (report.Problem != null)
                {
                    log($"Font {path} (face {i}) is damaged: {report.Problem}; looking further.");
                    continue;
                }
                if (Covers(report.Characters)) return new FontChoice(path, i, font, report.Characters);
                damagedGlyphs |= MapCovers(font);
            }
            if (damagedGlyphs) log($"Font {spec} has damaged glyphs for the game's characters; looking further.");
            else if (explicitRequest) log($"Font {spec} lacks Chinese or Latin characters; looking further.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException or ArgumentOutOfRangeException)
        {
            log($"Font {spec} could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Whether the face's character maps (all of them, checked or not) list the probe characters.</summary>
    private static bool MapCovers(byte[] font)
    {
        try { return Covers(FontFile.Characters(font)); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException or InvalidDataException) { return false; }
    }

    public static bool Covers(HashSet<int> chars) => Probe.EnumerateRunes().All(r => chars.Contains(r.Value));

    public static string MissingFontMessage =>
        "No font with Chinese characters was found. Install one (on Debian or Ubuntu: " + InstallHint +
        "), or point " + EnvironmentVariable + " at a .ttf, .otf or .ttc file with Chinese and Latin characters.";
}
