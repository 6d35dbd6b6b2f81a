using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The large cue-ball picture: the player drags its marker away from the centre to choose where the
/// cue tip meets the ball. The small indicator's marker mirrors it, and the offset becomes the cue
/// controller's <see cref="CueController.trickShotAdd"/> for the coming stroke.
/// </summary>
public sealed class SpinController : Component, ISpinControl
{
    public const string FadeInState = "CueSpinFade";
    public const string FadeOutState = "CueSpinFadeOut";
    public const string DarkenState = "ChangeAlpha";
    public const string LightenState = "ChangeAlphaBackwards";
    public const string BigBallName = "cueSpinBallBig";

    /// <summary>How far the marker may leave the large ball's centre, in world units.</summary>
    public const float MaxOffset = 1.65f;

    /// <summary>Marker units per world unit of the contact point's offset: 1.65 on the picture is 0.0825 on the ball.</summary>
    public const float OffsetScale = 20f;

    public GameObject? circle1;
    public GameObject? circle2;
    public bool mouseDown;
    public Vector3 initialPosStart;
    public Vector3 initialPos;
    public Vector3 initialPosCircle2;
    public bool firstTouchDone;
    public Animator? anim;
    public CueController? cueControllerScript;
    public GameObject? blackRect;
    public Animator? anim2;
    public Vector3 localPosInit = new(0, 0, -0.1f);
    public bool fT;
    public Vector3 centerStart;
    public BoxCollider? rectCollider;

    public override void OnSceneStart()
    {
        anim2 = RequiredOn<Animator>(blackRect);
        anim = FindRequired<Animator>(BigBallName);
        cueControllerScript = FindRequired<CueController>("WhiteBall");
        Required(circle1);
        initialPosStart = Required(circle2).Transform.LocalPosition;
        rectCollider = RequiredOn<BoxCollider>(blackRect);
    }

    public override void OnPointerDown()
    {
        if (circle1 == null || circle2 == null) return;
        if (!firstTouchDone)
        {
            firstTouchDone = true;
            initialPos = circle1.Transform.Position;
            initialPosCircle2 = circle2.Transform.LocalPosition;
        }
        if (!fT)
        {
            fT = true;
            centerStart = circle1.Transform.Position;
            Log.Info("spin centre " + centerStart.X + " " + centerStart.Y);
        }
        mouseDown = true;
    }

    public override void OnPointerHover()
    {
        if (!mouseDown || circle1 == null) return;
        float z = circle1.Transform.Position.Z;
        var p = Runtime.Camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, z - Runtime.Camera.Position.Z));
        p.Z = z;
        follow(p);
    }

    /// <summary>Moves both markers for the pointer at world point <paramref name="p"/> and writes the offset.</summary>
    public void follow(Vector3 p)
    {
        if (circle1 == null || circle2 == null) return;
        p = Clamp(p, centerStart);
        circle1.Transform.Position = p;
        circle2.Transform.LocalPosition = initialPosCircle2 + new Vector3(p.X - initialPos.X, p.Y - initialPos.Y, 0);
        var o = circle2.Transform.LocalPosition - initialPosStart;
        if (cueControllerScript != null) cueControllerScript.trickShotAdd = new Vector3(0, o.X / -OffsetScale, o.Y / -OffsetScale);
    }

    /// <summary>A point beyond the circle of <see cref="MaxOffset"/> around the centre comes back onto it, in the same direction.</summary>
    public static Vector3 Clamp(Vector3 p, Vector3 centre)
    {
        var d = new Vector3(p.X - centre.X, p.Y - centre.Y, 0);
        if (Vector3.Distance(new Vector3(p.X, p.Y, centre.Z), centre) <= MaxOffset || d.LengthSquared() == 0) return p;
        var q = centre + MaxOffset * Vector3.Normalize(d);
        q.Z = p.Z;
        return q;
    }

    public override void OnPointerUp() => hideController();

    public void hideController()
    {
        var cue = cueControllerScript;
        if (cue == null || !cue.spinShowed) return;
        mouseDown = false;
        firstTouchDone = false;
        cue.spinShowed = false;
        anim!.Play(FadeOutState);
        anim2!.Play(LightenState);
        if (rectCollider != null) rectCollider.Enabled = false;
    }

    public void resetPositions()
    {
        if (circle1 != null) circle1.Transform.LocalPosition = localPosInit;
        if (circle2 != null) circle2.Transform.LocalPosition = initialPosStart;
        cueControllerScript ??= Find("WhiteBall")?.GetComponent<CueController>();
        if (cueControllerScript != null) cueControllerScript.trickShotAdd = Vector3.Zero;
    }

    /// <summary>Fine control from the keyboard while the control is open: the arrow keys nudge the marker.</summary>
    public override void OnFrame()
    {
        if (cueControllerScript is not { spinShowed: true } || circle1 == null) return;
        var step = Vector3.Zero;
        if (Input.GetKey(Key.Left)) step.X -= 1;
        if (Input.GetKey(Key.Right)) step.X += 1;
        if (Input.GetKey(Key.Up)) step.Y += 1;
        if (Input.GetKey(Key.Down)) step.Y -= 1;
        if (step == Vector3.Zero) return;
        if (!firstTouchDone || !fT)
        {
            bool held = mouseDown;
            OnPointerDown();
            mouseDown = held;
        }
        follow(circle1.Transform.Position + step * (2f * Time.DeltaTime));
    }
}
