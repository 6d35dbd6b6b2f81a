/*
 * Plays seeded matches from break to banner through the same pointer actions a player would use.
 * Play loops over shots: it waits for the controls, drags the cue ball if it is in hand, aims near
 * a ball chosen by PickTarget, pulls the bar and waits for rest. Each wait has a frame limit, so a
 * hang fails the test instead of blocking it.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Scene;

/// <summary>Whole matches at one device, played through the pointer on the cue ball in hand and the power bar.</summary>
public class MatchPlayTests : GameStateFixture
{
    private sealed record Outcome(int Shots, int Fouls, bool Ended, int Turn);

    private static Outcome Play(int seed, int maxShots)
    {
        var s = new TableScene(seed);
        // The player's choices come from their own generator with the same seed, so a failing
        // match can be replayed exactly by its number.
        var rng = new Random(seed);
        var gm = s.Gm;
        int shots = 0, fouls = 0;
        var banner = s.Object("YouWinMessage");
        while (shots < maxShots && !banner.ActiveSelf)
        {
            // Controls back: the bar has slid in and the cue is shown again.
            Assert.True(s.Host.StepUntil(() => !s.Bar.isAnim && s.Object("TargetLine").ActiveSelf, 600), $"controls did not return after shot {shots}");
            if (gm.hasCueInHand)
            {
                // Ball in hand before the first shot belongs to the break and is no foul. Later
                // ones are counted when the next shot begins, so a foul that ends the match is not
                // included.
                fouls += shots > 0 ? 1 : 0;
                // The target lies at x from -4.5 to -2.5 and y from -2.6 to 1.4, inside the
                // cushions at the left end.
                var to = new Vector3(rng.NextSingle() * 2 - 4.5f, rng.NextSingle() * 4 - 2.6f, 0);
                s.Host.PointerDown(s.Host.ScreenOf(s.Ball(0).Transform.Position));
                // A frame runs between press, move and release so that the scene sees a drag and
                // not all three at once.
                s.Host.Step();
                s.Host.MovePointer(s.Host.ScreenOf(to));
                s.Host.Step();
                s.Host.PointerUp();
                s.Host.Step(10);
                Assert.False(gm.hasCueInHand);
            }
            var target = PickTarget(s, rng);
            // The aim is off by up to 0.1 on each axis, which brings misses and fouls into the
            // match as well as clean pots.
            s.AimAt(target.Transform.Position + new Vector3((rng.NextSingle() - 0.5f) * 0.2f, (rng.NextSingle() - 0.5f) * 0.2f, 0));
            int turn = gm.AllModePlayerTurn;
            s.PullAndRelease(0.35f + rng.NextSingle() * 0.65f);
            shots++;
            Assert.True(s.WaitForRest(8000), $"shot {shots} never came to rest");
            Assert.True(gm.AllModePlayerTurn is 1 or 2);
            // A shooter who keeps the turn in an undecided match has not fouled, so the cue ball
            // must stay where it lies.
            if (!gm.iWon && !gm.iLost && gm.AllModePlayerTurn == turn) Assert.False(gm.hasCueInHand);
        }
        Assert.Empty(s.Errors);
        return new Outcome(shots, fouls, banner.ActiveSelf, gm.AllModePlayerTurn);
    }

    /// <summary>A ball of the shooter's group in play, the eight once it is due, else any ball in play.</summary>
    private static GameObject PickTarget(TableScene s, Random rng)
    {
        var gm = s.Gm;
        var inPlay = Enumerable.Range(1, 15).Where(n => s.Behaviour(n).ballActive).ToList();
        IEnumerable<int> mine = inPlay.Where(n => n != 8);
        if (gm.playersHaveTypes)
        {
            bool solids = LockZPosition.ShooterHasSolids(gm);
            // The numbers decide the group: below 8 solids, above 8 stripes. Once the shooter's
            // group is cleared only the eight is left to aim at.
            mine = LockZPosition.ShooterGroupCleared(gm) ? inPlay.Where(n => n == 8) : inPlay.Where(n => solids ? n < 8 : n > 8);
        }
        var list = mine.ToList();
        // The list can be empty while groups are still open and the eight is the last ball, so any
        // ball in play is taken rather than asking for a random index out of none.
        if (list.Count == 0) list = inPlay;
        return s.Ball(list[rng.Next(list.Count)]);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    [InlineData(47)]
    public void A_seeded_match_is_played_to_its_end_without_errors_or_hangs(int seed)
    {
        // The limit of 150 shots ends a match that is never decided, and the message then tells
        // how many were played.
        var outcome = Play(seed, maxShots: 150);
        Assert.True(outcome.Ended, $"not decided after {outcome.Shots} shots");
    }
}
