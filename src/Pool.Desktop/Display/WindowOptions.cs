using Pool.Game.Hosting;
using Raylib_cs;

namespace Pool.Desktop;

/// <summary>
/// The options the window carries out: sound and volume, fullscreen and the window size, applied when
/// the settings panel changes them; and the window as the player leaves it (size, place, fullscreen),
/// kept for the next start.
/// </summary>
internal sealed class WindowOptions(GameShell game, bool keep)
{
    private int _applied = -1;
    private (int Width, int Height)? _size;

    /// <summary>Applies the options if they changed since; true when the window changed.</summary>
    public bool Apply(Audio.AudioPlayer audio)
    {
        int revision = game.OptionsRevision;
        if (revision == _applied) return false;
        bool first = _applied < 0;
        _applied = revision;
        audio.SetVolume(game.Volume);
        if (first)
        {
            // The window opened as the command line or the options said; only later choices move it.
            _size = game.WindowSize;
            return false;
        }
        Raylib.SetWindowTitle(game.Title);
        bool changed = false;
        if (game.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
            changed = true;
        }
        var size = game.WindowSize;
        if (size != _size && size is { } s && !game.Fullscreen)
        {
            Raylib.SetWindowSize(s.Width, s.Height);
            changed = true;
        }
        _size = size;
        return changed;
    }

    /// <summary>F11 or Alt+Enter toggled fullscreen: the options follow.</summary>
    public void Toggled()
    {
        game.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _applied = game.OptionsRevision;
    }

    /// <summary>At the end of a run: the window's size and place (as a window, not fullscreen) and whether it was fullscreen.</summary>
    public void Keep()
    {
        if (!keep || !Raylib.IsWindowReady()) return;
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (game.Fullscreen != fullscreen) game.Fullscreen = fullscreen;
        if (fullscreen) return;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (game.WindowSize != size) game.WindowSize = size;
        var at = Raylib.GetWindowPosition();
        var place = ((int)at.X, (int)at.Y);
        if (game.WindowPosition != place) game.WindowPosition = place;
    }

    /// <summary>Puts the window where it was left, if that place is still on one of the monitors.</summary>
    public void RestorePosition()
    {
        if (game.WindowPosition is not { } at) return;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (at.X >= origin.X && at.Y >= origin.Y && at.X < origin.X + Raylib.GetMonitorWidth(m) - 40 && at.Y < origin.Y + Raylib.GetMonitorHeight(m) - 40)
            {
                Raylib.SetWindowPosition(at.X, at.Y);
                return;
            }
        }
    }
}
