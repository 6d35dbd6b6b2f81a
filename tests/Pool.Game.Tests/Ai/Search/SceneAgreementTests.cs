using System.Numerics;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>The search's simulated shot is the shot the scene plays: same balls at rest, same pots.</summary>
public class SceneAgreementTests : GameStateFixture
{
    public static TheoryData<float, float, int, float, float> Shots => new()
    {
        // aim°, start x, steps, tip across, tip up
        { -33.7f, 1.0f, 8, 0, 0 },
        { -33.7f, 1.0f, 20, 0, -0.05f },
        { -28f, 1.0f, 14, 0.04f, 0.03f },
        { 160f, 1.0f, 30, -0.03f, 0 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_simulated_shot_ends_where_the_scenes_does(float aimDegrees, float x, int steps, float tipY, float tipZ)
    {
        var layout = new (int Number, Vector2 At)[]
        {
            (0, new Vector2(x, -0.7f)), (3, new Vector2(3.0f, -2.0f)), (5, new Vector2(-1.5f, 0.4f)),
            (8, new Vector2(0.2f, 0.9f)), (11, new Vector2(-2.8f, -2.1f)), (14, new Vector2(2.2f, 0.6f)),
        };
        float a = aimDegrees * MathF.PI / 180;
        var s = new TableScene();
        Assert.True(s.WaitForBar());
        s.ClearTable();
        s.Gm.ballsStriked = true;
        s.Gm.hasCueInHand = false;
        foreach (var (n, at) in layout) s.Place(n, new Vector3(at, Pool.Game.Scenes.GameSceneBuilder.BallZ));
        s.AimAlong(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        var c = s.Cue;
        // The search plays the stroke as the computer's, which the first-contact fix never moves.
        c.ballCollideFirst = false;
        c.trickShotAdd = new Vector3(0, tipY, tipZ);
        c.steps = steps;
        c.shouldShot = true;
        var raw = s.Ball(0).Transform.Position - c.posDetector!.Transform.Position;
        var played = Vector2.Normalize(new Vector2(raw.X, raw.Y));
        c.shotMyTurn();
        Assert.True(s.WaitForRest());

        var q = SearchFixture.Query(layout, ComputerGroup.Open);
        var sim = new ShotSimulator(EightBallTable.Physics);
        sim.Play(SearchTable.Of(q), new Stroke(played, steps, new Vector3(0, tipY, tipZ)));
        for (int i = 0; i < layout.Length; i++)
        {
            int n = layout[i].Number;
            bool scenePotted = n == 0 ? !s.Ball(0).ActiveSelf || s.Gm.wasFault && s.Gm.faultMessage == StaticStrings.potedCueBall : s.Behaviour(n).poted;
            Assert.Equal(scenePotted, sim.IsPotted(i));
            if (scenePotted) continue;
            // The scene puts slow balls to sleep on its frames, the search on its steps: a ball may stop a hair apart.
            var p = s.Ball(n).Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), sim.Final[i]) < 2e-3f, $"ball {n}: scene ({p.X}, {p.Y}), search {sim.Final[i]}");
        }
    }
}
