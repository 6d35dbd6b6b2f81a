/*
 * Once a frame, Read polls Raylib for the pointer, left button, keys and typed text and passes
 * them to an InputState. Where ButtonHook is installed, its queued presses and releases go in
 * first, in order of arrival, and BeginFrame follows with the state polled now. One static key
 * table serves both routes.
 */
using System.Numerics;
using System.Text;
using Pool.Engine;
using Raylib_cs;

namespace Pool.Desktop.Input;

/// <summary>Reads the window's mouse and keyboard into the engine's per-frame input report.</summary>
internal sealed class InputMapper
{
    private static readonly (Key Key, KeyboardKey[] Raylib)[] keys =
    {
        (Key.Escape, new[] { KeyboardKey.Escape }),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }),
        (Key.Backspace, new[] { KeyboardKey.Backspace }),
        (Key.Delete, new[] { KeyboardKey.Delete }),
        (Key.Left, new[] { KeyboardKey.Left }),
        (Key.Right, new[] { KeyboardKey.Right }),
        (Key.Up, new[] { KeyboardKey.Up }),
        (Key.Down, new[] { KeyboardKey.Down }),
        (Key.Home, new[] { KeyboardKey.Home }),
        (Key.End, new[] { KeyboardKey.End }),
        (Key.Tab, new[] { KeyboardKey.Tab }),
        (Key.Space, new[] { KeyboardKey.Space }),
        (Key.F11, new[] { KeyboardKey.F11 }),
        (Key.R, new[] { KeyboardKey.R }),
        (Key.S, new[] { KeyboardKey.S }),
    };

    /// <summary>
    /// Inverts the table above, so it must stay declared after it: static initializers run in
    /// textual order. ToDictionary throws on a duplicate, so a Raylib key may stand in one row
    /// only.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> gameKeyOf = keys.SelectMany(k => k.Raylib.Select(r => (r, k.Key))).ToDictionary(p => p.r, p => p.Key);

    private readonly List<Key> _held = new();
    private readonly StringBuilder _typed = new();

    /// <summary>Window pixels (origin top-left, y down) to the game's screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToGameScreen(Vector2 window, float windowHeight, float scaleX = 1, float scaleY = 1) =>
        new(window.X * scaleX, windowHeight - window.Y * scaleY);

    public void Read(InputState input, int renderHeight)
    {
        float sx = Raylib.GetScreenWidth() == 0 ? 1 : (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth();
        float sy = Raylib.GetScreenHeight() == 0 ? 1 : (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight();
        // With a render height of 1440 and a scale of 2, a mouse y of 100 becomes 1440 - 200 =
        // 1240.
        var pointer = ToGameScreen(Raylib.GetMousePosition(), renderHeight, sx, sy);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);

        _held.Clear();
        foreach (var (key, raylibKeys) in keys)
            if (raylibKeys.Any(k => Raylib.IsKeyDown(k))) _held.Add(key);

        _typed.Clear();
        // Each call takes one character off Raylib's queue, and 0 means empty. ConvertFromUtf32
        // throws on surrogates and out-of-range values, hence the check.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (Rune.IsValid(ch)) _typed.Append(char.ConvertFromUtf32(ch));

        // Presses and releases since the last frame, however short, before the state polled now.
        if (ButtonHook.Installed)
            ButtonHook.Drain(input.QueuePointer, (raylibKey, down) =>
            {
                if (gameKeyOf.TryGetValue(raylibKey, out var key)) input.QueueKey(key, down);
            });

        // Notches the hook counted arrive summed; without it, Raylib's value for the frame.
        if (ScrollHook.Installed) input.AddWheel(ScrollHook.Take());
        // The wheel argument is 0 with the hook installed, or notches already given to AddWheel
        // would count twice.
        input.BeginFrame(pointer, held, ScrollHook.Installed ? 0 : Raylib.GetMouseWheelMove(), _held, _typed.ToString());
    }
}
