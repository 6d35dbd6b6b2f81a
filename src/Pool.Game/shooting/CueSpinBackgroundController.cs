using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The darkened overlay behind the large spin control. Its collider keeps presses off the table and
/// the power bar while the control is open; the overlay's own animations switch it.
/// </summary>
public sealed class CueSpinBackgroundController : Component
{
    public BoxCollider? coll;

    public override void OnSceneStart() => coll = GetComponent<BoxCollider>();

    public void enableCollider()
    {
        if (coll != null) coll.Enabled = true;
    }

    public void disableCollider()
    {
        if (coll != null) coll.Enabled = false;
    }
}
