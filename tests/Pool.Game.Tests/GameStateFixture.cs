using Pool.Engine;

namespace Pool.Game.Tests;

/// <summary>A fresh match state and an empty settings store in a temporary folder for each test.</summary>
public abstract class GameStateFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "pool-game-" + Guid.NewGuid().ToString("N"));

    protected GameStateFixture()
    {
        GameManager.ResetInstanceForTests();
        Prefs.UseFolder(DataDir);
    }

    public virtual void Dispose()
    {
        GameManager.ResetInstanceForTests();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
