using System.Collections;
using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The behaviour of every ball, the cue ball included: it turns the physics' contact and pocket
/// reports into the match's per-shot facts, puts slow balls to rest so a shot can end, plays the
/// ball sounds, and takes a potted ball out of play and into the tray.
/// </summary>
public sealed class LockZPosition : Component
{
    /// <summary>Where potted balls are dropped into the tray.</summary>
    // The tray stands clear of the right rail and its diamonds.
    public static readonly Vector3 TrayEntry = new(5.95f, 1.317f, 5.45f);

    public RigidBody? rigid;
    public bool poted;
    public float minVelocity = 0.005f;
    public float minAngularVelocity = 0.25f;
    public bool ballActive = true;
    public PhysicsMaterial? material;
    public PotedBallsGUIController? potedBallsGUI;
    public bool ballMoved;
    public bool audioDisabled;
    public List<AudioSource> audioSources = new();
    public bool ballInactivePlayedAudio;
    public bool ballInMovement;
    public bool firstBallPot;
    public int ballNumber;

    public override void OnSceneStart()
    {
        audioSources = GameObject.GetComponents<AudioSource>().ToList();
        rigid = GetComponent<RigidBody>();
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.SortingLayer = "tableLayer";
        potedBallsGUI = FindRequired<PotedBallsGUIController>("PotedBallsGUI");
        tray = FindRequired<BallTray>("BallTray");
    }

    private BallTray? tray;

    public override void OnFrame()
    {
        if (rigid == null) return;
        bool belowThresholds = rigid.Velocity.LengthSquared() < minVelocity && rigid.AngularVelocity.Length() < minAngularVelocity;
        if (ballActive && belowThresholds)
        {
            rigid.Sleep();
            ballInMovement = false;
        }
        if (rigid.IsAwake && rigid.Velocity != Vector3.Zero && rigid.AngularVelocity != Vector3.Zero)
            ballInMovement = true;
        if (ballMoved && !audioDisabled && belowThresholds)
        {
            Log.Info("AUDIO STOP");
            Sound(3)?.Stop();
            audioDisabled = true;
        }
    }

    // ------------------------------------------------------------------ pockets

    public override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        Log.Info("TRIGGER: " + tag);
        if (poted || !tag.Contains("Pot", StringComparison.Ordinal)) return;

        var gm = GameManager.Instance;
        Sound(1)?.Play();
        gm.ballTouchedBand += 1; // a pot counts as a cushion contact

        bool isCueBall = GameObject.Tag == ContactRule.CueBallTag;
        var v = PotRule.Judge(isCueBall ? PotRule.CueBall : NumberOf(GameObject.Tag), firstBallPot, TableGroups.Of(gm));
        if (v.MarksFirstPot) firstBallPot = true;
        if (v.FirstPotSolid)
        {
            gm.noTypesPotedSolid = true;
            Log.Info("首个实球进洞");
        }
        if (v.FirstPotStriped)
        {
            gm.noTypesPotedStriped = true;
            Log.Info("首个花球进洞");
        }
        Log.Info("POT");

        if (v.CueBallFoul)
        {
            gm.wasFault = true;
            gm.faultMessage = StaticStrings.potedCueBall;
            DisableWhiteBall();
            return;
        }

