using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The darkened overlay behind the large spin control. Its collider keeps presses off the table and
/// the power bar while the control is open; the overlay's own animations switch it. A press on it,
/// beside the large ball, closes the control with the spin chosen so far.
/// </summary>
public sealed class CueSpinBackgroundController : Component
{
    public BoxCollider? coll;

    public override void OnSceneStart() => coll = GetComponent<BoxCollider>();

    public override void OnPointerDown()
    {
        if (GameManager.Instance.cueController is { spinShowed: true } cue)
            cue.cueSpinObject?.GetComponent<ISpinControl>()?.hideController();
    }

    public void enableCollider()
    {
        if (coll != null) coll.Enabled = true;
    }

    public void disableCollider()
    {
        if (coll != null) coll.Enabled = false;
    }
}
