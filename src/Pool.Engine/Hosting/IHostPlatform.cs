namespace Pool.Engine;

/// <summary>
/// What a host loop runs on: a clock, the player's input, sound and a picture. The desktop window is
/// one platform, the headless host of tests and tools another; <see cref="HostLoop"/> is the same for both.
/// </summary>
public interface IHostPlatform
{
    /// <summary>Seconds on the platform's clock; only differences count.</summary>
    double Now { get; }

    /// <summary>The player closed the window: no further frame runs.</summary>
    bool CloseRequested { get; }

    /// <summary>Before the game's frame: the screen's size and the input since the last frame, into the runtime.</summary>
    void ReadInput(Runtime runtime);

    /// <summary>After the game's frame, before its draw list is built (a host learns a new scene's texts here).</summary>
    void Ticked(Runtime runtime);

    /// <summary>The sounds the frame asked for.</summary>
    void Play(AudioQueue audio);

    /// <summary>How texts are measured for the draw list; null for the engine's fixed pitch.</summary>
    ITextMeasure? Measure { get; }

    /// <summary>What else than the draw list decides how a frame looks (font atlases, focus); a change paints the frame.</summary>
    long PaintState { get; }

    /// <summary>Paints the frame's draw list.</summary>
    void Paint(IReadOnlyList<DrawItem> items, Runtime runtime);

    /// <summary>The frame would paint what the screen shows already: the picture is kept (events still come in).</summary>
    void KeepPicture();

    /// <summary>The frame is done (paced, reported); false stops the loop.</summary>
    bool EndFrame(double now);
}
