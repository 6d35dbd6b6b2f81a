using Microsoft.Extensions.Logging;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// The window's log, through Microsoft.Extensions.Logging: every line, whatever its level, goes to
/// the log file with its text as the game wrote it; the console shows warnings and errors only,
/// and every line with --verbose (the game's chatter, "Play sound!!" and the like, stays out of a
/// player's terminal).
/// </summary>
internal sealed class HostLog : ILog, IDisposable
{
    private const string Category = "Pool";
    private readonly Log _file;
    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;

    public HostLog(string? filePath, bool verbose)
    {
        _file = new Log(filePath, console: false);
        var console = new ConsoleLines();
        _factory = LoggerFactory.Create(b => b
            .SetMinimumLevel(LogLevel.Trace)
            .AddProvider(new FileLines(_file))
            .AddProvider(console)
            .AddFilter<ConsoleLines>(null, verbose ? LogLevel.Trace : LogLevel.Warning));
        _logger = _factory.CreateLogger(Category);
    }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    // The message is the line itself, never a template: a game text with braces must come out as it is.
    private void Write(LogLevel level, string message) => _logger.Log(level, default, message, null, static (s, _) => s);

    public void Dispose()
    {
        _factory.Dispose();
        _file.Dispose();
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error or LogLevel.Critical => "ERROR",
        LogLevel.Debug or LogLevel.Trace => "DEBUG",
        _ => "INFO",
    };

    /// <summary>Lines to the engine's log file, which appends them whole and never throws.</summary>
    private sealed class FileLines(Log file) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Lines((level, text) =>
        {
            switch (level)
            {
                case LogLevel.Warning: file.Warn(text); break;
                case LogLevel.Error or LogLevel.Critical: file.Error(text); break;
                default: file.Info(text); break;
            }
        });

        public void Dispose() { }
    }

    /// <summary>Lines to standard error at once, in the log file's form (the library's own console logger writes later, from a thread of its own).</summary>
    private sealed class ConsoleLines : ILoggerProvider
    {
        private readonly object _gate = new();

        public ILogger CreateLogger(string categoryName) => new Lines((level, text) =>
        {
            var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {LevelName(level)} {text}";
            lock (_gate)
            {
                try { Console.Error.WriteLine(line); }
                catch (IOException) { }
            }
        });

        public void Dispose() { }
    }

    private sealed class Lines(Action<LogLevel, string> write) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel)) write(logLevel, formatter(state, exception));
        }
    }
}
