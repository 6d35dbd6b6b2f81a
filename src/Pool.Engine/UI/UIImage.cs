namespace Pool.Engine;

public enum FillMethod { None, Radial360, Horizontal, Vertical }

/// <summary>A picture in the UI, optionally filled only in part (the turn clocks fill radially).</summary>
public sealed class UIImage : Component
{
    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1 share of the picture shown.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference pixels for picture-less panels.</summary>
    public float CornerRadius { get; set; }
}
