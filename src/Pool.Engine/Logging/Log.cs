namespace Pool.Engine;

/// <summary>
/// Diagnostic lines to the console and, where it can be opened, a log file. Nothing in the game
/// depends on it, so a log file that cannot be written is given up silently.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter? _file;
    private readonly bool _console;

    public const long MaxFileBytes = 1 << 20;

    public Log(string? filePath = null, bool console = true)
    {
        _console = console;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // One earlier log is kept, so the file never grows without bound over many sessions.
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(filePath, filePath + ".1", overwrite: true);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    /// <summary>A log that keeps nothing; for tests and tools.</summary>
    public static ILog Silent { get; } = new Log(null, console: false);

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        if (!_console && _file == null) return;
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        lock (_gate)
        {
            if (_console) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
    }

    public void Dispose() => _file?.Dispose();
}
