using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>
/// Keeps the whole table, the tray and the power bar in view at any window shape: the view is laid
/// out for 16:9 at <see cref="DesignOrthographicSize"/>; a narrower window sees more above and below
/// instead of losing the sides. Wider windows keep the design size and see more at the sides.
/// </summary>
public sealed class CameraFit : Component
{
    public const float DesignOrthographicSize = 4.5f;
    public const float DesignAspect = 1920f / 1080f;

    public static float SizeFor(float aspect) =>
        aspect > 0 && aspect < DesignAspect ? DesignOrthographicSize * DesignAspect / aspect : DesignOrthographicSize;

    public override void OnCreate() => Fit();
    public override void OnFrame() => Fit();

    private void Fit() => Runtime.Camera.OrthographicSize = SizeFor(Runtime.Camera.Aspect);
}
