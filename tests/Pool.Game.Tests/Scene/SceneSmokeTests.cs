/*
 * Builds the whole table scene, runs it for a while and checks that it logs no errors and draws
 * what a player should see. The second test reads the host's last draw list, which gives both the
 * drawn components and their order.
 */
using Pool.Engine;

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

    [Theory]
    [InlineData(0, 0, "table_0", "background_0")]
    [InlineData(3, 2, "table_3", "background_2")]
    public void The_first_frame_shows_the_table_the_balls_the_cue_the_guide_and_the_bar(int table, int back, string tableName, string backName)
    {
        // Set before the scene is built, so that the chosen table and background are in place when
        // it picks its sprites.
        GameManager.Instance.tableIndex = table;
        GameManager.Instance.backIndex = back;
        var s = new TableScene();
        s.Host.Step(40);
        var drawn = s.Host.LastDrawList;
        // The filter on Kind comes first so that the cast to SpriteRenderer holds for what
        // remains.
        var sprites = drawn.Where(d => d.Kind == DrawKind.Sprite).Select(d => ((SpriteRenderer)d.Component).Sprite!.Name).ToList();
        Assert.Contains(tableName, sprites);
        Assert.Contains(backName, sprites);
        Assert.Contains("cue_0", sprites);
        Assert.Contains("ball_in_hand", sprites);
        Assert.Contains("power_cue", sprites);
        // Sixteen is the cue ball plus the fifteen others, for the shadows and the meshes alike.
        Assert.Equal(16, sprites.Count(n => n == "ball_shadow"));
        Assert.Equal(16, drawn.Count(d => d.Kind == DrawKind.Mesh));
        Assert.Contains(drawn, d => d.Kind == DrawKind.Line && d.Component.GameObject.Name == "Line");
        Assert.Contains(drawn, d => d.Kind == DrawKind.Line && d.Component.GameObject.Name == "Circle");
        Assert.Contains(drawn, d => d.Kind == DrawKind.UIImage && d.Component.GameObject.Name == "AvatarClock2");
        // Balls are drawn above the cloth and the cue above the balls.
        int Index(string name) => drawn.FindIndex(d => d.Component.GameObject.Name == name);
        // The list is in drawing order, so a lower index is painted earlier and lies underneath.
        Assert.True(Index("Table") < Index("WhiteBall") && Index("WhiteBall") < Index("Cue"));
    }
}
