namespace Pool.Game.Tests.Scene;

public class SceneSmokeTests : GameStateFixture
{
    [Fact]
    public void The_scene_builds_and_runs_without_errors()
    {
        var s = new TableScene();
        s.Host.Step(120);
        Assert.Empty(s.Errors);
    }
}
