namespace Pool.Physics.BallCushion.Mathavan2010;

/// <summary>
/// The coefficients of the ball-cushion impact of Mathavan, Jackson &amp; Parkin (2010), as the paper gives them
/// for a snooker ball on a cushion whose nose is at 1.4 R.
/// </summary>
public sealed record MathavanCushionParameters
{
    /// <summary>Ball-cushion restitution, in the energetic sense: the normal force's work while the ball leaves over its work while it goes in is e².</summary>
    public double Restitution { get; init; } = 0.98;

    /// <summary>Sliding friction between ball and cushion (μw).</summary>
    public double CushionFriction { get; init; } = 0.14;

    /// <summary>Sliding friction between ball and cloth during the impact (μs).</summary>
    public double ClothFriction { get; init; } = 0.212;

    /// <summary>Height of the cushion nose above the bed as a fraction of the ball's diameter: 0.7 puts it at 1.4 R, sin θ = 0.4.</summary>
    public double NoseHeight { get; init; } = 0.7;
}
