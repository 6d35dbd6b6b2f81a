namespace Pool.Game;

/// <summary>The cap on every ball's angular speed, in radians per second.</summary>
public static class BallSpin
{
    public const float Cap = 150f;
}
