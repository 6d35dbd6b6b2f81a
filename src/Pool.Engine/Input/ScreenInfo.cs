namespace Pool.Engine;

/// <summary>The window as the game sees it: its size in pixels and its dots per inch.</summary>
public sealed class ScreenInfo
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public float Dpi { get; set; } = 96f;

    /// <summary>-1 means never dim; kept for the host to honour where the platform can.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Quality preset index the host uses for anti-aliasing and detail.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Pixels per reference pixel: UI laid out for 1920×1080 fits inside the window.</summary>
    public float UiScale => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    public const int NeverSleep = -1;
}
