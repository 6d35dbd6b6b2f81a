/*
 * Clones a shadow from the template at scene start and moves it with the ball each frame, until
 * LockZPosition clears ballActive; then it hides the shadow and disables itself.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>A flat shadow under a ball in play, pushed outward from the table's centre as if lit from above it.</summary>
public sealed class FakeShadowController : Component
{
    public GameObject? shadowTemplate;
    public GameObject? shadow;
    public float initZPos;
    public GameObject? table;
    public RigidBody? rigid;
    public LockZPosition? script;

    public override void OnSceneStart()
    {
        if (shadowTemplate != null)
        {
            shadow = Instantiate(shadowTemplate);
            initZPos = shadow.Transform.Position.Z;
        }
        table = FindRequired("Table");
        rigid = GetComponent<RigidBody>();
        script = GetComponent<LockZPosition>();
    }

    public override void OnFrame()
    {
        if (shadow == null || script == null) return;
        if (!script.ballActive)
        {
            shadow.SetActive(false);
            Enabled = false;
            return;
        }
        var ball = Transform.Position;
        var light = table!.Transform.Position;
        var away = ball - light;
        // A ball exactly at the table's position gets no shift, since normalizing a zero vector
        // gives NaN. Only X and Y are used, so a depth difference shortens the shift: away (3, 0,
        // 4) gives 0.024 in X, not 0.04.
        var d = away.LengthSquared() > 0 ? Vector3.Normalize(away) * 0.04f : Vector3.Zero;
        shadow.Transform.Position = new Vector3(ball.X + d.X, ball.Y + d.Y, ball.Z + 0.04f);
    }
}
