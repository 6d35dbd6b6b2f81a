using Raylib_cs;

namespace Pool.Desktop.Display;

/// <summary>
/// The game's icon on its window, for the task bar and the window switcher: a desktop entry or an
/// executable's icon names the program, but a running window shows only the icon it was given.
/// macOS takes the dock's icon from the application bundle instead and ignores this.
/// </summary>
internal static class WindowIcon
{
    public const string ResourceName = "EightBallPool.png";

    public static void Apply(Action<string> log)
    {
        if (OperatingSystem.IsMacOS()) return;
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
        {
            log($"The window icon {ResourceName} is not in the program; the window keeps the system's.");
            return;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width == 0) return;
        // The window system copies the pixels, so the image is not needed afterwards.
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
