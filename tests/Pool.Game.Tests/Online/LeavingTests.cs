using Pool.Game.Scenes;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Online;

/// <summary>
/// Leaving an online match: the room judges it (the leaver loses, the one who stays wins) and each game books
/// the verdict once; a match decided on the table is judged when it is decided, and leaving it later moves
/// no coins.
/// </summary>
public class LeavingTests : GameStateFixture
{
    private const int Start = 5000;

    private static void Exit(TableScene s)
    {
        using (s.Runtime.Scope.Enter()) s.Controller.Close();
    }

    [Fact]
    public void The_leaver_pays_and_the_one_who_stays_gains_once()
    {
        var pair = new OnlinePair(DataDir, startingCoins: Start);
        pair.Step(10);
        Exit(pair.Other);
        Exit(pair.Other); // a second press in the same frame books nothing more
        pair.Room.Other.Leave(); // its menu leaves the room
        pair.Room.Master.Inbox.PostOtherPlayerLeft(); // and a late second notice changes nothing
        pair.Step(3);

        Assert.Equal(Start - 1000, OnlinePair.Coins(pair.Other));
        Assert.Equal(Start + 1000, OnlinePair.Coins(pair.Master));
        Assert.Equal("退出游戏，对局解散。\n金币-1000", pair.Other.Gm.disconnectedString);
        Assert.Equal("对方退出游戏，对局解散。\n获得金币1000", pair.Master.Gm.disconnectedString);
        // Both left the match's scene for the menu, which found the match state reset and told each why.
        Assert.Equal((PlayMode.Practice, PlayMode.Practice), (pair.Master.Gm.AllMode, pair.Other.Gm.AllMode));
        foreach (var side in new[] { pair.Master, pair.Other })
        {
            Assert.Equal(Pool.Game.Scenes.GameScenes.Menu, side.Runtime.ActiveScene!.Name);
            Assert.Equal(side.Gm.disconnectedString, side.Runtime.Find("TipFailed")!.GetComponentInChildren<Pool.Engine.UIText>(includeInactive: true)!.Text);
        }
    }

    [Fact]
    public void Closing_the_window_pays_once_as_the_exit_does()
    {
        var pair = new OnlinePair(DataDir, startingCoins: Start);
        pair.Step(10);
        using (pair.Master.Runtime.Scope.Enter())
        {
            pair.Master.Controller.OnApplicationQuit();
            pair.Master.Controller.OnApplicationQuit();
        }
        Exit(pair.Master);
        Assert.Equal(Start - 1000, OnlinePair.Coins(pair.Master));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_match_is_decided_leaving_keeps_its_result(bool masterWon)
    {
        var pair = new OnlinePair(DataDir, startingCoins: Start);
        pair.Step(10);
        pair.Room.Other.RaiseEvent((byte)GameEventCode.MatchDecided, masterWon);
        pair.Room.Master.RaiseEvent((byte)GameEventCode.MatchDecided, !masterWon);
        pair.Step();
        Assert.Equal((masterWon, !masterWon), (pair.Master.Gm.iWon, pair.Other.Gm.iWon));

        // The room judged the match when the shooter decided it: each side booked its verdict once.
        int masterAfter = Start + (masterWon ? 1000 : -1000);
        Assert.Equal((masterAfter, 2 * Start - masterAfter), (OnlinePair.Coins(pair.Master), OnlinePair.Coins(pair.Other)));

        // The other player leaving a decided match does not end it here, and moves no coins.
        pair.Room.Other.LeaveMatch();
        pair.Step(3);
        Assert.Equal(GameScenes.Game, pair.Master.Runtime.ActiveScene!.Name);
        Assert.Equal(masterAfter, OnlinePair.Coins(pair.Master));

        // Leaving a decided match by the exit keeps its result: no stake of a dropped match on top.
        Exit(pair.Master);
        Assert.Equal(masterAfter, OnlinePair.Coins(pair.Master));
        Assert.Equal(masterWon ? "退出游戏，对局解散。\n获得金币1000" : "退出游戏，对局解散。\n金币-1000", pair.Master.Gm.disconnectedString);
    }
}
