/*
 * Drives real clients against one shared server and checks what each of them reports through its
 * log, its received events and its list of rooms. Tests take a fresh room name each, because the
 * server comes from the class fixture and rooms of other tests may still exist on it. The reply to
 * a call and the notifications that follow it come separately, so a test awaits the call and then
 * waits for the log entry or condition it needs before it reads the client's state. Checks that
 * something did not arrive come after a settling step or after a later event that did arrive.
 */
using Pool.Rooms.Client.Wire;

namespace Pool.Rooms.Tests;

/// <summary>Rooms from the game's side: real clients and a real server over WebSockets on loopback.</summary>
public sealed class RoomFlowTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Creator_is_master_and_sees_the_second_member_arrive()
    {
        string room = ServerFixture.FreshRoom();
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);

        Assert.True((await a.Client.CreateRoomAsync(room)).Ok);
        await a.WaitForAsync("joined");
        // The whole log is compared, so an entry too many, or one in the wrong order, fails as
        // well as a missing one.
        Assert.Equal(["connected", "created", "joined"], a.Log);
        Assert.True(a.Client.IsMaster);
        Assert.Equal(1, a.Client.MemberCount);

        Assert.True((await b.Client.JoinRoomAsync(room)).Ok);
        await b.WaitForAsync("joined");
        Assert.False(b.Client.IsMaster);
        Assert.Equal(2, b.Client.MemberCount);
        // The two clients must agree: b reads the master's number from its own copy of the room,
        // not from a.
        Assert.Equal(a.Client.LocalActor, b.Client.Room!.MasterActor);

        // The news of b's arrival is not tied to b's own reply, so a must have logged it before
        // its member count is read.
        await a.WaitForAsync($"entered {b.Client.LocalActor}");
        Assert.Equal(2, a.Client.MemberCount);
        Assert.NotEqual(a.Client.LocalActor, b.Client.LocalActor);
    }

    [Fact]
    public async Task Master_leaving_passes_the_room_to_the_other_who_can_take_a_new_opponent()
    {
        string room = ServerFixture.FreshRoom();
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);
        await using var c = await Player.ConnectAsync(server.Url);
        await a.Client.CreateRoomAsync(room);
        await b.Client.JoinRoomAsync(room);
        await b.WaitForAsync("joined");
        await a.WaitForAsync("joined");
        // Read while a is still in the room, since the entry checked in b's log below names a by
        // this number.
        int actorA = a.Client.LocalActor;

        Assert.True((await a.Client.LeaveRoomAsync()).Ok);
        await a.WaitForAsync("left");
        // The first "connected" entry dates from the connection made at the start, so a check for
        // the mere entry would already hold; only the second one shows that the client is ready
        // again after leaving.
        await a.UntilAsync(() => a.Log.Count(l => l == "connected") == 2, "connected again after leaving");
        Assert.False(a.Client.InRoom);

        await b.WaitForAsync($"master {b.Client.LocalActor}");
        // No wait is needed here: the departure must already be in the log when the change of
        // master is. A member that leaves by a call is logged as "inactive", one that disconnects,
        // as b does below, as "gone".
        Assert.Contains($"player left {actorA} inactive", b.Log);
        Assert.True(b.Client.IsMaster);
        Assert.Equal(1, b.Client.MemberCount);

        // Before the match starts the room stays open, so the seat can be taken again.
        Assert.True((await c.Client.JoinRoomAsync(room)).Ok);
        await c.WaitForAsync("joined");
        // A newcomer does not displace the master: b, who took over from a, keeps the room.
        Assert.Equal(b.Client.LocalActor, c.Client.Room!.MasterActor);

        await b.Client.DisconnectAsync();
        await c.WaitForAsync($"master {c.Client.LocalActor}");
        // Only the start and the end of the entry are matched, so the actor number between them
        // goes unchecked.
        Assert.Contains(c.Log, l => l.StartsWith("player left", StringComparison.Ordinal) && l.EndsWith("gone", StringComparison.Ordinal));
        Assert.True(c.Client.IsMaster);
    }

    [Fact]
    public async Task Master_start_loads_the_scene_on_the_other_member_and_closes_the_room()
    {
        string room = ServerFixture.FreshRoom();
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);
        await using var c = await Player.ConnectAsync(server.Url);
        // Scene starts are reported only to a client that has this switched on, so it must be set
        // before a starts the scene.
        b.Client.SceneSync = true;

        await a.Client.CreateRoomAsync(room);
        // One member is too few for a start. The refusal must also leave the room open, or b's
        // join right after it would fail.
        var early = await a.Client.LoadSceneAsync("GameScene");
        Assert.Equal(RoomError.TooFewMembers, early.Error);

        await b.Client.JoinRoomAsync(room);
        await b.WaitForAsync("joined");
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        await b.WaitForAsync("load GameScene");

        // A match in progress takes no third player, even in a seat that comes free.
        await b.Client.LeaveRoomAsync();
        // With b gone a seat is free, so the refusal must be RoomClosed and not RoomFull.
        Assert.Equal(RoomError.RoomClosed, (await c.Client.JoinRoomAsync(room)).Error);
        // The master loads its scene itself; the service tells only the other member.
        await a.SettleAsync();
        Assert.DoesNotContain("load GameScene", a.Log);
    }

    [Fact]
    public async Task Scene_start_is_not_reported_while_scene_synchronisation_is_off()
    {
        string room = ServerFixture.FreshRoom();
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);
        await a.Client.CreateRoomAsync(room);
        await b.Client.JoinRoomAsync(room);
        Assert.True((await a.Client.LoadSceneAsync("GameScene")).Ok);
        // The event is raised after the start, so a scene message to b would have come before it.
        // Once the event is there, the missing log entry means something, without a fixed delay.
        a.Client.RaiseEvent(3, EventContent.Of(1));
        await b.UntilAsync(() => b.Events.Count == 1, "the event after the start");
        Assert.DoesNotContain("load GameScene", b.Log);
    }

    /// <summary>
    /// Pairs a label, which serves only to describe the wait, with a content. The rows sit at the
    /// edges of each kind: the largest int, a float with a whole value that must not turn into an
    /// int, text outside ASCII, and vector lists from none up to 48. A list of 49 is among the
    /// malformed contents in SecurityTests.
    /// </summary>
    public static TheoryData<string, EventContent> Contents() => new()
    {
        { "none", EventContent.None },
        { "true", EventContent.Of(true) },
        { "false", EventContent.Of(false) },
        { "int", EventContent.Of(-7) },
        { "int max", EventContent.Of(int.MaxValue) },
        { "float", EventContent.Of(0.25f) },
        { "whole float", EventContent.Of(1f) },
        { "text", EventContent.Of("对方时间已耗尽") },
        { "empty text", EventContent.Of("") },
        { "vector", EventContent.Of(new System.Numerics.Vector3(1.5f, -2.85f, -3f)) },
        { "48 vectors", EventContent.Of(Snapshot(48)) },
        { "16 vectors", EventContent.Of(Snapshot(16)) },
        { "no vectors", EventContent.Of(ReadOnlySpan<System.Numerics.Vector3>.Empty) },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public async Task Every_content_kind_arrives_with_its_kind_and_value(string name, EventContent content)
    {
        string room = ServerFixture.FreshRoom();
        var (a, b) = await Player.PairAsync(server.Url, room);
        // Variables from a deconstructed tuple cannot be declared with await using, so these extra
        // names take over the disposal.
        await using var _a = a;
        await using var _b = b;

        a.Client.RaiseEvent(14, content);
        await b.UntilAsync(() => b.Events.Count == 1, name);

        var (code, got, sender) = b.Events[0];
        Assert.Equal(14, code);
        Assert.Equal(a.Client.LocalActor, sender);
        Assert.Equal(content.Kind, got.Kind);
        object? boxed = got.Boxed, sent = content.Boxed;
        // Types are compared before values, so a 1f that comes back as the int 1 fails as a wrong
        // type. The null-conditional calls let a content without a boxed value compare as null on
        // both sides.
        Assert.Equal(sent?.GetType(), boxed?.GetType());
        Assert.Equal(sent, boxed);
        // Never back to the sender.
        await a.SettleAsync();
        Assert.Empty(a.Events);
    }

    [Fact]
    public async Task Events_arrive_all_and_in_the_order_they_were_raised()
    {
        string room = ServerFixture.FreshRoom();
        var (a, b) = await Player.PairAsync(server.Url, room);
        await using var _a = a;
        await using var _b = b;

        // A second of a turn: the clock every frame, the cue while aiming, a snapshot every tenth frame.
        var sent = new List<(byte, float)>();
        // Sixty frames give 60 clock events, 60 cue events and 6 snapshots (frames 0, 10, 20, 30,
        // 40 and 50), 126 events in all.
        for (int frame = 0; frame < 60; frame++)
        {
            a.Client.RaiseEvent(1, EventContent.Of(frame / 60f));
            sent.Add((1, frame / 60f));
            a.Client.RaiseEvent(5, EventContent.Of(new System.Numerics.Vector3(0, 0, frame)));
            sent.Add((5, frame));
            if (frame % 10 == 0)
            {
                a.Client.RaiseEvent(14, EventContent.Of(Snapshot(48)));
                sent.Add((14, 0));
            }
        }
        // Waiting for at least the expected count lets a surplus event through to the comparison
        // below, where a duplicate shows up as a difference between the lists.
        await b.UntilAsync(() => b.Events.Count >= sent.Count, "every event");
        // Reduces each event to its code and one number, in the form noted while sending: the
        // float itself, Z for a vector, 0 for a snapshot. Frame 30 gives (1, 0.5), (5, 30) and
        // (14, 0).
        var got = b.Events.Select(e => (e.Code, e.Content.Kind switch
        {
            ContentKind.Float => e.Content.AsFloat,
            ContentKind.Vector => e.Content.AsVector.Z,
            _ => 0f,
        })).ToList();
        Assert.Equal(sent, got);
    }

    [Fact]
    public async Task Lobby_hears_rooms_appear_fill_and_go()
    {
        string room = ServerFixture.FreshRoom();
        await using var watcher = await Player.ConnectAsync(server.Url);
        await using var a = await Player.ConnectAsync(server.Url);
        await using var b = await Player.ConnectAsync(server.Url);
        // The watcher has to be in the lobby before the room is made, so that it sees each step as
        // a change and not just the end result.
        await watcher.Client.JoinLobbyAsync();
        await watcher.WaitForAsync("lobby");

        // The watcher's list keeps earlier descriptions, so one room can occur several times and
        // its last entry is the current one. It is null until the first arrives, which the
        // property patterns below treat as not there yet.
        RoomInfo? Last() => watcher.Rooms.LastOrDefault(r => r.Name == room);
        await a.Client.CreateRoomAsync(room);
        await watcher.UntilAsync(() => Last() is { MemberCount: 1, Open: true, Visible: true, Removed: false }, "the new room");
        Assert.True(Last()!.Joinable);
        await b.Client.JoinRoomAsync(room);
        await watcher.UntilAsync(() => Last() is { MemberCount: 2 }, "the full room");
        Assert.False(Last()!.Joinable);
        await a.Client.LeaveRoomAsync();
        await b.Client.LeaveRoomAsync();
        await watcher.UntilAsync(() => Last() is { Removed: true }, "the room removed");

        // A lobby joined later gets what exists at that moment in its first list.
        string second = ServerFixture.FreshRoom();
        await a.Client.CreateRoomAsync(second);
        await using var late = await Player.ConnectAsync(server.Url);
        await late.Client.JoinLobbyAsync();
        await late.WaitForAsync("lobby");
        // RoomInfo compares by value, including the change number, which the test cannot predict.
        // Setting it to 0 leaves name, member count and flags to decide.
        Assert.Contains(new RoomInfo(second, 1, false, true, true), late.Rooms.Select(r => r with { Change = 0 }));
        Assert.DoesNotContain(late.Rooms, r => r.Name == room);
    }

    /// <summary>
    /// Builds n vectors that all differ, so a lost or swapped element is noticed. For i = 2 the
    /// vector is about (0.2, -0.02, 0.5). Index 0 gets Z = 0, because 1f / 0 would be infinity,
    /// which the server does not accept in a vector.
    /// </summary>
    internal static System.Numerics.Vector3[] Snapshot(int n) =>
        [.. Enumerable.Range(0, n).Select(i => new System.Numerics.Vector3(i * 0.1f, -i * 0.01f, i == 0 ? 0 : 1f / i))];
}
