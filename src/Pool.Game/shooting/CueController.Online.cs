using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

// The other device of an online match: the shooter's device plays the turn and tells this one what
// happened; these handlers mirror it here. Each checks the kind of its content first and does
// nothing with a content of another kind.
public sealed partial class CueController : IRoomEventReceiver
{
    private void JoinRoom() => IRoomLink.Of(Runtime)?.Inbox.AddReceiver(this);

    private void LeaveRoom() => IRoomLink.Of(Runtime)?.Inbox.RemoveReceiver(this);

    // Leaving the room is the match controller's business.
    void IRoomEventReceiver.OnOtherPlayerLeft() { }

    public void OnGameEvent(byte code, object? content)
    {
        var gm = GameManager.Instance;
        switch ((GameEventCode)code)
        {
            case GameEventCode.CueIndex when content is int cueNumber:
                gm.enemyCueIndex = cueNumber;
                break;
            case GameEventCode.MatchDecided when content is bool receiverWon:
                MirrorEndOfMatch(receiverWon);
                break;
            case GameEventCode.CueRotation when content is Vector3 angles:
                if (cue != null) cue.Transform.EulerAngles = angles;
                break;
            case GameEventCode.CueBallRespotted when content is bool centre:
                isKickOff = true;
                getNewWhiteBallPosition(centre);
                break;
            case GameEventCode.GroupsByStripes when content is bool leftSolids:
                MirrorGroups(leftSolids, 0);
                break;
            case GameEventCode.GroupsBySolids when content is bool leftSolids:
                MirrorGroups(leftSolids, 1);
                break;
            case GameEventCode.CueBallDragged when content is Vector3 at:
                PlaceCueBall(GameObject, myRigidbody, at);
                break;
            case GameEventCode.TurnChanged when content is int turn && turn is 1 or 2:
                gm.AllModePlayerTurn = turn;
                break;
            case GameEventCode.ClockStarted when content is int clock && clock is 1 or 2:
                gameControllerScript!.resetTimers(clock, true);
                break;
            case GameEventCode.ShotFactsCleared when content is null:
                MirrorShotFactsCleared();
                break;
            case GameEventCode.PowerBarShown when content is null:
                ShotPowerIndicator!.ShowAnim();
                break;
            case GameEventCode.BallSnapshot when content is Vector3[] snapshot:
                multiplayerDataArray.Add(snapshot.ToList());
                break;
            case GameEventCode.BallsAtRest when content is Vector3 cuePlace:
                MirrorRest(cuePlace);
                break;
            case GameEventCode.BallInHandMarker when content is bool shown:
                ballHand!.SetActive(shown);
                break;
            case GameEventCode.BallInHandMarkerMoved when content is Vector3 markerAt:
                if (ballHand != null) ballHand.Transform.Position = markerAt;
                break;
            case GameEventCode.ControlsShown when content is bool atOnce:
                if (atOnce) ShowAllControllers();
                else CallLater(nameof(ShowAllControllers), 0.25f);
                break;
            case GameEventCode.ControlsHidden when content is null:
                HideAllControllers();
                break;
            case GameEventCode.CueInHand when content is bool inHand:
                gm.hasCueInHand = inHand;
                break;
            case GameEventCode.Stroke when content is float strength:
                MirrorStroke(strength);
                break;
            case GameEventCode.Rack when content is Vector3[] places:
                MirrorRack(places);
                break;
            case GameEventCode.CuePicture when content is bool visible:
                SetCueVisible(visible);
                break;
            case GameEventCode.BreakJudged when content is bool striked:
                gm.ballsStriked = striked;
                break;
            case GameEventCode.CueBallCollider when content is bool on:
                SetCueBallCollider(on);
                break;
        }
    }

    private void MirrorEndOfMatch(bool receiverWon)
    {
        var gm = GameManager.Instance;
        HideAllControllers();
        PlayShared(3);
        youWonMessage!.SetActive(true);
        var banner = youWonMessage!.GetComponent<YouWinMessageChangeSprite>();
        gm.iWon = receiverWon;
        gm.iLost = !receiverWon;
        banner?.changeSprite(receiverWon ? 0 : 1);
        youWonMessage!.GetComponent<Animator>()?.Play("YouWinMessageAnimation");
    }

    private void MirrorGroups(bool leftSolids, int announced)
    {
        var gm = GameManager.Instance;
        gm.playersHaveTypes = true;
        gm.LeftSolids = leftSolids;
        potedBallsGUI!.showPotedBalls(leftSolids, announced);
    }

    private void MirrorShotFactsCleared() => ClearShotFacts();

    /// <summary>The per-shot reset at the end of every judged shot, on the shooter's device and, by its event, on the other.</summary>
    private void ClearShotFacts()
    {
        var gm = GameManager.Instance;
        SpinControl?.resetPositions();
        gm.noTypesPotedSolid = false;
        gm.noTypesPotedStriped = false;
        ballsInMovement = false;
        gm.firstBallTouched = false;
        gm.ballTouchedBand = 0;
        gm.wasFault = false;
        gm.faultMessage = "";
        gm.validPot = false;
        gm.calledPocket = true;
        canShowControllers = true;
    }

    private void MirrorStroke(float strength)
    {
        if (audioSources.Count > 0)
        {
            var strokeSound = audioSources[^1];
            strokeSound.Volume = strength / 1.8f;
            strokeSound.Play();
        }
        gameControllerScript!.stopSound();
        firstShotDone = true;
        strokesSeen++;
    }

