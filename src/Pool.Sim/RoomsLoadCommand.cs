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
/// --echo the same streams then run against the server's bare echo hub, as a yardstick.
/// </summary>
public static class RoomsLoadCommand
{
    public const string Usage = "rooms-load --server URL [--rooms 10] [--seconds 10] [--echo] [--seed 1]";

    private const double WarmUpSeconds = 3;

    private const int FramesPerSecond = 60, AimFrames = 120, TurnFrames = 300, SnapshotEvery = 10, Slots = 16;

    public sealed record Options(Uri Server, int Rooms, double Seconds, bool Echo, int Seed);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var o = Parse(args);
        var relay = RunRelayAsync(o, stderr).GetAwaiter().GetResult();
        Result? echo = o.Echo ? RunEchoAsync(o, stderr).GetAwaiter().GetResult() : null;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer);
        json.WriteStartObject();
        json.WriteNumber("rooms", o.Rooms);
        json.WriteNumber("connections", 2 * o.Rooms);
        json.WriteNumber("seconds", o.Seconds);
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

    public static Options Parse(string[] args)
    {
        Uri? server = null;
        int rooms = 10, seed = 1;
        double seconds = 10;
        bool echo = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--server":
                    string url = Value();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out server) || server.Scheme is not ("http" or "https"))
                        throw new UsageException($"--server {url} is not an http:// address");
                    break;
                case "--rooms": rooms = Whole(Value(), "--rooms", 1, 20_000); break;
                case "--seconds": seconds = Whole(Value(), "--seconds", 1, 3600); break;
                case "--seed": seed = Whole(Value(), "--seed", 0, int.MaxValue); break;
                case "--echo": echo = true; break;
                default: throw new UsageException($"unknown option {args[i]}; {Usage}");
            }
        }
        return new Options(server ?? throw new UsageException($"--server is required; {Usage}"), rooms, seconds, echo, seed);
    }

    private static int Whole(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw new UsageException($"{option} takes a whole number from {min} to {max}");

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

        void IRoomCallbacks.OnEvent(byte code, EventContent content, int sender) => Take(content);

        public void Take(EventContent content)
        {
            long now = Stopwatch.GetTimestamp();
            int seq = content.Kind switch
            {
                ContentKind.Float => (int)content.AsFloat,
                ContentKind.Vector => (int)content.AsVector.X,
                ContentKind.Vectors => (int)content.AsVectors[0].X,
                _ => -1,
            };
            if (seq < 0 || seq >= from.Sent) return;
            if (from.SentAt[seq] >= Volatile.Read(ref measureFrom)) times.Record(from.SentAt[seq], now);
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

    private static async Task<Result> RunRelayAsync(Options o, TextWriter stderr)
    {
        var times = new RelayHistogram();
        var clients = new List<RoomClient>();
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
                    var a = new RoomClient(o.Server);
                    var b = new RoomClient(o.Server);
                    lock (clients) clients.AddRange([a, b]);
                    var fromA = new Stream(o.Seconds);
                    var fromB = new Stream(o.Seconds);
                    Receiver atA = new(fromB, times), atB = new(fromA, times);
                    lock (receivers) receivers.AddRange([atA, atB]);
                    a.Queued += () => a.DrainTo(atA);
                    b.Queued += () => b.DrainTo(atB);
                    if (!await a.ConnectAsync() || !await b.ConnectAsync()) throw new InvalidOperationException($"no connection to {o.Server}");
                    for (int n = 0; ; n++)
                    {
                        string name = RoomName.Of((firstName + i + n * o.Rooms) % (RoomLimits.MaxRoomNumber + 1));
                        var created = await a.CreateRoomAsync(name);
                        if (created.Error == RoomError.RoomExists && n < 10) continue;
                        if (!created.Ok) throw new InvalidOperationException($"room {name} not created: {created.Message}");
                        var joined = await b.JoinRoomAsync(name);
                        if (!joined.Ok) throw new InvalidOperationException($"room {name} not joined: {joined.Message}");
                        break;
                    }
                    senders[2 * i] = (a.RaiseEvent, fromA);
                    senders[2 * i + 1] = (b.RaiseEvent, fromB);
                }
                finally
                {
                    gate.Release();
                }
            });
            await Task.WhenAll(setups);
            stderr.WriteLine($"rooms-load: {o.Rooms} rooms ready, streaming for {o.Seconds} s");
            long sent = Play(o, senders);
            long received = await SettleAsync(sent, () => receivers.Sum(r => Interlocked.Read(ref r.Received)));
            return new Result(sent, received, times);
        }
        finally
        {
            await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    private static async Task<Result> RunEchoAsync(Options o, TextWriter stderr)
    {
        var times = new RelayHistogram();
        var connections = new List<HubConnection>();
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
                    var c = new HubConnectionBuilder()
                        .WithUrl(new Uri(o.Server, RoomWire.EchoPath), x =>
                        {
                            x.Transports = HttpTransportType.WebSockets;
                            x.SkipNegotiation = true;
                        })
                        .AddMessagePackProtocol(x => x.SerializerOptions = RoomWire.SerializerOptions)
                        .Build();
                    lock (connections) connections.Add(c);
                    var stream = new Stream(o.Seconds);
                    var back = new Receiver(stream, times);
                    lock (receivers) receivers.Add(back);
                    c.On<byte, EventContent, int>(RoomWire.Event, (_, content, _) => back.Take(content));
                    await c.StartAsync();
                    // Both turns' streams go through the one connection and come back to it.
                    void Raise(byte code, EventContent content) => _ = c.SendAsync(RoomWire.Raise, code, content);
                    senders[2 * i] = (Raise, stream);
                    senders[2 * i + 1] = (Raise, stream);
                }
                finally
                {
                    gate.Release();
                }
            }));
            stderr.WriteLine($"rooms-load: {o.Rooms} echo connections ready, streaming for {o.Seconds} s");
            long sent = Play(o, senders);
            long received = await SettleAsync(sent, () => receivers.Sum(r => Interlocked.Read(ref r.Received)));
            return new Result(sent, received, times);
        }
        catch (HttpRequestException e)
        {
            throw new UsageException($"no echo hub at {o.Server}: start the server with --echo ({e.Message})");
        }
        finally
        {
            await Task.WhenAll(connections.Select(c => c.DisposeAsync().AsTask()));
        }
    }

    /// <summary>
    /// Plays the frames on a few threads, each for its share of the rooms, as that many games would: a
    /// client hands an event to its socket on the thread that raises it. Within a frame a thread's rooms are
    /// spread over sixteen slots so their sends do not all fall on the frame's first millisecond. A frame
    /// that comes late is played once, not caught up.
    /// </summary>
    private static long Play(Options o, (Action<byte, EventContent> Raise, Stream Stream)[] senders)
    {
        Volatile.Write(ref measureFrom, Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * Math.Min(WarmUpSeconds, o.Seconds / 4)));
        int threads = Math.Clamp(o.Rooms / 64, 1, Math.Max(1, Environment.ProcessorCount / 2));
        var players = Enumerable.Range(0, threads).Select(t => new Thread(() => PlayShare(o, senders, t, threads)) { IsBackground = true }).ToArray();
        foreach (var p in players) p.Start();
        foreach (var p in players) p.Join();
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
