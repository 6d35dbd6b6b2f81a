using System.Numerics;
using static Pool.Game.Tests.Ai.Search.SearchFixture;

namespace Pool.Game.Tests.Ai.Search;

/// <summary>Safeties scored by the opponent's own replies under noise: an open shot left costs, a hook protects.</summary>
public class SafetyReplyTests
{
    /// <summary>The opponent (stripes) at the table: their 9 a short straight pot, or the same with three solids walling off the cue ball.</summary>
    private static SearchTable Theirs(bool walled)
    {
        var nine = new Vector2(3.0f, -2.0f);
        var cue = Behind(nine, 3, 1.5f);
        var balls = new List<BallSpot> { new(0, cue), new(9, nine), new(8, new Vector2(-3.5f, 1.2f)), new(2, new Vector2(-3.0f, 1.2f)) };
        if (walled)
        {
            var mid = (cue + nine) / 2;
            var across = Vector2.Normalize(new Vector2(-(nine - cue).Y, (nine - cue).X));
            for (int k = -1; k <= 1; k++) balls.Add(new BallSpot(4 + k, mid + across * (k * (D + 0.005f))));
        }
        return new SearchTable(balls, ComputerGroup.Stripes, true, 0);
    }

    private static SearchWorkers Workers() => new(EightBallTable.Physics, 4, CancellationToken.None);

    [Fact]
    public void The_opponents_reply_drops_from_an_open_shot_and_not_from_behind_a_hook()
    {
        var open = Theirs(walled: false);
        var hooked = Theirs(walled: true);
        var chances = SafetyReplies.ReplyChances([open, null, hooked], PlannerNoise.Tournament, 1, Workers());
        Assert.True(chances[0] > 0.7, $"open shot: {chances[0]}");
        Assert.Equal(0, chances[1]);
        Assert.True(chances[2] < 0.2, $"hooked: {chances[2]}");
        // So the hook is the better safety to leave, on the scale pots are weighed on.
        Assert.True(SafetyReplies.Value(hooked, chances[2]) > SafetyReplies.Value(open, chances[0]) + 0.5);
    }

    [Fact]
    public void Safety_scores_repeat_for_a_seed()
    {
        // A soft full hit on the computer's 3 from close by: legal, pots nothing, leaves the table to the opponent.
        var t = SearchTable.Of(Query([(0, new Vector2(0, -0.65f)), (3, new Vector2(1.0f, -0.65f)), (9, new Vector2(-2.0f, 0.5f)), (8, new Vector2(-3.5f, 1.2f))]));
        var safety = new SafetyReplies.Safety(t, new Stroke(new Vector2(1, 0), 5, Vector3.Zero));
        var a = SafetyReplies.Score([safety], PlannerNoise.Tournament, 7, Workers());
        var b = SafetyReplies.Score([safety], PlannerNoise.Tournament, 7, new SearchWorkers(EightBallTable.Physics, 1, CancellationToken.None));
        Assert.Equal(a, b);
        Assert.InRange(a[0].Value, -3.5, 0);
        Assert.InRange(a[0].Reply, 0, 1);
    }
}
