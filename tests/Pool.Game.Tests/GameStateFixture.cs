using Pool.Engine;

namespace Pool.Game.Tests;

/// <summary>
/// A fresh match state and an empty settings store in a temporary folder for each test: the test
/// runs in a scope of its own, which the runtimes it makes join, so tests run side by side.
/// </summary>
public abstract class GameStateFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "pool-game-" + Guid.NewGuid().ToString("N"));
    private readonly RuntimeScope.Entry _entered;

    protected GameStateFixture()
    {
        Scope = new RuntimeScope();
        _entered = Scope.Enter();
        Prefs.UseFolder(DataDir);
    }

    protected RuntimeScope Scope { get; }

    public virtual void Dispose()
    {
        _entered.Dispose();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
