using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// The main camera: orthographic, looking along +z. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the visible width follows the window's aspect.
/// </summary>
public sealed class Camera
{
    private readonly ScreenInfo _screen;

    internal Camera(ScreenInfo screen) => _screen = screen;

    public Vector3 Position { get; set; } = new(0, 0, -10);
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.05f, 0.07f, 0.09f, 1f);

    public float Aspect => _screen.Height == 0 ? 1 : (float)_screen.Width / _screen.Height;
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Screen pixels (origin bottom-left) to world; z of the result is <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float u = _screen.Width == 0 ? 0 : screen.X / _screen.Width * 2 - 1;
        float v = _screen.Height == 0 ? 0 : screen.Y / _screen.Height * 2 - 1;
        return new Vector3(Position.X + u * HalfWidth, Position.Y + v * OrthographicSize, Position.Z + screen.Z);
    }

    /// <summary>World to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float u = HalfWidth == 0 ? 0 : (world.X - Position.X) / HalfWidth;
        float v = OrthographicSize == 0 ? 0 : (world.Y - Position.Y) / OrthographicSize;
        return new Vector3((u + 1) / 2 * _screen.Width, (v + 1) / 2 * _screen.Height, world.Z - Position.Z);
    }
}
