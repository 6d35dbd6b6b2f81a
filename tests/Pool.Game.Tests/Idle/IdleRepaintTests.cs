using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Game.Tests.Menu;
using Pool.Game.Tests.Results;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Idle;

/// <summary>
/// A scene nothing moves in asks the window for few new pictures: each one is a whole-window paint
/// in the software renderer, so a decoration that changes every frame costs a core.
/// </summary>
public class IdleRepaintTests : GameStateFixture
{
    /// <summary>Counts the frames over <paramref name="seconds"/> whose picture differs from the last shown, and names what changed.</summary>
    private static (int Changed, string What) Repaints(HeadlessHost host, float seconds)
    {
        var change = new FrameChange();
        int changed = 0;
        var what = new Dictionary<string, int>();
        List<DrawItem>? last = null;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            var items = host.LastDrawList.ToList();
            if (!change.Changed(items, 1920, 1080, Color.Black)) continue;
            changed++;
            if (last != null && last.Count == items.Count)
                for (int k = 0; k < items.Count; k++)
                    if (!FrameChange.SamePaint(last[k].Paint, items[k].Paint))
                    {
                        string name = items[k].Component.GameObject.Name;
                        what[name] = what.GetValueOrDefault(name) + 1;
                    }
            last = items;
        }
        return (changed, string.Join(", ", what.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value}")));
    }

    /// <summary>At most this many new pictures a second on a scene at rest.</summary>
    private const float MostPerSecond = 4;

    private static void AtRest(HeadlessHost host, string scene, float mostPerSecond = MostPerSecond)
    {
        host.Step(300); // openings, slides and count-ups are over
        var (changed, what) = Repaints(host, 10);
        Assert.True(changed <= mostPerSecond * 10, $"{scene}: {changed} new pictures in 10 s ({what})");
    }

    [Fact]
    public void The_menu_at_rest_with_its_pulsing_badge_asks_for_a_few_pictures_a_second()
    {
        var m = new MenuScene();
        AtRest(m.Host, "menu");
    }

    [Theory]
    [InlineData("CueShop")]
    [InlineData("Store")]
    [InlineData("ChatShop")]
    public void Each_shop_at_rest_asks_for_a_few_pictures_a_second(string shop)
    {
        var m = new MenuScene();
        m.Host.Click(m.Centre(shop + "Button"));
        // The menu's pulsing badge rests under the shop: nothing at all changes.
        AtRest(m.Host, shop, mostPerSecond: 0.1f);
        Assert.True(m.Shown(shop));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // in a room, waiting, with the pulsing mark on this player's seat
    public void The_online_lobby_at_rest_asks_for_a_few_pictures_a_second(bool inRoom)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, 5000);
        var service = new FakeRoomService();
        var m = new MenuScene(rooms: service);
        m.Click("OnlineButton");
        service.IsConnected = true;
        using (m.Runtime.Scope.Enter())
        {
            ((Pool.Rooms.Client.IRoomCallbacks)m.Menu).OnConnected();
            ((Pool.Rooms.Client.IRoomCallbacks)m.Menu).OnJoinedLobby();
        }
        if (inRoom)
        {
            (service.InRoom, service.IsMaster, service.MemberCount) = (true, true, 1);
            using (m.Runtime.Scope.Enter()) ((Pool.Rooms.Client.IRoomCallbacks)m.Menu).OnJoinedRoom();
        }
        AtRest(m.Host, inRoom ? "room" : "lobby");
        if (inRoom) Assert.True(m.Object("NewRoom").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_results_screen_at_rest_asks_for_a_few_pictures_a_second(bool won)
    {
        var r = new ResultsScreen(PlayMode.Computer, won);
        AtRest(r.Host, won ? "results, won" : "results, lost");
    }

    [Fact]
    public void The_table_held_by_the_pause_panel_asks_for_a_few_pictures_a_second()
    {
        var s = new TableScene(mode: 1);
        Assert.True(s.WaitForBar());
        s.Host.KeyDown(Key.Escape);
        s.Host.Step();
        s.Host.KeyUp(Key.Escape);
        AtRest(s.Host, "paused table");
    }
}
