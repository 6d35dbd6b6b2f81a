/*
 * Holds a polyline's points for the draw list, which skips strips of fewer than two points and
 * sorts the others by the world z of point 0. Callers size the strip through PositionCount and
 * then fill it by index, or replace all points with SetPositions.
 */
using System.Numerics;

namespace Pool.Engine;

/// <summary>A polyline of points, in world space or in its object's local space.</summary>
public sealed class LineStrip : Renderer
{
    private List<Vector3> _points = new();

    public bool UseWorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.04f;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            // Going from 2 points to 4 keeps both and appends two zeros; shrinking drops points
            // from the end.
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];
    public IReadOnlyList<Vector3> Points => _points;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    /// <summary>A point as it is drawn, in world coordinates.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>
    /// Gives the clone its own list, since with a shared one an edit to either strip would alter
    /// both.
    /// </summary>
    protected internal override void OnCloned() => _points = new List<Vector3>(_points);
}
