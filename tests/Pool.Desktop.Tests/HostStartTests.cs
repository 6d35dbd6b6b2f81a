/*
 * Tests what happens before a window opens: reading and probing an X display name, preparing the
 * path of a screenshot, and starting the game from parsed options with a folder of its own. The
 * display and screenshot checks return null when nothing is wrong and otherwise a reason to show
 * the user. Each class works in a fresh temporary folder that Dispose deletes; xUnit makes a new
 * instance for each case, so no files pass from one case to the next.
 */
using System.Net;
using System.Net.Sockets;
using Pool.Desktop.Display;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Hosting;

namespace Pool.Desktop.Tests;

/// <summary>What the host checks before the native library opens a window, so a bad start is a message, not a crash.</summary>
public sealed class DisplayTests : IDisposable
{
    /// <summary>
    /// Takes the place of the system's folder of X sockets, so the socket tests do not depend on
    /// the machine's own displays.
    /// </summary>
    private readonly string _sockets = Directory.CreateTempSubdirectory("pool-x11-").FullName;

    public void Dispose() => Directory.Delete(_sockets, recursive: true);

    /// <summary>
    /// The last colon parts host from number, so ::1:1 is display 1 on host ::1, and a screen after
    /// the dot is dropped. An empty host or unix means a socket; the other hosts here mean TCP at
    /// 6000 plus the number, so display 10 has port 6010.
    /// </summary>
    [Theory]
    [InlineData(":0", 0, "X0", null, 0)]
    [InlineData(":12.1", 12, "X12", null, 0)]
    [InlineData("unix:3", 3, "X3", null, 0)]
    [InlineData("unix/myhost:4", 4, "X4", null, 0)]
    [InlineData("localhost:10.0", 10, null, "localhost", 6010)]
    [InlineData("tcp/10.0.0.7:2", 2, null, "10.0.0.7", 6002)]
    [InlineData("::1:1", 1, null, "::1", 6001)]
    [InlineData("[::1]:5", 5, null, "::1", 6005)]
    public void Display_names_are_read_as_X_clients_read_them(string display, int number, string? socket, string? host, int port)
    {
        var a = DisplayAddress.Parse(display, out var error, _sockets);
        Assert.Null(error);
        Assert.Equal(new DisplayAddress(number, socket == null ? null : Path.Combine(_sockets, socket), host, port), a);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":1.x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData("host::0")]
    [InlineData("carrier-pigeon/host:0")]
    public void Names_that_are_no_display_are_refused_with_a_reason(string display)
    {
        Assert.Null(DisplayAddress.Parse(display, out var error, _sockets));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Contains(display, DisplayCheck.Problem(display, null, _sockets, askXlib: false));
    }

    [Theory]
    // The server at :5 has one screen, the one at :6 two; :7 refuses this user.
    [InlineData(":5.7", "The X display :5 has no screen 7 (it has only screen 0); set DISPLAY=:5.0.")]
    [InlineData("localhost:6.2", "The X display localhost:6 has no screen 2 (it has screens 0 to 1); set DISPLAY=localhost:6.0.")]
    [InlineData(":7.3", "The X display :7.3 refused the connection")]
    [InlineData(":7", "The X display :7 refused the connection")]
    [InlineData(":6.1", null)]
    public void A_screen_the_display_lacks_is_told_from_a_refused_connection(string display, string? expected)
    {
        (int, bool)? Open(string name) => name switch
        {
            ":5" or ":5.0" => (1, true),
            "localhost:6" or "localhost:6.0" or "localhost:6.1" or ":6.1" => (2, true),
            _ => null,
        };
        var problem = DisplayCheck.XlibProblem(display, Open);
        if (expected == null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "Wayland")]
    [InlineData(":77", null, "cannot be reached")]
    [InlineData(":77", "wayland-0", "cannot be reached")]
    public void A_missing_or_unreachable_display_is_one_line_saying_why(string? display, string? wayland, string expected)
    {
        var problem = DisplayCheck.Problem(display, wayland, _sockets, askXlib: false);
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_display_with_a_listening_socket_is_reachable_and_one_without_is_not()
    {
        if (!Socket.OSSupportsUnixDomainSockets) return;
        var path = Path.Combine(_sockets, "X5");
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen();
        Assert.Null(DisplayCheck.Problem(":5", null, _sockets, askXlib: false));
        // The same name must fail once the listener is gone, so a well-formed name alone is not
        // enough.
        server.Close();
        Assert.Contains("cannot be reached", DisplayCheck.Problem(":5", null, _sockets, askXlib: false));
    }

    [Fact]
    public void A_tcp_display_is_reached_at_port_6000_plus_its_number()
    {
        // Port 0 lets the system pick a free port; the display number is worked back from it, so
        // port 45000 becomes display 39000.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        string display = $"127.0.0.1:{port - DisplayAddress.TcpBase}";
        Assert.Null(DisplayCheck.Problem(display, null, _sockets, askXlib: false));
        listener.Stop();
        Assert.Contains("cannot be reached", DisplayCheck.Problem(display, null, _sockets, askXlib: false));
    }
}

public sealed class ScreenshotTargetTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pool-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_folder_is_made_before_rendering_and_no_empty_file_is_left()
    {
        var path = Path.Combine(_dir, "a", "b", "shot.png");
        Assert.Null(ScreenshotTarget.Prepare(path));
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        // Prepare may leave the folders it made but no file, or a run that failed later would
        // leave an empty picture behind.
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("file-as-folder/shot.png")]
    [InlineData("folder.png")]
    [InlineData("shot.jpg")]
    [InlineData("no-extension")]
    public void A_path_that_cannot_take_the_picture_is_refused_before_rendering(string relative)
    {
        // Two of the cases need an obstacle on disk: a file where a folder must be, and a folder
        // bearing the picture's name. The other two fail by their extension alone.
        File.WriteAllText(Path.Combine(_dir, "file-as-folder"), "");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        var problem = ScreenshotTarget.Prepare(Path.Combine(_dir, relative));
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
    }
}

public sealed class HostSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pool-host-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameShell Start(ILog log, params string[] args) =>
        GameShell.Start(DesktopPlatform.StartOf(HostOptions.Parse([.. args, "--data", _dir]), GameFolders.Under(_dir), log), log);

