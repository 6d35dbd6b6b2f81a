using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Scenes;

namespace Pool.Sim;

/// <summary>
/// `online`: whole online matches between two headless game runtimes over a room service. Each match goes
/// through the menu's lobby (connect, create a room, join it from the list, the master's start), is played
/// by the seeded shooter on whichever device has the turn, and ends on the results screens, which book the
/// stake. After every shot both devices must agree on whose turn it is and which balls are on the table
/// (and where); at the end on the winner. One JSON line per match, then a summary; exit 1 on a disagreement
/// or a hang.
/// </summary>
public static class OnlineCommand
{
    public const string Usage = "online --server URL [--server2 URL2] [--count 1] [--seed 1] [--max-shots 300] [--timeout 120]";

    private const int StartCoins = 5000;

    public sealed record Options(Uri Server, Uri? Server2, int Count, int Seed, int MaxShots, double TimeoutSeconds);

    public static SimCommand Define()
    {
        var server = SimOption.Address("--server", text => $"--server needs an http address, not '{text}'");
        var server2 = SimOption.Address("--server2", text => $"--server2 needs an http address, not '{text}'");
        var count = Positive("--count", 1);
        var seed = SimOption.Seed();
        var maxShots = Positive("--max-shots", 300);
        var timeout = Positive("--timeout", 120);
        var c = new SimCommand("online", "play whole online matches between two headless games through a room server's lobby", Usage)
        {
            server, server2, count, seed, maxShots, timeout,
        };
        SimOption.Require(c, server, "; usage: " + Usage);
        SimOption.Check(c, r => OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(count), "--count"));
        c.Runs((r, stdout, stderr) => Run(new Options(r.GetValue(server)!, r.GetValue(server2), r.GetValue(count), r.GetValue(seed), r.GetValue(maxShots), r.GetValue(timeout)), stdout, stderr));
        return c;
    }

    private static System.CommandLine.Option<int> Positive(string name, int fallback) =>
        SimOption.Value(name, "N", text =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new UsageException($"{name} needs a positive number, not '{text}'"), fallback);

    public static int Run(Options o, TextWriter stdout, TextWriter stderr)
    {
        var total = Stopwatch.StartNew();
        int agreed = 0, disagreed = 0, hung = 0, shots = 0;
        double seconds = 0;
        string root = Path.Combine(Path.GetTempPath(), "pool-sim-online-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var progress = Progress.For("online", o.Count, stderr);
        try
        {
            for (int i = 0; i < o.Count; i++)
            {
                var r = PlayOne(o, o.Seed + i, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)));
                progress.Step();
                stdout.WriteLine(r.ToJson());
                stdout.Flush();
                shots += r.Shots;
                seconds += r.Seconds;
                if (r.Hang != null) hung++;
                else if (r.Agree) agreed++;
                else disagreed++;
            }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("summary", "online");
            json.WriteNumber("matches", o.Count);
            json.WriteNumber("agreed", agreed);
            json.WriteNumber("disagreed", disagreed);
            json.WriteNumber("hung", hung);
            json.WriteNumber("shots", shots);
            json.WriteNumber("secondsPerMatch", o.Count == 0 ? 0 : Math.Round(seconds / o.Count, 2));
            json.WriteNumber("wallSeconds", Math.Round(total.Elapsed.TotalSeconds, 2));
            json.WriteString("loadAverage", File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "");
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        return disagreed == 0 && hung == 0 ? 0 : 1;
    }

    /// <summary>What one match showed.</summary>
    public sealed record MatchResult(int Seed, int Shots, string WinnerSeenByMaster, string WinnerSeenByOther, bool Agree, string? Disagreement,
                                     string? Hang, int MasterBefore, int MasterAfter, int OtherBefore, int OtherAfter, double Seconds)
    {
        public string ToJson()
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("seed", Seed);
                json.WriteNumber("shots", Shots);
                json.WriteString("winnerSeenByMaster", WinnerSeenByMaster);
                json.WriteString("winnerSeenByOther", WinnerSeenByOther);
                json.WriteBoolean("agree", Agree);
                if (Disagreement != null) json.WriteString("disagreement", Disagreement);
                if (Hang != null) json.WriteString("hang", Hang);
                json.WriteStartObject("coins");
                json.WriteNumber("masterBefore", MasterBefore);
                json.WriteNumber("masterAfter", MasterAfter);
                json.WriteNumber("otherBefore", OtherBefore);
                json.WriteNumber("otherAfter", OtherAfter);
                json.WriteEndObject();
                json.WriteNumber("seconds", Math.Round(Seconds, 2));
                json.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }

    private sealed class HangException(string what) : Exception(what);

    public static MatchResult PlayOne(Options o, int seed, string dataDir)
    {
        var clock = Stopwatch.StartNew();
        var master = new Device(Path.Combine(dataDir, "master"), o.Server, seed);
        var other = new Device(Path.Combine(dataDir, "other"), o.Server2 ?? o.Server, seed + 7919);
        int shots = 0;
        string? disagreement = null, hang = null;
        var deadline = TimeSpan.FromSeconds(o.TimeoutSeconds);
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                master.Host.Step();
                other.Host.Step();
            }
        }
        bool Until(Func<bool> condition, int maxFrames, bool breathe = false)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return true;
                if (clock.Elapsed > deadline) return false;
                Step(1);
                if (breathe) Thread.Sleep(1);
            }
            return condition();
        }
        void Require(Func<bool> condition, string what, int maxFrames = 20_000)
        {
            if (!Until(condition, maxFrames, breathe: true)) throw new HangException(what);
        }
        try
        {
            Lobby(master, other, Require, Step);
            var shooters = new[] { new RandomShooter(master.Host, seed * 2 + 1, Step), new RandomShooter(other.Host, seed * 2 + 2, Step) };
            while (!Decided(master))
            {
                if (shots >= o.MaxShots) throw new HangException($"no end after {shots} shots");
                var turn = master.Gm.AllModePlayerTurn;
                var s = turn == 1 ? master : other;
                Require(() => Decided(master) || s.Ready(), "the shooter's controls come back", 4000);
                if (Decided(master)) break;
                using (s.Scope.Enter()) shooters[turn - 1].PlayTurn(s.Cue);
                if (!Until(() => s.Cue.dataSent, 200)) continue;
                shots++;
                Require(() => !s.Cue.dataSent, "the balls stop");
                if (!Until(() => Differ(master, other) == null, 600, breathe: true))
                {
                    disagreement = $"shot {shots} by the {(turn == 1 ? "master" : "other")}: {Differ(master, other)}";
                    break;
                }
            }
            if (disagreement == null)
            {
                Require(() => master.Gm.iWon != other.Gm.iWon, "both devices hear the verdict");
                Require(() => master.Scene == GameScenes.Winner && other.Scene == GameScenes.Winner, "both reach the results");
                Step(30);
            }
        }
        catch (HangException e)
        {
            hang = e.Message;
        }
        string masterSees = master.Gm.iWon ? "master" : master.Gm.iLost ? "other" : "none";
        string otherSees = other.Gm.iWon ? "other" : other.Gm.iLost ? "master" : "none";
        bool agree = hang == null && disagreement == null && masterSees == otherSees && masterSees != "none";
        if (hang == null && disagreement == null && !agree) disagreement = $"winner: master sees {masterSees}, other sees {otherSees}";
        // The results screens book the stake once on each side: the winner gains what the loser pays.
        int masterGain = master.Coins - StartCoins, otherGain = other.Coins - StartCoins;
        if (agree && (masterGain, otherGain) != (masterSees == "master" ? (1000, -1000) : (-1000, 1000)))
        {
            agree = false;
            disagreement = $"coins: master {masterGain:+0;-0}, other {otherGain:+0;-0}";
        }
        var result = new MatchResult(seed, shots, masterSees, otherSees, agree, disagreement, hang,
            StartCoins, master.Coins, StartCoins, other.Coins, clock.Elapsed.TotalSeconds);
        master.Close();
        other.Close();
        return result;
    }

    private static void Lobby(Device master, Device other, Action<Func<bool>, string, int> require, Action<int> step)
    {
        master.Menu(m => m.playWithPlayer());
        other.Menu(m => m.playWithPlayer());
        require(() => master.InLobby && other.InLobby, "both reach the lobby", 20_000);
        // Runs with the same seed on one service draw the same room number; a refused one is drawn again, as a player would retry.
        for (int attempt = 0; ; attempt++)
        {
            master.Menu(m => m.CreateRoom());
            require(() => master.Shown("NewRoom") && !master.Shown("Loading") || master.Shown("TipFailedToConnect"), "the master's room opens", 20_000);
            if (master.Shown("NewRoom")) break;
            if (attempt == 4) throw new HangException("no room could be created");
            master.Menu(m => m.TipFailedToConnect!.GetComponent<MenuPanel>()!.Close());
            step(20);
        }
        string room = master.MenuScript.roomname.ToString(CultureInfo.InvariantCulture);
        require(() => other.MenuScript.rooms.ContainsKey(room), "the room is listed on the other device", 20_000);
        other.Menu(m => m.JoinRoom(m.rooms[room].GetComponent<PlayerRoom>()!));
        require(() => other.Shown("NewRoom") && master.MenuScript.others?.ActiveSelf == true, "the other player takes the seat", 20_000);
        master.Menu(m => m.StartGameButton());
        require(() => master.Scene == GameScenes.Game && other.Scene == GameScenes.Game, "both load the match", 20_000);
        step(3);
    }

    private static bool Decided(Device d) => d.Gm.iWon || d.Gm.iLost;

    /// <summary>What two devices disagree on after a shot, or null.</summary>
    private static string? Differ(Device a, Device b)
    {
        if (a.Gm.AllModePlayerTurn != b.Gm.AllModePlayerTurn) return $"turn {a.Gm.AllModePlayerTurn} against {b.Gm.AllModePlayerTurn}";
        var onA = a.OnTable();
        var onB = b.OnTable();
        if (!onA.SequenceEqual(onB))
        {
            var odd = onA.Except(onB).Concat(onB.Except(onA)).Select(n => $"ball {n} at {a.Ball(n).Transform.Position} / {b.Ball(n).Transform.Position}");
            return $"balls [{string.Join(",", onA)}] against [{string.Join(",", onB)}] ({string.Join("; ", odd)})";
        }
        if (Decided(a) != Decided(b)) return "decided on one device only";
        for (int n = 0; n < 16; n++)
        {
            if (!a.Active(n)) continue;
            var p = a.Ball(n).Transform.Position;
            var q = b.Ball(n).Transform.Position;
            float gap = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
            if (gap >= 1e-3f) return $"ball {n} lies {gap} apart";
        }
        return null;
    }

    /// <summary>One device: a game runtime with its own settings at the menu, headless, on a room service.</summary>
    private sealed class Device
    {
        public Device(string dataDir, Uri server, int seed)
        {
            Scope = new RuntimeScope { Settings = new SettingsStore(dataDir) };
            using (Scope.Enter()) Prefs.SetInt(StoredKeys.CoinsCount, StartCoins);
            Runtime = new Runtime(Log.Silent, seed, Scope);
            Runtime.AddService(new NetworkSettings(server));
            GameStartup.Configure(Runtime);
            Host = new HeadlessHost(Runtime).WithScreen(1920, 1080);
            Host.RecordDrawList = false;
            Runtime.LoadSceneImmediately(GameScenes.Menu);
        }

        public RuntimeScope Scope { get; }
        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public string Scene => Runtime.ActiveScene!.Name;

        public GameManager Gm
        {
            get
            {
                using var entered = Scope.Enter();
                return GameManager.Instance;
            }
        }

        public int Coins
        {
            get
            {
                using var entered = Scope.Enter();
                return Prefs.GetInt(StoredKeys.CoinsCount, 0);
            }
        }

        public InitMenuScript MenuScript => Runtime.FindEvenInactive("Menu")!.GetComponent<InitMenuScript>()!;

        public void Menu(Action<InitMenuScript> act)
        {
            using var entered = Scope.Enter();
            act(MenuScript);
        }

        public bool Shown(string name) => Runtime.FindEvenInactive(name)?.ActiveInHierarchy == true;

        public bool InLobby => Shown("RoomList") && !Shown("Loading");

        public CueController Cue => Runtime.FindEvenInactive("WhiteBall")!.GetComponent<CueController>()!;

        public GameObject Ball(int n) => Runtime.FindEvenInactive("SpawnBalls")!.GetComponent<SpawnBallsScript>()!.balls[n]!;

        public bool Active(int n) => Ball(n).GetComponent<LockZPosition>()!.ballActive;

        public int[] OnTable() => Enumerable.Range(1, 15).Where(Active).ToArray();

        public bool Ready()
        {
            using var entered = Scope.Enter();
            return RandomShooter.Ready(Cue);
        }

        public void Close()
        {
            NetworkSession.Of(Runtime).DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
