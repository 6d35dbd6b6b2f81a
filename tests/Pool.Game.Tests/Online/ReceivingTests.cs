/*
 * Exercises the receiving end of an online match: a scene in online mode takes the inbox of a
 * loopback room's second device, and the tests read what each event changed in it. Events enter in
 * three ways: posted straight into the inbox, raised on the master's link, or handed to
 * OnGameEvent where a test must decide for itself when the replay moves on. A posted event waits
 * until a frame drains the inbox, so a step comes between posting and checking. One table of cases
 * feeds the theory over event codes; the other tests cover scene loading, threads, the match's
 * result and the replay of ball snapshots.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>What the other device does with each game event, and that a content of another kind changes nothing.</summary>
public class ReceivingTests : GameStateFixture
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a room is not carried from one test to the
    /// next. The scene and the helpers below must share this one, or their events would not meet.
    /// </summary>
    private readonly LoopbackRoom _room = new();

    /// <summary>The room's other device, with the master's events arriving through its inbox.</summary>
    private TableScene OtherDevice() => new(mode: PlayMode.Online, events: _room.Other);

    /// <summary>A content posted as if it had arrived, past the wire's checks (a double among the wrong kinds).</summary>
    private void Deliver(TableScene s, GameEventCode code, object? content)
    {
        // The post only queues the content; the step after it hands it to the scene.
        _room.Other.Inbox.Post((byte)code, content);
        s.Host.Step();
    }

    /// <summary>The master's event, written and read back as the network carries it.</summary>
    private void Raise(TableScene s, GameEventCode code, object? content)
    {
        _room.Master.RaiseEvent((byte)code, content);
        s.Host.Step();
    }

    /// <summary>
    /// Differs from the place the theory gives the cue ball, (-3.5, 0.4), so a move to it shows in
    /// the probe.
    /// </summary>
    private static readonly Vector3 Spot = new(1.25f, -0.5f, -0.24f);

    /// <summary>For each code: a content of the right kind, one of a wrong kind, and what the receiver shows.</summary>
    private static (object? Right, object? Wrong, Func<TableScene, object?> Probe) Case(GameEventCode code) => code switch
    {
        GameEventCode.ClockFill => (0.5f, 0.5d, s => s.Controller.imageClock1!.FillAmount),
        GameEventCode.Message => ("对方无效击打", 7, s => s.Controller.messageBubbleText!.Text),
        GameEventCode.CueIndex => (4, 4f, s => s.Gm.enemyCueIndex),
        GameEventCode.CueRotation => (new Vector3(0, 0, 33), new[] { new Vector3(0, 0, 33) }, s => s.Cue.cue!.Transform.EulerAngles.Z),
        GameEventCode.CueBallRespotted => (true, 1, s => (s.Cue.isKickOff, s.Ball(0).Transform.Position)),
        GameEventCode.CueBallDragged => (Spot, new[] { Spot }, s => s.Ball(0).Transform.Position),
        GameEventCode.TurnChanged => (2, 2f, s => s.Gm.AllModePlayerTurn),
        GameEventCode.ClockStarted => (2, "2", s => (s.Controller.currentImage, s.Controller.messageBubbleText!.Text)),
        GameEventCode.ShotFactsCleared => (null, 0, s => (s.Gm.wasFault, s.Gm.faultMessage, s.Gm.firstBallTouched)),
        GameEventCode.PowerBarShown => (null, true, s => s.Bar.isAnim),
        GameEventCode.BallsAtRest => (Spot with { Z = -1 }, 1f, s => s.Cue.cue!.Transform.Position),
        GameEventCode.BallInHandMarker => (false, 0, s => s.Cue.ballHand!.ActiveSelf),
        GameEventCode.BallInHandMarkerMoved => (Spot, true, s => s.Cue.ballHand!.Transform.Position),
        GameEventCode.ControlsShown => (true, 1, s => s.Cue.cue!.GetComponent<SpriteRenderer>()!.Enabled),
        GameEventCode.ControlsHidden => (null, false, s => s.Cue.targetLine!.ActiveSelf),
        GameEventCode.CueInHand => (false, 0, s => s.Gm.hasCueInHand),
        GameEventCode.Stroke => (0.9f, 0.9d, s => (s.Cue.firstShotDone, s.Cue.audioSources[^1].Volume)),
        GameEventCode.CuePicture => (true, 1, s => s.Cue.cue!.GetComponent<SpriteRenderer>()!.Enabled),
        GameEventCode.BreakJudged => (true, 1, s => s.Gm.ballsStriked),
        GameEventCode.CueBallCollider => (false, 0, s => s.Ball(0).GetComponent<SphereCollider>()!.Enabled),
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    /// <summary>
    /// A code listed here also needs an arm in Case, which throws for a code it does not know.
    /// </summary>
    [Theory]
    [InlineData(GameEventCode.ClockFill)]
    [InlineData(GameEventCode.Message)]
    [InlineData(GameEventCode.CueIndex)]
    [InlineData(GameEventCode.CueRotation)]
    [InlineData(GameEventCode.CueBallRespotted)]
    [InlineData(GameEventCode.CueBallDragged)]
    [InlineData(GameEventCode.TurnChanged)]
    [InlineData(GameEventCode.ClockStarted)]
    [InlineData(GameEventCode.ShotFactsCleared)]
    [InlineData(GameEventCode.PowerBarShown)]
    [InlineData(GameEventCode.BallsAtRest)]
    [InlineData(GameEventCode.BallInHandMarker)]
    [InlineData(GameEventCode.BallInHandMarkerMoved)]
    [InlineData(GameEventCode.ControlsShown)]
    [InlineData(GameEventCode.ControlsHidden)]
    [InlineData(GameEventCode.CueInHand)]
    [InlineData(GameEventCode.Stroke)]
    [InlineData(GameEventCode.CuePicture)]
    [InlineData(GameEventCode.BreakJudged)]
    [InlineData(GameEventCode.CueBallCollider)]
    public void An_event_acts_with_its_own_kind_of_content_and_not_with_another(GameEventCode code)
    {
        var s = OtherDevice();
        // The wrong contents are often near misses: 4f for the int 4, 0.5d for 0.5f, an array of
        // one vector for the vector. A receiver that converted them instead of checking the type
        // would change the probe.
        var (right, wrong, probe) = Case(code);
        // Start from a state each event would visibly change.
        s.Gm.stopTimer = true;
        s.Controller.messageTime = -100;
        s.Gm.wasFault = true;
        s.Gm.faultMessage = StaticStrings.potedCueBall;
        s.Gm.firstBallTouched = true;
        // Hiding comes first and the target line is switched back on after it: ControlsShown and
        // CuePicture are judged by the cue's sprite coming on, ControlsHidden by that line going
        // off.
        s.Cue.HideAllControllers();
        s.Cue.targetLine!.SetActive(true);
        s.Bar.isAnim = false;
        // The frame below runs before the first probe, so what the setup itself sets moving is not
        // taken for the event's doing.
        s.Ball(0).GetComponent<RigidBody>()!.Position = new Vector3(-3.5f, 0.4f, -0.24f);
        s.Host.Step();
        var before = probe(s);

        // The wrong content has to go first: once the right one has acted, the state no longer
        // equals the one noted in before.
        Deliver(s, code, wrong);
        Assert.Equal(before, probe(s));

        // Raised by the master, so the right content must also survive the wire, including the
        // null that codes such as PowerBarShown carry.
        Raise(s, code, right);
        Assert.NotEqual(before, probe(s));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Events_that_arrive_before_the_scene_wait_for_it_and_none_arrive_after_it()
    {
        var pair = new OnlinePair(DataDir);
        // Two runtimes live in this process, so the other device's GameManager.Instance is read
        // inside its own scope. No frame has run yet, hence still 0.
        using (pair.Other.Runtime.Scope.Enter()) Assert.Equal(0, GameManager.Instance.enemyCueIndex);
        pair.Step();
        // The master racked and sent its cue before the other device existed: both reached it.
        for (int n = 0; n < 16; n++) Assert.Equal(pair.Master.Ball(n).Transform.Position, pair.Other.Ball(n).Transform.Position);
        // Both sides are in ascending order of code, so this fixes that the cue and the rack are
        // the first two sent, but not which of them leads.
        Assert.Equal(new[] { (byte)GameEventCode.CueIndex, (byte)GameEventCode.Rack }, pair.MasterLink.Codes().Take(2).Order());
        Assert.Equal((byte)GameEventCode.CueIndex, pair.OtherLink.Codes().First());
        Assert.DoesNotContain((byte)GameEventCode.Rack, pair.OtherLink.Codes());

        // Once the match's scene has gone, nothing is held for the screens after it.
        pair.Other.Runtime.LoadSceneImmediately(Pool.Game.Scenes.GameScenes.Menu);
        // No frame runs between this and the check, so an empty inbox means the event was not
        // held, not that a drain took it.
        pair.Room.Master.RaiseEvent((byte)GameEventCode.TurnChanged, 2);
        Assert.Equal(0, pair.Room.Other.Inbox.Pending);
    }

    [Fact]
    public async Task An_event_posted_from_a_network_thread_is_handled_on_the_next_frame()
    {
        var s = OtherDevice();
        // The post has finished when the await returns, yet the turn is still 1: the posting
        // thread only queues, and the step on the test's side makes it 2.
        await Task.Run(() => _room.Other.Inbox.Post((byte)GameEventCode.TurnChanged, 2));
        Assert.Equal(1, s.Gm.AllModePlayerTurn);
        s.Host.Step();
        Assert.Equal(2, s.Gm.AllModePlayerTurn);
    }

    /// <summary>
    /// The content already speaks for the receiver and is not to be inverted: true sets iWon and
    /// shows picture 0, false sets iLost and shows picture 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_end_of_the_match_is_the_receivers_own_result(bool receiverWon, int picture)
    {
        var s = OtherDevice();
        Deliver(s, GameEventCode.MatchDecided, receiverWon);
        Assert.Equal((receiverWon, !receiverWon), (s.Gm.iWon, s.Gm.iLost));
        var banner = s.Cue.youWonMessage!;
        Assert.True(banner.ActiveSelf);
        Assert.Same(banner.GetComponent<YouWinMessageChangeSprite>()!.offimage[picture], banner.GetComponent<UIImage>()!.Picture);
        Assert.Equal("YouWinMessageAnimation", banner.GetComponent<Animator>()!.CurrentState);
        Assert.False(s.Cue.cue!.GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>
    /// Gives 48 vectors, three for each of 16 balls with the position first, so ball n's position
    /// is at index 3 * n. The balls stand in a grid of four by four, 0.5 apart: with x = -3, ball 5
    /// is at (-2.5, -1.5). A different x tells one snapshot from another.
    /// </summary>
    private static List<Vector3> Snapshot(float x)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < 16; i++) list.AddRange([new Vector3(x + 0.5f * (i % 4), -2 + 0.5f * (i / 4), -0.24f), Vector3.Zero, Vector3.Zero]);
        return list;
    }

    [Fact]
    public void Snapshots_replay_one_per_physics_step_after_the_stroke_and_the_rest_ends_on_the_last()
    {
        var s = OtherDevice();
        s.Gm.AllModePlayerTurn = 1; // the master shoots
        Deliver(s, GameEventCode.BallSnapshot, Snapshot(-3).ToArray());
        Deliver(s, GameEventCode.BallSnapshot, Snapshot(-2).ToArray());
        Assert.NotEqual(Snapshot(-3)[0], s.Ball(0).Transform.Position); // no stroke yet: nothing replays
        Assert.Equal(2, s.Cue.multiplayerDataArray.Count);

        // From here the events and replay steps are called by hand, because a host step could run
        // physics steps of its own and use up snapshots.
        s.Cue.OnGameEvent((byte)GameEventCode.Stroke, 1f);
        // Each call uses up one snapshot, the oldest first: this one shows x = -3, the next x =
        // -2.
        s.Cue.shotOpponentTurn();
        for (int n = 0; n < 16; n++) Assert.Equal(Snapshot(-3)[3 * n], s.Ball(n).Transform.Position);
        s.Cue.shotOpponentTurn();
        Assert.Equal(Snapshot(-2)[15 * 3], s.Ball(15).Transform.Position);

        // Two more arrive with the rest in one frame: the table ends on the last, none is left over.
        s.Cue.OnGameEvent((byte)GameEventCode.BallSnapshot, Snapshot(-1).ToArray());
        s.Cue.OnGameEvent((byte)GameEventCode.BallSnapshot, Snapshot(0).ToArray());
        // The rest does not wait for the replay to catch up: it skips x = -1, applies x = 0 and
        // empties the queue. It also clears firstShotDone.
        s.Cue.OnGameEvent((byte)GameEventCode.BallsAtRest, Vector3.Zero);
        for (int n = 0; n < 16; n++) Assert.Equal(Snapshot(0)[3 * n], s.Ball(n).Transform.Position);
        Assert.Empty(s.Cue.multiplayerDataArray);
        Assert.False(s.Cue.firstShotDone);
    }
}

/// <summary>A ball the watched shot pots drops inside its pocket on the watching device too.</summary>
public class WatchedPotTests : GameStateFixture
{
    [Fact]
    public void A_ball_potted_in_the_snapshots_is_drawn_only_inside_its_pocket_while_it_drops()
    {
        var room = new LoopbackRoom();
        var s = new TableScene(mode: PlayMode.Online, events: room.Other);
        s.Host.Step(5);
        s.Gm.AllModePlayerTurn = 1; // the master shoots; this device watches
        s.Host.Step();
        var pocket = Pool.Physics.TableGeometry.Pockets[4]; // bottom middle
        var c = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
        float r = (float)pocket.CaptureRadius;

        // Copies the other balls from where they stand, without motion, so ball 3 is the one that
        // the replay moves.
        List<Vector3> Snapshot(Vector3 three, Vector3 threeVelocity)
        {
            var list = new List<Vector3>();
            for (int i = 0; i < 16; i++)
            {
                var at = s.Ball(i).Transform.Position;
                list.AddRange(i == 3 ? [three, threeVelocity, Vector3.Zero] : [at, Vector3.Zero, Vector3.Zero]);
            }
            return list;
        }

        // The stroke has to come before the snapshots can replay.
        s.Cue.OnGameEvent((byte)GameEventCode.Stroke, 1f);
        // Ball 3 let go into the pocket on the shooter's table, still moving fast across it.
        s.Cue.OnGameEvent((byte)GameEventCode.BallSnapshot, Snapshot(new Vector3(c.X + 0.6f * r, c.Y + 0.1f, -0.1f), new Vector3(2.5f, -1.5f, 5)).ToArray());
        // This position is outside the pocket's circle: the offsets 1.5 r and 0.5 r make about
        // 1.58 r. Drawn as sent, it would break the limit checked below.
        s.Cue.OnGameEvent((byte)GameEventCode.BallSnapshot, Snapshot(new Vector3(c.X + 1.5f * r, c.Y - 0.5f * r, 0.2f), new Vector3(2.5f, -1.5f, 5)).ToArray());
        // Keeps the greatest distance of all 40 frames, seen from above without Z, so a single
        // frame outside the circle fails the test.
        float farthest = 0;
        for (int i = 0; i < 40; i++)
        {
            s.Host.Step();
            var p = s.Ball(3).Transform.Position;
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Y), c));
        }
        Assert.False(s.Behaviour(3).ballActive);
        Assert.True(farthest <= r + 1e-4f, $"drawn {farthest} from the pocket's centre, capture radius {r}");
    }
}
