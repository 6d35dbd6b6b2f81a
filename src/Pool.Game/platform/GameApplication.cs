using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>The application's own life: a request to quit, which the host honours after the frame.</summary>
public sealed class GameApplication
{
    public bool QuitRequested { get; private set; }

    public static GameApplication Of(Runtime runtime) => runtime.Services.Get<GameApplication>();

    public void Quit() => QuitRequested = true;
}
