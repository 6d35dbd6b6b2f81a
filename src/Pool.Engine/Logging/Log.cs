using System.Text;

namespace Pool.Engine;

/// <summary>
/// Diagnostic lines to the console and, where it can be opened, a log file. Nothing in the game
/// depends on it: a log file that cannot be opened or written (a full disk) is given up with one
/// line on the console, and no write, nor closing the log, ever throws.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    private readonly object _gate = new();
    private LogFile? _file;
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
            if (FileKinds.Of(filePath) == FileKind.Regular && info.Length > MaxFileBytes) File.Move(filePath, filePath + ".1", overwrite: true);
            _file = LogFile.Open(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            ToConsole($"{Stamp()} WARN The log file {filePath} cannot be written ({e.Message}); lines go to the console only.");
        }
    }

    /// <summary>A log that keeps nothing; for tests and tools.</summary>
    public static ILog Silent { get; } = new Log(null, console: false);

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private static string Stamp() => DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    private void Write(string level, string message)
    {
        if (!_console && _file == null) return;
        var line = $"{Stamp()} {level} {message}";
        lock (_gate)
        {
            ToConsole(line);
            if (_file == null) return;
            try
            {
                // One write for the whole line, so lines of two processes never interleave inside a line.
                _file.Append(Encoding.UTF8.GetBytes(line + Environment.NewLine));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                var file = _file;
                _file = null;
                Close(file);
                ToConsole($"{Stamp()} WARN The log file cannot be written any more ({e.Message}); lines go to the console only.");
            }
        }
    }

    private void ToConsole(string line)
    {
        if (!_console) return;
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    private static void Close(LogFile file)
    {
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_file is { } file) Close(file);
            _file = null;
        }
    }
}
