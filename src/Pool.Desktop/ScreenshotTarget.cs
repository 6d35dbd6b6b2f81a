namespace Pool.Desktop;

/// <summary>A screenshot path checked before any frame is drawn, so a bad one costs no rendering and no crash at the end.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Makes the folder if needed and proves the file can be written; the one-line reason it cannot, or null.</summary>
    public static string? Prepare(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The screenshot path '{path}' is not a valid path: {e.Message}";
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return $"The screenshot {full} must be a .png file.";
        if (Directory.Exists(full)) return $"The screenshot path {full} is a folder.";
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The screenshot {full} cannot be written: {e.Message}";
        }
    }
}
