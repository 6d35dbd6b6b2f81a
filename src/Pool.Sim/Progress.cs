using System.Diagnostics;
using System.Globalization;

namespace Pool.Sim;

/// <summary>
/// How far a long run has come, as one line on stderr rewritten in place (done/total, rate, time
/// left). Shown only when stderr is a terminal and stdout is not: a log or a pipe gets nothing,
/// and where the results themselves scroll by on the terminal they tell the progress already.
/// </summary>
public sealed class Progress : IDisposable
{
    private const double EverySeconds = 0.5;

    private readonly string _what;
    private readonly long _total;
    private readonly TextWriter? _line;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _done;
    private double _shownAt = double.NegativeInfinity;
    private int _shownLength;

    private Progress(string what, long total, TextWriter? line)
    {
        _what = what;
        _total = total;
        _line = line;
    }

    /// <summary>A progress line for the tool's own stderr; silent for any other writer (tests, a caller's).</summary>
    public static Progress For(string what, long total, TextWriter stderr) =>
        new(what, total, ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected && Console.IsOutputRedirected ? stderr : null);

    /// <summary>One more item done.</summary>
    public void Step() => At(_done + 1);

    /// <summary>So many items done, for a run that measures its progress rather than counting it.</summary>
    public void At(long done)
    {
        _done = done;
        if (_line == null) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _shownAt < EverySeconds && _done < _total) return;
        _shownAt = now;
        string text = Text(_what, _done, _total, now);
        _line.Write("\r" + text.PadRight(_shownLength));
        _line.Flush();
        _shownLength = text.Length;
    }

    /// <summary>The line: "match 120/300, 4.2/s, 0:43 left".</summary>
    public static string Text(string what, long done, long total, double seconds)
    {
        double rate = seconds > 0 ? done / seconds : 0;
        string left = rate > 0 ? Clock((total - done) / rate) : "?";
        return string.Create(CultureInfo.InvariantCulture, $"{what} {done}/{total}, {rate:0.0}/s, {left} left");
    }

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2));
        return t.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(long)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    /// <summary>Takes the line away, so what is written next starts on a clean line.</summary>
    public void Clear()
    {
        if (_line == null || _shownLength == 0) return;
        _line.Write("\r" + new string(' ', _shownLength) + "\r");
        _line.Flush();
        _shownLength = 0;
    }

    public void Dispose() => Clear();
}
