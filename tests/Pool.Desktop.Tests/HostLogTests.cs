/*
 * Sends an info line, a warning and an error through one log and compares what reached the
 * redirected error console with what reached the file, once quiet and once verbose. Console.Error
 * belongs to the whole process, so the previous writer is put back even when the log throws.
 */
namespace Pool.Desktop.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class HostLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pool-hostlog-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, new[] { "WARN a warning", "ERROR an error {0}" })]
    [InlineData(true, new[] { "INFO Play sound!!", "WARN a warning", "ERROR an error {0}" })]
    public void The_console_shows_warnings_and_errors_and_the_file_every_line(bool verbose, string[] onConsole)
    {
        var path = Path.Combine(_dir, "game.log");
        var err = new StringWriter();
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            using var log = new HostLog(path, verbose);
            log.Info("Play sound!!");
            log.Warn("a warning");
            log.Error("an error {0}");
        }
        finally { Console.SetError(before); }

        // Drops the 13 characters in front of the level, so that only level and message are
        // compared.
        static string[] Texts(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..]).ToArray();
        Assert.Equal(onConsole, Texts(err.ToString()));
        Assert.Equal(["INFO Play sound!!", "WARN a warning", "ERROR an error {0}"], Texts(File.ReadAllText(path)));
    }
}
