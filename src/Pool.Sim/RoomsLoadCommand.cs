using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Sim;

/// <summary>
/// `rooms-load`: N rooms of two clients on a room server, each streaming a match's traffic for T seconds.
/// Turns of five seconds alternate between the members: the shooter sends the clock (event 1) every frame
/// at 60 frames a second, the cue's angles (event 5) every frame of the two seconds of aiming and a ball
/// snapshot of 48 vectors (event 14) every tenth frame of the three seconds of the shot. Every content
/// carries its sequence number, so the receiver finds the send time and nothing lost goes unnoticed. With
/// --echo the same streams then run against the server's bare echo hub, as a yardstick. The clients are
/// lean hub sockets (<see cref="HubSocket"/>) so that the tool, on the same machine, leaves the cores to
/// the server it measures; --game-client drives the game's own RoomClient (and the SignalR .NET client
/// for the echo) instead, which measures that client library too.
/// </summary>
public static class RoomsLoadCommand
{
    public const string Usage = "rooms-load --server URL [--rooms 10] [--seconds 10] [--echo] [--game-client] [--seed 1]";

    private const double WarmUpSeconds = 3;

    private const int FramesPerSecond = 60, AimFrames = 120, TurnFrames = 300, SnapshotEvery = 10, Slots = 16;

    public sealed record Options(Uri Server, int Rooms, double Seconds, bool Echo, int Seed, bool GameClient = false);

    public static SimCommand Define()
    {
        var server = SimOption.Address("--server", text => $"--server {text} is not an http:// address");
        var rooms = SimOption.Whole("--rooms", 1, 20_000, 10);
        var seconds = SimOption.Whole("--seconds", 1, 3600, 10, "T");
        var echo = SimOption.Flag("--echo");
        var gameClient = SimOption.Flag("--game-client");
        var seed = SimOption.Seed();
        var c = new SimCommand("rooms-load", "stream a match's game events through N rooms of a room server and time the relay", Usage)
        {
            server, rooms, seconds, echo, gameClient, seed,
        };
        SimOption.Require(c, server, "; " + Usage);
        c.Runs((r, stdout, stderr) => Run(new Options(r.GetValue(server)!, r.GetValue(rooms), r.GetValue(seconds), r.GetValue(echo), r.GetValue(seed), r.GetValue(gameClient)), stdout, stderr));
        return c;
    }

