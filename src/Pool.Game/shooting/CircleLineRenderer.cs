/*
 * Runs once at scene start: takes the size from the cue ball's collider, then computes the points,
 * which later follow the object's transform.
 */
using Pool.Engine;

namespace Pool.Game;

/// <summary>Draws the ghost ball's outline: a closed circle of line segments in its own object's space.</summary>
public sealed class CircleLineRenderer : Component
{
    public int segments = 20;
    public float xradius;
    public float yradius;
    public LineStrip? lineRenderer;

    public override void OnSceneStart()
    {
        lineRenderer = GetComponent<LineStrip>();
        if (lineRenderer == null) return;
        lineRenderer.PositionCount = segments + 1;
        lineRenderer.UseWorldSpace = false;
        // With no WhiteBall or collider the radius is 0 and the circle collapses to a point.
        float r = 0.95f * (Find("WhiteBall")?.GetComponent<SphereCollider>()?.Radius ?? 0);
        xradius = r;
        yradius = r;
        CreatePoints();
    }

    public void CreatePoints()
    {
        if (lineRenderer == null) return;
        for (int i = 0; i <= segments; i++)
        {
            // With 20 segments, i runs 0 to 20 and the angle 20 to 380 degrees, so the extra last
            // point closes the ring.
            float a = (20f + i * 360f / segments) * EulerMath.Deg2Rad;
            lineRenderer.SetPosition(i, new System.Numerics.Vector3(MathF.Sin(a) * xradius, MathF.Cos(a) * yradius, 0));
        }
    }
}