        if (v.EightTooEarly) Log.Info("Poted 8 ball - game over");
        if (v.Won) gm.iWon = true;
        if (v.Lost) gm.iLost = true;
        if (v.ValidPot)
        {
            gm.validPot = true;
            gm.validPotsCount += 1;
        }
        gm.solidPoted += v.SolidsAdded;
        gm.stripedPoted += v.StripesAdded;
        poted = true;
        DisableBall(GameObject.Tag);
    }

    /// <summary>The player to shoot owns the solids (only meaningful once groups are given).</summary>
    public static bool ShooterHasSolids(GameManager gm) => TableGroups.Of(gm).ShooterHasSolids;

    /// <summary>The shooter has potted all seven of the group and plays for the eight.</summary>
    public static bool ShooterGroupCleared(GameManager gm) => TableGroups.Of(gm).ShooterGroupCleared;

    // ------------------------------------------------------------------ contacts

    public override void OnContactStart(Contact contact)
    {
        var gm = GameManager.Instance;
        string tag = GameObject.Tag;
        string otherTag = contact.OtherTag;
        bool isBall = ContactRule.IsBallTag(tag);
        bool otherIsBall = ContactRule.IsBallTag(otherTag);

        if (isBall && otherTag == ContactRule.CushionTag && Sound(2) is { } cushionSound)
        {
            cushionSound.Volume = Manhattan(contact.Velocity) * 0.125f;
            cushionSound.Play();
        }
        var v = ContactRule.Judge(tag, otherTag, gm.firstBallTouched, gm.ballTouchBeforeStrike.Contains(tag), TableGroups.Of(gm));
        if (v.CountsCushion) gm.ballTouchedBand += 1;

        if (isBall && otherIsBall && audioSources.Count > 0)
        {
            var click = audioSources[0];
            if (ballActive)
            {
                click.Volume = MathF.Min(Manhattan(contact.Velocity), Manhattan(contact.OtherVelocity)) / 10f;
                click.Play();
            }
            else if (!ballInactivePlayedAudio)
            {
                ballInactivePlayedAudio = true;
                click.Volume = 0.6f;
                click.Play();
            }
        }

        if (v.FirstContact)
        {
            gm.firstBallTouched = true;
            ballNumber = v.FirstBall;
        }
        if (v.GroupChecked) Log.Info("Inside");
        if (v.FaultMessage != null)
        {
            gm.wasFault = true;
            gm.faultMessage = v.FaultMessage;
        }
        if (v.ListsForBreak) gm.ballTouchBeforeStrike.Add(tag);
    }

    private static float Manhattan(Vector3 v) => MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z);

    /// <summary>The number in a tag "Ball" + n; −1 when the rest is not a number.</summary>
    public static int NumberOf(string tag)
    {
        var rest = tag.Replace("Ball", "", StringComparison.Ordinal);
        return int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    private AudioSource? Sound(int i) => i < audioSources.Count ? audioSources[i] : null;

    // ------------------------------------------------------------------ out of play

    public void DisableWhiteBall()
    {
        Log.Info("Disable White ball");
        ballActive = false;
        Release();
        CallLater(nameof(deactiveWhite), 1f);
    }

    public void DisableBall(string ii)
    {
        Log.Info("Disable");
        int n = NumberOf(ii);
        if (n >= 1 && n != 8) potedBallsGUI!.hidePotedBall(n - 1);
        if (GetComponent<SphereCollider>() is { } collider) collider.Material = material;
        ballActive = false;
        Release();
        CallLater(nameof(disableMeshRenderer), 1f);
        CallLater(nameof(showMessage), 3.5f);
    }

    /// <summary>Lets the ball off the cloth so it drops into the pocket.</summary>
    private void Release()
    {
        if (rigid == null) return;
        rigid.Constraints = BodyConstraints.None;
        var v = rigid.Velocity;
        rigid.Velocity = new Vector3(v.X, v.Y, 5);
    }

    public void deactiveWhite() => GameObject.SetActive(false);

    public void disableMeshRenderer()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }

    public void showMessage()
    {
        var gm = GameManager.Instance;
        float now = Time.GameSeconds;
        float diff = now - gm.messageTime;
        Log.Info("Time diff: " + diff.ToString(CultureInfo.InvariantCulture));
        if (diff > MessageDelays.TraySpacing)
        {
            movePosition();
            gm.messageTime = now;
        }
        else
        {
            Log.Info("Show message with delay");
            // The arrival is booked at once, two seconds after the last one booked: balls potted
            // in the same shot then come into the tray one by one, never two at the same moment.
            float at = gm.messageTime + MessageDelays.TraySpacing;
            gm.messageTime = at;
            StartRoutine(showMessageWithDelay(at - now));
        }
    }

    public IEnumerator showMessageWithDelay(float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        movePosition();
    }

    public void movePosition()
    {
        Log.Info("Play sound!!");
        Sound(3)?.Play();
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = true;
        if (tray != null)
        {
            // The tray rolls the ball to its place and says when it lies still there.
            tray.Receive(this);
            return;
        }
        if (rigid != null)
        {
            rigid.Sleep();
            rigid.Position = TrayEntry;
        }
        else
        {
            Transform.Position = TrayEntry;
        }
        CallLater(nameof(setBallMoved), 1f);
    }

    public void setBallMoved() => ballMoved = true;

    public void EnableBall() { }
}
