using Pool.Engine;

namespace Pool.Game;

/// <summary>Switches the rendering to the game's quality preset when the table scene starts.</summary>
public sealed class CameraAdjustSize : Component
{
    public const int QualityPreset = 5;

    public override void OnSceneStart() => Screen.QualityLevel = QualityPreset;
}