    public static int Run(Options o, TextWriter stdout, TextWriter stderr)
    {
        // Progress is in seconds streamed, over the relay and then the echo.
        Result relay;
        Result? echo;
        using (var progress = Progress.For("rooms-load", (long)o.Seconds * (o.Echo ? 2 : 1), stderr))
        {
            relay = RunRelayAsync(o, stderr, new Streamed(progress, 0)).GetAwaiter().GetResult();
            echo = o.Echo ? RunEchoAsync(o, stderr, new Streamed(progress, (long)o.Seconds)).GetAwaiter().GetResult() : null;
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteNumber("rooms", o.Rooms);
        json.WriteNumber("connections", 2 * o.Rooms);
        json.WriteNumber("seconds", o.Seconds);
        json.WriteString("client", o.GameClient ? "game" : "socket");
        relay.WriteTo(json);
        if (echo is not null)
        {
            json.WriteStartObject("echo");
            json.WriteNumber("connections", o.Rooms);
            echo.WriteTo(json);
            json.WriteEndObject();
        }
        json.WriteString("loadAverage", File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "");
        json.WriteEndObject();
        json.Flush();
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        return relay.Lost == 0 && (echo is null || echo.Lost == 0) ? 0 : 1;
    }

    /// <summary>The progress line, and the seconds streamed before this phase.</summary>
    private sealed record Streamed(Progress Line, long Before);

    /// <summary>One sending side: its send times by sequence number and how many it sent.</summary>
    private sealed class Stream(double seconds)
    {
        public readonly long[] SentAt = new long[(int)(seconds * FramesPerSecond + 2 * FramesPerSecond) * 3];
        public int Sent;

        /// <summary>The next sequence number, with its send time taken now.</summary>
        public int Next()
        {
            SentAt[Sent] = Stopwatch.GetTimestamp();
            return Sent++;
        }
    }

    /// <summary>
    /// Sends before this time are counted but not timed: the first seconds of a phase pay for the JIT, the
    /// connections' first buffers and the collection of what setting up thousands of connections left
    /// behind, which says nothing of the relay.
    /// </summary>
    private static long measureFrom = long.MaxValue;

    private sealed class Receiver(Stream from, RelayHistogram times) : IRoomCallbacks
    {
        public long Received;

        void IRoomCallbacks.OnEvent(byte code, EventContent content, int sender) => Take(content.Kind switch
        {
            ContentKind.Float => (int)content.AsFloat,
            ContentKind.Vector => (int)content.AsVector.X,
            ContentKind.Vectors => (int)content.AsVectors[0].X,
            _ => -1,
        });

        public void OnEvent(byte code, ContentKind kind, float first, int sender) =>
            Take(kind is ContentKind.Float or ContentKind.Vector or ContentKind.Vectors ? (int)first : -1);

        private void Take(int seq)
        {
            long now = Stopwatch.GetTimestamp();
            if (seq < 0 || seq >= Volatile.Read(ref from.Sent)) return;
            long sentAt = from.SentAt[seq];
            if (sentAt >= Volatile.Read(ref measureFrom)) times.Record(sentAt, now);
            Interlocked.Increment(ref Received);
        }
    }

    public sealed record Result(long Sent, long Received, RelayHistogram Times)
    {
        public long Lost => Sent - Received;

        public void WriteTo(Utf8JsonWriter json)
        {
            json.WriteNumber("sent", Sent);
            json.WriteNumber("received", Received);
            json.WriteNumber("lost", Lost);
            json.WriteNumber("p50Ms", Math.Round(Times.Quantile(0.50), 2));
            json.WriteNumber("p99Ms", Math.Round(Times.Quantile(0.99), 2));
            json.WriteNumber("maxMs", Math.Round(Times.MaxMs, 2));
        }
    }

    private static async Task<Result> RunRelayAsync(Options o, TextWriter stderr, Streamed progress)
    {
        var times = new RelayHistogram();
        var clients = new List<IAsyncDisposable>();
        var senders = new (Action<byte, EventContent> Raise, Stream Stream)[o.Rooms * 2];
        var receivers = new List<Receiver>();
        var random = new Random(o.Seed);
        int firstName = random.Next(0, RoomLimits.MaxRoomNumber + 1);
        using var gate = new SemaphoreSlim(64);
        try
        {
            var setups = Enumerable.Range(0, o.Rooms).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    var fromA = new Stream(o.Seconds);
                    var fromB = new Stream(o.Seconds);
                    Receiver atA = new(fromB, times), atB = new(fromA, times);
                    lock (receivers) receivers.AddRange([atA, atB]);
                    var (a, b) = o.GameClient
                        ? await GameClientsAsync(o.Server, atA, atB, clients)
                        : await HubSocketsAsync(o.Server, atA, atB, clients);
                    for (int n = 0; ; n++)
                    {
                        string name = RoomName.Of((firstName + i + n * o.Rooms) % (RoomLimits.MaxRoomNumber + 1));
                        var created = await a.Create(name);
                        if (created.Error == RoomError.RoomExists && n < 10) continue;
                        if (!created.Ok) throw new InvalidOperationException($"room {name} not created: {created.Message}");
                        var joined = await b.Join(name);
                        if (!joined.Ok) throw new InvalidOperationException($"room {name} not joined: {joined.Message}");
                        break;
                    }
                    senders[2 * i] = (a.Raise, fromA);
                    senders[2 * i + 1] = (b.Raise, fromB);
                }
                finally
                {
                    gate.Release();
                }
            });
            await Task.WhenAll(setups);
            progress.Line.Clear();
            stderr.WriteLine($"rooms-load: {o.Rooms} rooms ready, streaming for {o.Seconds} s");
            long sent = Play(o, senders, progress);
            long received = await SettleAsync(sent, () => receivers.Sum(r => Interlocked.Read(ref r.Received)));
            return new Result(sent, received, times);
        }
        catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException)
        {
            throw new RunFailedException($"no room server at {o.Server} ({e.Message})");
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    /// <summary>One member of a room as the load tool drives it, whichever client it is.</summary>
    private sealed record Member(Func<string, Task<RoomReply>> Create, Func<string, Task<RoomReply>> Join, Action<byte, EventContent> Raise);

    private static async Task<(Member, Member)> HubSocketsAsync(Uri server, Receiver atA, Receiver atB, List<IAsyncDisposable> clients)
    {
        var hub = new Uri(server, RoomWire.HubPath);
        var a = await HubSocket.ConnectAsync(hub, atA.OnEvent);
        lock (clients) clients.Add(a);
        var b = await HubSocket.ConnectAsync(hub, atB.OnEvent);
        lock (clients) clients.Add(b);
        Member Of(HubSocket s) => new(n => s.InvokeAsync(RoomWire.CreateRoom, n), n => s.InvokeAsync(RoomWire.JoinRoom, n), s.Raise);
        return (Of(a), Of(b));
    }

    private static async Task<(Member, Member)> GameClientsAsync(Uri server, Receiver atA, Receiver atB, List<IAsyncDisposable> clients)
    {
        var a = new RoomClient(server);
        var b = new RoomClient(server);
        lock (clients) clients.AddRange([a, b]);
        a.Queued += () => a.DrainTo(atA);
        b.Queued += () => b.DrainTo(atB);
        if (!await a.ConnectAsync() || !await b.ConnectAsync()) throw new InvalidOperationException($"no connection to {server}");
        return (new(a.CreateRoomAsync, a.JoinRoomAsync, a.RaiseEvent), new(b.CreateRoomAsync, b.JoinRoomAsync, b.RaiseEvent));
    }

    private static async Task<Result> RunEchoAsync(Options o, TextWriter stderr, Streamed progress)
    {
        var times = new RelayHistogram();
        var connections = new List<IAsyncDisposable>();
        var senders = new (Action<byte, EventContent> Raise, Stream Stream)[o.Rooms * 2];
        var receivers = new List<Receiver>();
        using var gate = new SemaphoreSlim(64);
        try
        {
            await Task.WhenAll(Enumerable.Range(0, o.Rooms).Select(async i =>
            {
                await gate.WaitAsync();
                try
                {
                    var stream = new Stream(o.Seconds);
                    var back = new Receiver(stream, times);
                    lock (receivers) receivers.Add(back);
                    var raise = o.GameClient ? await EchoClientAsync(o.Server, back, connections) : await EchoSocketAsync(o.Server, back, connections);
                    // Both turns' streams go through the one connection and come back to it.
                    senders[2 * i] = (raise, stream);
                    senders[2 * i + 1] = (raise, stream);
                }
                finally
                {
                    gate.Release();
                }
            }));
            progress.Line.Clear();
            stderr.WriteLine($"rooms-load: {o.Rooms} echo connections ready, streaming for {o.Seconds} s");
            long sent = Play(o, senders, progress);
            long received = await SettleAsync(sent, () => receivers.Sum(r => Interlocked.Read(ref r.Received)));
            return new Result(sent, received, times);
        }
        catch (Exception e) when (e is HttpRequestException or System.Net.WebSockets.WebSocketException)
        {
            throw new RunFailedException($"no echo hub at {o.Server}: start the server with --echo ({e.Message})");
        }
        finally
        {
            await Task.WhenAll(connections.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    private static async Task<Action<byte, EventContent>> EchoSocketAsync(Uri server, Receiver back, List<IAsyncDisposable> connections)
    {
        var c = await HubSocket.ConnectAsync(new Uri(server, RoomWire.EchoPath), back.OnEvent);
        lock (connections) connections.Add(c);
        return c.Raise;
    }

    private static async Task<Action<byte, EventContent>> EchoClientAsync(Uri server, Receiver back, List<IAsyncDisposable> connections)
    {
        var c = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomWire.EchoPath), x =>
            {
                x.Transports = HttpTransportType.WebSockets;
                x.SkipNegotiation = true;
            })
            .AddMessagePackProtocol(x => x.SerializerOptions = RoomWire.SerializerOptions)
            .Build();
        lock (connections) connections.Add(c);
        c.On<byte, EventContent, int>(RoomWire.Event, (code, content, sender) => ((IRoomCallbacks)back).OnEvent(code, content, sender));
        await c.StartAsync();
        return (code, content) => _ = c.SendAsync(RoomWire.Raise, code, content);
    }

    /// <summary>
    /// Plays the frames on a few threads, each for its share of the rooms, as that many games would: a
    /// client hands an event to its socket on the thread that raises it. Within a frame a thread's rooms are
    /// spread over sixteen slots so their sends do not all fall on the frame's first millisecond. A frame
    /// that comes late is played once, not caught up.
    /// </summary>
    private static long Play(Options o, (Action<byte, EventContent> Raise, Stream Stream)[] senders, Streamed progress)
    {
        var clock = Stopwatch.StartNew();
        Volatile.Write(ref measureFrom, Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * Math.Min(WarmUpSeconds, o.Seconds / 4)));
        int threads = Math.Clamp(o.Rooms / 64, 1, Math.Max(1, Environment.ProcessorCount / 2));
        var players = Enumerable.Range(0, threads).Select(t => new Thread(() => PlayShare(o, senders, t, threads)) { IsBackground = true }).ToArray();
        foreach (var p in players) p.Start();
        foreach (var p in players)
            while (!p.Join(TimeSpan.FromSeconds(0.25))) progress.Line.At(progress.Before + Math.Min((long)clock.Elapsed.TotalSeconds, (long)o.Seconds));
        progress.Line.At(progress.Before + (long)o.Seconds);
        return senders.Select(s => s.Stream).Distinct().Sum(s => (long)s.Sent);
    }

    private static void PlayShare(Options o, (Action<byte, EventContent> Raise, Stream Stream)[] senders, int share, int shares)
    {
        var clock = Stopwatch.StartNew();
        long frames = (long)(o.Seconds * FramesPerSecond);
        var snapshot = new Vector3[48];
        for (long frame = 0; frame < frames; frame = Math.Max(frame + 1, (long)(clock.Elapsed.TotalSeconds * FramesPerSecond)))
        {
            for (int slot = 0; slot < Slots; slot++)
            {
                var due = TimeSpan.FromSeconds((frame + slot / (double)Slots) / FramesPerSecond);
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                for (int room = share + slot * shares; room < senders.Length / 2; room += Slots * shares)
                {
                    // Turns alternate: the shooter of this turn is the first member, then the second.
                    long turnFrame = (frame + room) % (2 * TurnFrames);
                    var (raise, stream) = senders[2 * room + (turnFrame < TurnFrames ? 0 : 1)];
                    long inTurn = turnFrame % TurnFrames;
                    lock (stream)
                    {
                        raise(1, EventContent.Of((float)stream.Next()));
                        if (inTurn < AimFrames) raise(5, EventContent.Of(new Vector3(stream.Next(), 90, 180)));
                        else if (inTurn % SnapshotEvery == 0)
                        {
                            snapshot[0] = new Vector3(stream.Next(), 0, 0);
                            raise(14, EventContent.Of(snapshot));
                        }
                    }
                }
            }
        }
    }

    /// <summary>Waits for what is still in flight, up to ten seconds.</summary>
    private static async Task<long> SettleAsync(long sent, Func<long> received)
    {
        var clock = Stopwatch.StartNew();
        while (received() < sent && clock.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(20);
        return received();
    }
}
