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
/// by the seeded shooter on whichever device has the turn, and ends on the results screens; the room
/// service's verdicts move the coins. After every shot both devices must agree on whose turn it is and
/// which balls are on the table (and where); at the end on the winner. With <c>--faults</c> a fault is
/// made in every match after its second shot (at rest for an even seed, with the third shot in flight
/// for an odd one): the other device's connection dropped for a few seconds (<c>drop</c>) or frozen for
/// 10 s (<c>freeze</c>), through a relay on loopback between it and its server. A device back within the
/// grace period takes its seat again and the match goes on, checked as before.
/// One JSON line per match with its outcome and both players' coin changes, then a summary with the coins
/// created (the sum of every change: 0 when every booking is balanced) and the matches that hung; exit 1
/// on a hang, a disagreement or coins created.
/// </summary>
public static class OnlineCommand
{
    public const string Usage = "online --server URL [--server2 URL2] [--count 1] [--seed 1] [--max-shots 300] [--timeout 120] [--faults none|drop|freeze|node|redis] [--redis HOST:PORT] [--quick]";

    public static readonly string[] FaultKinds = ["none", "drop", "freeze", "node", "redis"];

    /// <summary>The faults of a scaled-out service, which this tool makes on two nodes of its own.</summary>
    private static bool OnOwnNodes(string faults) => faults is "node" or "redis";

    /// <summary>The shot after which the fault is made, so the match is well under way.</summary>
    private const int FaultAfterShots = 2;

    /// <summary>
    /// Written into each device's settings before its menu loads, and subtracted again at the end
    /// of PlayOne to get the gain or loss.
    /// </summary>
    private const int StartCoins = 5000;

    public sealed record Options(Uri Server, Uri? Server2, int Count, int Seed, int MaxShots, double TimeoutSeconds, string Faults = "none", string? Redis = null, bool Quick = false);

    public static SimCommand Define()
    {
        var server = SimOption.Address("--server", text => $"--server needs an http address, not '{text}'");
        var server2 = SimOption.Address("--server2", text => $"--server2 needs an http address, not '{text}'");
        var count = Positive("--count", 1);
        var seed = SimOption.Seed();
        var maxShots = Positive("--max-shots", 300);
        var timeout = Positive("--timeout", 120);
        var faults = SimOption.Value("--faults", "none|drop|freeze|node|redis", text =>
            FaultKinds.Contains(text) ? text : throw new UsageException($"--faults is one of {string.Join("|", FaultKinds)}, not '{text}'"), "none");
        var redis = SimOption.Value<string?>("--redis", "HOST:PORT", text => text, null);
        var quick = SimOption.Flag("--quick");
        var c = new SimCommand("online", "play whole online matches between two headless games through a room server's lobby", Usage)
        {
            server, server2, count, seed, maxShots, timeout, faults, redis, quick,
        };
        SimOption.Check(c, r =>
        {
            OptionValues.CheckSeedRange(r.GetValue(seed), r.GetValue(count), "--count");
            string kind = r.GetValue(faults) ?? "none";
            // On the tool's own nodes the addresses are theirs, and they need the Redis they share.
            if (OnOwnNodes(kind) && r.GetValue(redis) is null) throw new UsageException($"--faults {kind} needs --redis HOST:PORT, a Redis on this machine");
            if (!OnOwnNodes(kind) && r.GetValue(server) is null) throw new UsageException("--server is required; usage: " + Usage);
        });
        c.Runs((r, stdout, stderr) =>
        {
            string kind = r.GetValue(faults) ?? "none";
            var at = r.GetValue(server) ?? new Uri("http://127.0.0.1/");
            return Run(new Options(at, r.GetValue(server2), r.GetValue(count), r.GetValue(seed), r.GetValue(maxShots), r.GetValue(timeout), kind, r.GetValue(redis),
                r.GetValue(quick)), stdout, stderr);
        });
        return c;
    }

