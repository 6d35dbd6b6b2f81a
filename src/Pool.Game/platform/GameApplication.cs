using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>The application's own life: a request to quit, which the host honours after the frame.</summary>
public sealed class GameApplication
{
    public bool QuitRequested { get; private set; }

    public static GameApplication Of(Runtime runtime)
    {
        if (runtime.Services.Find<GameApplication>() is { } found) return found;
        var made = new GameApplication();
        runtime.AddService(made);
        return made;
    }

    public void Quit() => QuitRequested = true;
}