    [Fact]
    public void The_game_keeps_its_settings_in_the_folder_the_host_names_and_reports_to_the_hosts_log()
    {
        // The JSON breaks off in the middle, so the start must move the unreadable file aside with
        // a warning and still come up.
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "{\"ints\":{\"CoinsCount\":");
        var log = new MemoryLog();
        var game = Start(log);
        Assert.Contains(log.Lines, l => l.StartsWith("WARN") && l.Contains("moved"));

        // Prefs is static and works on the game whose scope is entered. A fresh store on the
        // folder then reads 12, so the value must already be on disk.
        using (game.Runtime.Scope.Enter()) Prefs.SetInt("CoinsCount", 12);
        Assert.Equal(12, new SettingsStore(_dir).GetInt("CoinsCount"));
        // Nothing of it reached the process's store, which another game in the process would see.
        Assert.NotEqual(_dir, Prefs.Store.Folder);
    }

    [Fact]
    public void Two_games_in_one_process_keep_their_own_settings_and_options()
    {
        var other = Path.Combine(_dir, "other");
        var one = Start(Log.Silent);
        var two = GameShell.Start(new GameStart(GameFolders.Under(other)), Log.Silent);
        using (one.Runtime.Scope.Enter()) Prefs.SetInt("CoinsCount", 5);
        one.Fullscreen = true;
        // The second game reads the default 0 although the first has stored 5, and it has no
        // settings file at the end, since starting and reading must not write one.
        using (two.Runtime.Scope.Enter()) Assert.Equal(0, Prefs.GetInt("CoinsCount"));
        Assert.False(two.Fullscreen);
        Assert.Equal(5, new SettingsStore(_dir).GetInt("CoinsCount"));
        Assert.False(File.Exists(Path.Combine(other, SettingsStore.FileName)));
    }

    [Theory]
    [InlineData("fast", ComputerStrokeSpeed.Fast)]
    [InlineData("快速", ComputerStrokeSpeed.Fast)]
    [InlineData("standard", ComputerStrokeSpeed.Standard)]
    public void The_pace_named_on_the_command_line_is_stored_by_the_game(string name, ComputerStrokeSpeed pace)
    {
        // Stores the opposite pace first (1 for 0, 0 for 1), so the test cannot pass on a default
        // or when the option is ignored.
        new SettingsStore(_dir, fileName: GameOptions.FileName).SetInt(StoredKeys.ComputerStrokeSpeed, 1 - (int)pace);
        var game = Start(Log.Silent, "--ai-speed", name);
        using var entered = game.Runtime.Scope.Enter();
        Assert.Equal(pace, ComputerPace.Stored);
    }

    [Theory]
    [InlineData("en", Language.English, "Pool Master")]
    [InlineData("EN", Language.English, "Pool Master")]
    [InlineData("zh", Language.Chinese, "台球大师")]
    [InlineData("中文", Language.Chinese, "台球大师")]
    public void The_language_named_on_the_command_line_is_stored_and_titles_the_window(string code, Language language, string title)
    {
        // Starts from the other language, so the expected one can only come from --lang.
        new SettingsStore(_dir, fileName: GameOptions.FileName).SetString(GameOptions.LanguageKey, language == Language.English ? "zh" : "en");
        var game = Start(Log.Silent, "--lang", code);
        Assert.Equal(title, game.Title);
        using var entered = game.Runtime.Scope.Enter();
        Assert.Equal(language, GameOptions.Language);
    }
}