    private static System.CommandLine.Option<int> Positive(string name, int fallback) =>
        SimOption.Value(name, "N", text =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new UsageException($"{name} needs a positive number, not '{text}'"), fallback);

    public static int Run(Options o, TextWriter stdout, TextWriter stderr)
    {
        // A node that dies or a Redis that goes: on two nodes of this process, sharing the Redis given.
        HostedNodes? nodes = null;
        if (OnOwnNodes(o.Faults))
        {
            nodes = HostedNodes.StartAsync(o.Redis!, "pool-sim-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ":").GetAwaiter().GetResult();
            o = o with { Server = nodes.First, Server2 = nodes.Second };
        }
        var total = Stopwatch.StartNew();
        int agreed = 0, disagreed = 0, hung = 0, shots = 0;
        long created = 0;
        double longestRecovery = 0;
        double seconds = 0;
        string root = Directory.CreateTempSubdirectory("pool-sim-online-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-").FullName;
        using var progress = Progress.For("online", o.Count, stderr);
        try
        {
            for (int i = 0; i < o.Count; i++)
            {
                // After a fault of the service itself, the next match starts once the nodes take players again.
                if (nodes != null && i > 0) longestRecovery = Math.Max(longestRecovery, nodes.UntilServingAsync(TimeSpan.FromSeconds(120)).GetAwaiter().GetResult().TotalSeconds);
                var r = PlayOne(o, o.Seed + i, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), nodes);
                progress.Step();
                stdout.WriteLine(r.ToJson());
                stdout.Flush();
                shots += r.Shots;
                created += r.MasterChange + r.OtherChange;
                seconds += r.Seconds;
                if (r.Hang != null) hung++;
                else if (r.Agree) agreed++;
                else disagreed++;
            }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
            nodes?.DisposeAsync().AsTask().GetAwaiter().GetResult();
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
            json.WriteNumber("created", created);
            json.WriteString("faults", o.Faults);
            json.WriteString("lobby", o.Quick ? "quick" : "list");
            if (nodes != null) json.WriteNumber("longestServiceRecoverySeconds", Math.Round(longestRecovery, 1));
            json.WriteNumber("shots", shots);
            json.WriteNumber("secondsPerMatch", o.Count == 0 ? 0 : Math.Round(seconds / o.Count, 2));
            json.WriteNumber("wallSeconds", Math.Round(total.Elapsed.TotalSeconds, 2));
            json.WriteString("loadAverage", File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "");
            json.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        return disagreed == 0 && hung == 0 && created == 0 ? 0 : 1;
    }

    /// <summary>What one match showed.</summary>
    public sealed record MatchResult(int Seed, int Shots, string WinnerSeenByMaster, string WinnerSeenByOther, bool Agree, string? Disagreement,
                                     string? Hang, int MasterBefore, int MasterAfter, int OtherBefore, int OtherAfter, double Seconds,
                                     string Outcome = "finished", string Fault = "none")
    {
        public int MasterChange => MasterAfter - MasterBefore;

        public int OtherChange => OtherAfter - OtherBefore;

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
                json.WriteString("fault", Fault);
                json.WriteString("outcome", Outcome);
                json.WriteNumber("masterChange", MasterChange);
                json.WriteNumber("otherChange", OtherChange);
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

    /// <summary>
    /// Carries what was being waited for. PlayOne catches it and puts the message in the result, so
    /// a hang in one match does not stop the ones after it.
    /// </summary>
    private sealed class HangException(string what) : Exception(what);

    public static MatchResult PlayOne(Options o, int seed, string dataDir, HostedNodes? nodes = null)
    {
        var clock = Stopwatch.StartNew();
        var otherServer = o.Server2 ?? o.Server;
        var proxy = o.Faults is "drop" or "freeze" ? new FaultProxy(otherServer) : null;
        Task crash = Task.CompletedTask;
        var master = new Device(Path.Combine(dataDir, "master"), o.Server, seed);
        var other = new Device(Path.Combine(dataDir, "other"), proxy?.Url ?? otherServer, seed + 7919);
        int shots = 0;
        bool faulted = false;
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
        // The match is over at the table, or left the table on either device (a verdict, a cut).
        bool Over() => Decided(master) || !master.AtTable || !other.AtTable;
        // Half the faults are made at rest, half with a shot in flight (which ends on the shooter's table first).
        bool inFlight = seed % 2 != 0;
        void Fault()
        {
            faulted = true;
            switch (o.Faults)
            {
                case "drop": proxy!.Drop(TimeSpan.FromSeconds(3)); break;
                case "freeze": proxy!.Freeze(TimeSpan.FromSeconds(10)); break;
                case "node": crash = Task.Run(() => nodes!.CrashSecondAsync(TimeSpan.FromSeconds(3))); break;
                default: nodes!.CutRedis(TimeSpan.FromSeconds(5)); break;
            }
        }
        // A device noticed the fault and holds the match; it goes on once both are together again (or the service judged it).
        void AwaitRejoin()
        {
            Require(() => Over() || master.Held || other.Held, "a table notices the fault", 200_000);
            Require(() => Over() || !master.Held && !other.Held, "the match goes on", 400_000);
        }
        try
        {
            Lobby(master, other, Require, Step, o.Quick);
            var shooters = new[] { new RandomShooter(master.Host, seed * 2 + 1, Step), new RandomShooter(other.Host, seed * 2 + 2, Step) };
            while (!Over())
            {
                if (shots >= o.MaxShots) throw new HangException($"no end after {shots} shots");
                if (o.Faults != "none" && !faulted && !inFlight && shots >= FaultAfterShots)
                {
                    Fault();
                    AwaitRejoin();
                    if (Over()) break;
                }
                var turn = master.Gm.AllModePlayerTurn;
                var s = turn == 1 ? master : other;
                // A connection that dropped by itself (a node that lost Redis a moment ago, say) holds the match too.
                if (!Until(() => Over() || s.Ready() || master.Held || other.Held, 4000, breathe: true))
                    throw new HangException($"the shooter's controls come back (turn {master.Gm.AllModePlayerTurn}/{other.Gm.AllModePlayerTurn}, held {master.Held}/{other.Held})");
                if (!Over() && (master.Held || other.Held))
                {
                    AwaitRejoin();
                    continue;
                }
                if (Over()) break;
                using (s.Scope.Enter()) shooters[turn - 1].PlayTurn(s.Cue);
                if (!Until(() => Over() || s.Cue.dataSent, 200)) continue;
                if (Over()) break;
                shots++;
                bool now = o.Faults != "none" && !faulted && inFlight && shots > FaultAfterShots;
                if (now) Fault();
                Require(() => Over() || !s.Cue.dataSent, "the balls stop");
                if (now) AwaitRejoin();
                if (Over()) break;
                if (!Until(() => Over() || Differ(master, other) == null, 600, breathe: true))
                {
                    disagreement = $"shot {shots} by the {(turn == 1 ? "master" : "other")}: {Differ(master, other)}";
                    break;
                }
            }
            if (disagreement == null && Decided(master) && master.AtTable && other.AtTable)
            {
                Require(() => master.Gm.iWon != other.Gm.iWon || !other.AtTable, "both devices hear the decision");
                Require(() => master.Scene != GameScenes.Game && other.Scene != GameScenes.Game, "both leave the table");
            }
            // Both devices have what the service decided: booked, or nothing to book (a void match).
            if (disagreement == null) Require(() => master.Settled && other.Settled, "both devices book the verdict", 200_000);
            Step(30);
        }
        catch (HangException e)
        {
            hang = e.Message;
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // A server that disappears must not take the tool down: the match is reported, not crashed on.
            hang = "failed: " + e.GetType().Name + ": " + e.Message;
        }
        // A device that was away when the table decided the match learns it from the verdict it booked.
        string masterSees = master.Gm.iWon ? "master" : master.Gm.iLost ? "other" : Seen(master.LastVerdict, "master", "other");
        string otherSees = other.Gm.iWon ? "other" : other.Gm.iLost ? "master" : Seen(other.LastVerdict, "other", "master");
        int masterGain = master.Coins - StartCoins, otherGain = other.Coins - StartCoins;
        string outcome = Outcome(master.LastVerdict, other.LastVerdict);
        bool agree = hang == null && disagreement == null;
        if (agree && outcome == "finished" && (masterSees != otherSees || masterSees == "none"))
            disagreement = $"winner: master sees {masterSees}, other sees {otherSees}";
        // Whatever ended it, the service's verdicts move the stake between the two: what one gains the other pays.
        else if (agree && masterGain + otherGain != 0)
            disagreement = $"coins: master {masterGain:+0;-0}, other {otherGain:+0;-0}";
        else if (agree && outcome == "finished" && (masterGain, otherGain) != (masterSees == "master" ? (1000, -1000) : (-1000, 1000)))
            disagreement = $"coins: master {masterGain:+0;-0}, other {otherGain:+0;-0} for a win of the {masterSees}";
        agree = agree && disagreement == null;
        var result = new MatchResult(seed, shots, masterSees, otherSees, agree, disagreement, hang,
            StartCoins, master.Coins, StartCoins, other.Coins, clock.Elapsed.TotalSeconds, outcome, faulted ? o.Faults : "none");
        master.Close();
        other.Close();
        proxy?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        crash.GetAwaiter().GetResult();
        return result;
    }

    /// <summary>The winner a device's booked verdict names, when it names one.</summary>
    private static string Seen(Pool.Rooms.Client.Wire.Verdict? v, string me, string them) => v?.Outcome switch
    {
        Pool.Rooms.Client.Wire.MatchOutcome.Won => me,
        Pool.Rooms.Client.Wire.MatchOutcome.Lost => them,
        _ => "none",
    };

    /// <summary>How the match ended, from the verdicts the two devices booked.</summary>
    private static string Outcome(Pool.Rooms.Client.Wire.Verdict? a, Pool.Rooms.Client.Wire.Verdict? b)
    {
        var reasons = new[] { a, b }.Where(v => v != null).Select(v => v!.Value).ToList();
        if (reasons.Count == 0 || reasons.Any(v => v.Outcome == Pool.Rooms.Client.Wire.MatchOutcome.Void)) return "void";
        return reasons[0].Reason switch
        {
            Pool.Rooms.Client.Wire.VerdictReason.Finished => "finished",
            Pool.Rooms.Client.Wire.VerdictReason.Left => "left",
            Pool.Rooms.Client.Wire.VerdictReason.Dropped => "lost",
            _ => "void",
        };
    }

    private static void Lobby(Device master, Device other, Action<Func<bool>, string, int> require, Action<int> step, bool quick)
    {
        // A service that is still coming back (its Redis reconnecting) refuses the first tries: a player tries again.
        for (int attempt = 0; ; attempt++)
        {
            foreach (var d in new[] { master, other })
            {
                if (d.InLobby) continue;
                if (d.Shown("TipFailedToConnect")) d.Menu(m => m.TipFailedToConnect!.GetComponent<MenuPanel>()!.Close());
                d.Menu(m => m.playWithPlayer());
            }
            if (attempt == 9)
            {
                require(() => master.InLobby && other.InLobby, "both reach the lobby (" + master.Tip + " / " + other.Tip + ")", 20_000);
                break;
            }
            try
            {
                require(() => master.InLobby && other.InLobby || master.Shown("TipFailedToConnect") || other.Shown("TipFailedToConnect"), "both reach the lobby", 20_000);
            }
            catch (HangException) when (attempt < 9)
            {
            }
            if (master.InLobby && other.InLobby) break;
            Thread.Sleep(1000);
        }
        if (quick)
        {
            QuickMatch(master, other, require, step);
            return;
        }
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

    /// <summary>
    /// The other player presses 快速匹配 first and waits; the master's press pairs them (on one node or two), so
    /// the master masters the room the service made and starts it by itself once both are in.
    /// </summary>
    private static void QuickMatch(Device master, Device other, Action<Func<bool>, string, int> require, Action<int> step)
    {
        other.Menu(m => m.QuickMatch());
        // In the service's queue before the master looks for it.
        require(() => other.MenuScript.QuickQueued, "the other player waits for a quick match", 20_000);
        master.Menu(m => m.QuickMatch());
        require(() => master.Shown("NewRoom") && other.Shown("NewRoom") || master.Shown("TipFailedToConnect") || other.Shown("TipFailedToConnect"),
            "both are paired into one room", 20_000);
        if (!master.Session.IsMaster) throw new HangException("the master's press did not make it the room's master (" + master.Tip + " / " + other.Tip + ")");
        require(() => master.Scene == GameScenes.Game && other.Scene == GameScenes.Game, "both load the quick match", 20_000);
        step(3);
    }

    private static bool Decided(Device d) => d.Gm.iWon || d.Gm.iLost;

    /// <summary>What two devices disagree on after a shot, or null.</summary>
    private static string? Differ(Device a, Device b)
    {
        if (!a.AtTable || !b.AtTable) return null;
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
        /// <summary>
        /// The order matters: the coins are stored before the runtime exists, the services are
        /// added next, and the menu scene is loaded last so that it finds both.
        /// </summary>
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
                // Instance is static and resolves against the entered scope, which is what keeps
                // the two devices in one process apart.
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

        /// <summary>
        /// Looked up afresh on each call, and throws if the loaded scene has no such object.
        /// </summary>
        public InitMenuScript MenuScript => Runtime.FindEvenInactive("Menu")!.GetComponent<InitMenuScript>()!;

        public void Menu(Action<InitMenuScript> act)
        {
            using var entered = Scope.Enter();
            act(MenuScript);
        }

        public bool Shown(string name) => Runtime.FindEvenInactive(name)?.ActiveInHierarchy == true;

        public bool InLobby => Shown("RoomList") && !Shown("Loading");

        /// <summary>What the menu's tip says, when it shows one.</summary>
        public string Tip => Shown("TipFailedToConnect") ? Runtime.FindEvenInactive("TipFailed")?.GetComponentInChildren<UIText>(includeInactive: true)?.Text ?? "" : "";

        public CueController Cue => Runtime.FindEvenInactive("WhiteBall")!.GetComponent<CueController>()!;

        public GameObject Ball(int n) => Runtime.FindEvenInactive("SpawnBalls")!.GetComponent<SpawnBallsScript>()!.balls[n]!;

        public bool Active(int n) => Ball(n).GetComponent<LockZPosition>()!.ballActive;

        /// <summary>
        /// Always ascending, which the SequenceEqual in Differ depends on.
        /// </summary>
        public int[] OnTable() => Enumerable.Range(1, 15).Where(Active).ToArray();

        /// <summary>In the match's scene with its table built.</summary>
        public bool AtTable => Scene == GameScenes.Game && Runtime.FindEvenInactive("SpawnBalls") != null;

        public NetworkSession Session => NetworkSession.Of(Runtime);

        public Pool.Rooms.Client.Wire.Verdict? LastVerdict => Session.LastVerdict;

        /// <summary>Away from the table, with the verdict booked, or with nothing left to fetch.</summary>
        public bool Settled => Scene != GameScenes.Game && !Session.Recovering && (Scene != GameScenes.Winner || Session.VerdictsBooked > 0);

        /// <summary>The match holds on this device: a player away, or the two tables not agreed again yet.</summary>
        public bool Held
        {
            get
            {
                using var entered = Scope.Enter();
                return AtTable && GameManager.Instance.gameControllerScript is { MatchHeld: true };
            }
        }

        public bool Ready()
        {
            using var entered = Scope.Enter();
            return RandomShooter.Ready(Cue);
        }

        public void Close()
        {
            // Blocks until the session is disposed, so the connection is finished with before Run
            // goes on to the next match or deletes the folders.
            NetworkSession.Of(Runtime).DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
