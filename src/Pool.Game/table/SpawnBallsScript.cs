/*
 * Builds the table's balls by cloning a template, and later decides when a stroke is over.
 * OnSceneStart fills parallel lists through Register and publishes the balls on GameManager;
 * OnFrame reads those lists, so it relies on that set-up. The cue controller's dataSent flag opens
 * the check, and OnFrame clears it once no active ball moves, so a shot is handed over once.
 * Online, only the device whose turn it is measures the balls and raises the events.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// Owns the sixteen balls: racks them when the scene starts and, after every stroke, watches
/// them every tenth frame until all have stopped, then hands the shot to turn passing.
/// </summary>
public sealed class SpawnBallsScript : Component
{
    /// <summary>Rack places (row, column) in the order the balls choose from them.</summary>
    private static readonly (int Row, int Col)[] rackPlaces =
    {
        (0, 0), (1, 0), (1, 1), (2, 0), (2, 2), (3, 0), (3, 1), (3, 2), (3, 3), (4, 1), (4, 2), (4, 3), (4, 0), (4, 4), (2, 1),
    };

    /// <summary>Squared length below which two motion vectors count as equal.</summary>
    private const float restEpsilonSquared = 9.99999944e-11f;

    public GameObject? ballTemplate;
    public GameObject? whiteBallObject;
    /// <summary>
    /// Indexed by ball number, 0 being the cue ball. The renderer, body and script lists share this
    /// index, so a change to one must keep all four in step.
    /// </summary>
    public List<GameObject?> balls = new();
    /// <summary>
    /// The face of ball n is at index n - 1, so ball 15 needs index 14.
    /// </summary>
    public List<Picture> texturesArray = new();
    public List<MeshRenderer?> renderers = new();
    public List<RigidBody?> rigidbodies = new();
    public List<LockZPosition?> enabledScripts = new();
    public int updateCount;
    public CueController? cueControllerScript;
    public int updatesCount;

    public override void OnSceneStart()
    {
        var gm = GameManager.Instance;
        if (whiteBallObject == null || ballTemplate == null)
        {
            Log.Error("SpawnBallsScript: the cue ball or the ball template is missing.");
            return;
        }
        cueControllerScript = whiteBallObject.GetComponent<CueController>();
        Screen.SleepTimeout = ScreenInfo.NeverSleep;

        balls = Enumerable.Repeat<GameObject?>(null, 16).ToList();
        renderers = Enumerable.Repeat<MeshRenderer?>(null, 16).ToList();
        rigidbodies = Enumerable.Repeat<RigidBody?>(null, 16).ToList();
        enabledScripts = Enumerable.Repeat<LockZPosition?>(null, 16).ToList();

        whiteBallObject.Tag = "WhiteBall";
        Register(0, whiteBallObject);
        gm.whiteBall = balls[0];

        var templateCollider = ballTemplate.GetComponent<SphereCollider>();
        // Stopping here leaves slots 1 to 15 null with only the cue ball registered; OnFrame skips
        // slots without a body.
        if (templateCollider == null || texturesArray.Count < 15)
        {
            Log.Error("SpawnBallsScript: the template has no sphere collider or there are fewer than 15 ball faces.");
            return;
        }
        float r = templateCollider.Radius;
        float sT = ballTemplate.Transform.LocalScale.X;
        float y0 = ballTemplate.Transform.Position.Y;

        var places = rackPlaces.ToList();
        for (int n = 1; n <= 15; n++)
        {
            var ball = Instantiate(ballTemplate);
            ball.GetComponent<MeshRenderer>()?.Material.SetTexture(Material.MainTextureProperty, texturesArray[n - 1]);
            ball.Tag = "Ball" + n;
            Register(n, ball);

            int c = places.Count;
            // The fixed picks depend on the order of rackPlaces and on earlier removals. Ball 1
            // sees 15 places and takes index 12, the corner (4, 0). Balls 2 to 7 draw short of the
            // end, so ball 8 still finds (2, 1), the middle of the rack, last, and ball 9 then
            // takes (4, 3).
            int k = n switch
            {
                1 => c - 3,
                8 => c - 1,
                9 => c - 2,
                >= 2 and <= 7 => Runtime.Random.Range(0, c - 4),
                _ => Runtime.Random.Range(0, c - 1),
            };
            var (row, col) = places[k];
            var p = ball.Transform.Position;
            float s = ball.Transform.LocalScale.X;
            // With equal scales and R = r * s, rows lie 1.8R apart and each is centred on y0: row
            // 4 gets offsets 4R, 2R, 0, -2R and -4R.
            ball.Transform.Position = new Vector3(p.X + r * 2 * s * 0.9f * row, y0 + r * sT * row - 2 * r * s * col, p.Z);
            places.RemoveAt(k);
            if (rigidbodies[n] is { } rb) rb.MaxAngularVelocity = BallSpin.Cap;
        }

        gm.balls = balls.Select(b => b!).ToList();

        var events = IGameEvents.Of(Runtime);
        if (gm.AllMode == PlayMode.Online && events.IsMasterClient)
            events.RaiseEvent(GameEventCode.Rack, balls.Select(b => b!.Transform.Position).ToArray());
    }

    private void Register(int slot, GameObject ball)
    {
        balls[slot] = ball;
        renderers[slot] = ball.GetComponent<MeshRenderer>();
        rigidbodies[slot] = ball.GetComponent<RigidBody>();
        enabledScripts[slot] = ball.GetComponent<LockZPosition>();
        if (rigidbodies[slot] is { } rb) rb.MaxAngularVelocity = BallSpin.Cap;
    }

    public override void OnFrame()
    {
        updateCount = (updateCount + 1) % 10;
        if (updateCount != 0) return;
        var cue = cueControllerScript;
        if (cue == null || !cue.dataSent) return;
        var gm = GameManager.Instance;
        var events = IGameEvents.Of(Runtime);
        // Player 1's shot is measured by the master client, player 2's by the other device: on
        // turn 2 the master compares false with true and leaves.
        if (gm.AllMode == PlayMode.Online && (gm.AllModePlayerTurn == 1) != events.IsMasterClient) return;

        // Three entries per ball: ball 5 fills 15 (position), 16 (velocity) and 17 (spin). A
        // missing body leaves zeros.
        var motion = new Vector3[48];
        bool moving = false;
        for (int i = 0; i < 16; i++)
        {
            var rb = i < rigidbodies.Count ? rigidbodies[i] : null;
            if (rb == null) continue;
            motion[3 * i] = rb.Position;
            motion[3 * i + 1] = rb.Velocity;
            motion[3 * i + 2] = rb.AngularVelocity;
            // Inactive balls are still in the snapshot but cannot hold up the turn. The squared
            // limit equals a speed of about 0.00001.
            if (enabledScripts[i] is { ballActive: true } &&
                (rb.Velocity.LengthSquared() >= restEpsilonSquared || rb.AngularVelocity.LengthSquared() >= restEpsilonSquared))
                moving = true;
        }

        // Sent before the rest test, so the final resting positions go out too.
        if (gm.AllMode == PlayMode.Online) events.RaiseEvent(GameEventCode.BallSnapshot, motion);
        if (moving) return;

        cue.ballsInMovement = false;
        cue.shotMyTurnDone = false;
        // Closes the gate at the top of OnFrame until the flag is set again.
        cue.dataSent = false;
        if (cue.cue != null && balls.Count > 0 && balls[0] is { } white)
        {
            var cp = cue.cue.Transform.Position;
            var wp = white.Transform.Position;
            // Only X and Y follow the cue ball; the cue keeps its own depth.
            cue.cue.Transform.Position = new Vector3(wp.X, wp.Y, cp.Z);
        }

        switch (gm.AllMode)
        {
            case PlayMode.Practice:
                cue.setTurnOffline(true);
                break;
            case PlayMode.Computer:
                cue.setTurnWithAI(false);
                break;
            case PlayMode.Online:
                events.RaiseEvent(GameEventCode.BallsAtRest, cue.cue?.Transform.Position ?? Vector3.Zero);
                cue.setTurnOnline(true);
                break;
        }
    }
}