    /// <summary>
    /// The shooter's balls have stopped. Its last snapshot, taken at rest, arrives just before this
    /// event, usually in the same frame; the replay would stop before reaching it and leave it queued
    /// for the next watched shot. So every snapshot still queued is applied now, in order, and the
    /// queue emptied: every watched shot ends where the shooter's did. Over a network the snapshots can
    /// come bunched; jumping to the newest alone would miss a pot that only a skipped one shows (the
    /// ball off the cloth on its way into a pocket, lying in the tray by the newest).
    /// </summary>
    private void MirrorRest(Vector3 cuePlace)
    {
        foreach (var snapshot in multiplayerDataArray) ApplySnapshot(snapshot);
        multiplayerDataArray.Clear();
        // The shot is over: what it potted has dropped, and the next shot's snapshots place it.
        droppingHere.Clear();
        ballsInMovement = false;
        shotMyTurnDone = false;
        firstShotDone = false;
        if (cue != null) cue.Transform.Position = cuePlace;
    }

    /// <summary>Above the cloth by more than this, a ball in a snapshot has been let go into a pocket.</summary>
    private const float OffTheCloth = 0.01f;

    private bool pocketsWatching;

    /// <summary>
    /// While this device watches the other's shot its pockets take no ball: between two snapshots its
    /// own physics may run a ball a hair differently, and a pot that the shooter's table did not see
    /// would take a ball out of play here alone. Pots come from the snapshots instead. The pockets are
    /// put on the first-contact layer, which balls on the ball layer pass through.
    /// </summary>
    private void WatchPockets(bool watching)
    {
        if (watching == pocketsWatching) return;
        pocketsWatching = watching;
        for (int i = 1; i <= 6; i++)
            if (Find("Pocket" + i) is { } pocket) pocket.Layer = watching ? FirstContactLayer : TableLayers.Pocket;
    }

    /// <summary>A ball in play keeps to the cloth; one let go into a pocket falls at this speed along +z or faster.</summary>
    private const float Falling = 1f;

    /// <summary>
    /// A snapshot that has a ball in play here off the cloth, or falling (on the shooter's table the ball
    /// dropped into a pocket), pots it here through the ball's own pocket handling, with the nearest
    /// pocket. The fall counts as much as the height: the shooter's balls can come to rest on the very
    /// step that let one go, and the last snapshot then shows it a hair above the cloth, already falling.
    /// </summary>
    private void PotIfPottedThere(GameObject ball, Vector3 there, Vector3 velocity)
    {
        if (there.Z <= (float)Pool.Physics.TableGeometry.BallZ + OffTheCloth && velocity.Z < Falling) return;
        if (ball.GetComponent<LockZPosition>() is not { ballActive: true } behaviour) return;
        Collider? nearest = null;
        float best = float.MaxValue;
        for (int i = 1; i <= 6; i++)
        {
            if (Find("Pocket" + i)?.GetComponent<Collider>() is not { } pocket) continue;
            float d = Vector2.Distance(new Vector2(there.X, there.Y), new Vector2(pocket.Transform.Position.X, pocket.Transform.Position.Y));
            if (d < best) (best, nearest) = (d, pocket);
        }
        if (nearest != null) behaviour.OnTriggerEnter(nearest);
        if (!behaviour.ballActive) droppingHere[ball] = NearestPocket(there);
    }

    /// <summary>Balls potted here from a snapshot and still dropping, with the pocket each fell into.</summary>
    private readonly Dictionary<GameObject, Pool.Physics.PocketShape> droppingHere = new();

    /// <summary>
    /// A ball potted here from a snapshot falls inside its pocket: this device's pockets take no
    /// ball while it watches, so the speed across the table that the snapshot carries would run it
    /// on over the floor beyond the pocket between two snapshots. Its centre is held within the
    /// pocket's capture circle and only its fall kept. Once a snapshot shows it far from that
    /// pocket (it has gone to the tray) it is left to the snapshots again.
    /// </summary>
    private void KeepInPocket(GameObject ball, ref Vector3 at, ref Vector3 velocity)
    {
        if (!droppingHere.TryGetValue(ball, out var pocket)) return;
        if (ball.GetComponent<LockZPosition>() is { ballActive: true })
        {
            droppingHere.Remove(ball); // back in play (the cue ball in hand)
            return;
        }
        var c = new Vector2((float)pocket.Centre.X, (float)pocket.Centre.Y);
        var d = new Vector2(at.X, at.Y) - c;
        float r = (float)pocket.CaptureRadius;
        if (d.Length() > 4 * r)
        {
            droppingHere.Remove(ball);
            return;
        }
        if (d.Length() > r) d = Vector2.Normalize(d) * r;
        at = new Vector3(c + d, at.Z);
        velocity = new Vector3(0, 0, velocity.Z);
    }

    private static Pool.Physics.PocketShape NearestPocket(Vector3 p)
    {
        var best = Pool.Physics.TableGeometry.Pockets[0];
        foreach (var pocket in Pool.Physics.TableGeometry.Pockets)
            if (Sq(pocket.Centre.X - p.X) + Sq(pocket.Centre.Y - p.Y) < Sq(best.Centre.X - p.X) + Sq(best.Centre.Y - p.Y)) best = pocket;
        return best;
    }

    private static double Sq(double v) => v * v;

    private void MirrorRack(Vector3[] places)
    {
        var balls = spawnBallsScript!.balls;
        if (balls == null) return;
        for (int i = 0; i < balls.Count && i < places.Length; i++)
        {
            if (balls[i] is not { } ball) continue;
            PlaceCueBall(ball, ball.GetComponent<RigidBody>(), places[i]);
        }
    }
}
