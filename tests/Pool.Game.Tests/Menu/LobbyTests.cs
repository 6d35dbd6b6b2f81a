/*
 * Drives the online lobby of the menu while the test plays the room service. A button press leaves
 * a request in FakeRoomService, which answers nothing, so the test sets the service's state by
 * hand and then reports the matching callback through Call or Update. InLobby runs the usual
 * opening sequence up to the joined lobby, and most tests go on from there to room lists,
 * searching, the room panel or a lost connection. State has to be set before the callback that
 * announces it, since the menu's answer depends on both.
 */
using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Game.Tests.Menu;

/// <summary>The online lobby of the menu against a room service played by the test.</summary>
public class LobbyTests : GameStateFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so recorded requests do not
    /// leak between tests.
    /// </summary>
    private readonly FakeRoomService _service = new();

    /// <summary>
    /// Coins are stored before the menu exists, and the fake is registered with the runtime before
    /// the scene loads, so the menu finds both at its start.
    /// </summary>
    private MenuScene Open(int coins = 5000)
    {
        Prefs.SetInt(StoredKeys.CoinsCount, coins);
        var s = new MenuScene(rooms: _service);
        return s;
    }

    private static IRoomCallbacks Callbacks(MenuScene s) => s.Menu;

    /// <summary>
    /// The defaults describe a room that belongs in the list: one member, open, visible and not
    /// removed. A test changes just the flag it is about.
    /// </summary>
    private static RoomInfo Room(string name, int members = 1, bool removed = false, bool open = true, bool visible = true) =>
        new(name, members, removed, open, visible);

    private static void Update(MenuScene s, params RoomInfo[] rooms)
    {
        // Callbacks run inside the runtime's scope, so that statics such as GameManager.Instance
        // and Prefs resolve to this menu's state.
        using (s.Runtime.Scope.Enter()) Callbacks(s).OnRoomListUpdate(rooms);
        s.Host.Step();
    }

    /// <summary>
    /// Unlike Update, this runs 20 steps after the report, giving panels and tips time to settle
    /// before the assertions.
    /// </summary>
    private static void Call(MenuScene s, Action<IRoomCallbacks> report)
    {
        using (s.Runtime.Scope.Enter()) report(Callbacks(s));
        s.Host.Step(20);
    }

    /// <summary>The room numbers of the entries shown in the list, in its order.</summary>
    private static string[] Listed(MenuScene s) =>
        s.Object("RoomListParent").Transform.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<PlayerRoom>()!.RoomNumber).ToArray();

    /// <summary>Entries in existence: those in the list and those in the pool.</summary>
    private static int Made(MenuScene s) => s.Object("RoomListParent").Transform.Children.Count + s.Object("DontShow").Transform.Children.Count;

    /// <summary>The lobby as the service leaves it after the player went online.</summary>
    private MenuScene InLobby(int coins = 5000)
    {
        var s = Open(coins);
        s.Click("OnlineButton");
        // The fake's Connect only records the request, so the connection has to be marked as up by
        // hand before it is reported.
        _service.IsConnected = true;
        Call(s, c => c.OnConnected());
        Call(s, c => c.OnJoinedLobby());
        return s;
    }

    [Fact]
    public void Going_online_connects_then_the_reported_connection_joins_the_lobby_in_mode_3()
    {
        var s = Open();
        s.Click("OnlineButton");
        Assert.Equal(["connect"], _service.Requests);
        Assert.True(s.Shown("Loading"));
        // The text for a failed connection is prepared when connecting starts; once connected it
        // is replaced by the one for failing to enter the lobby.
        Assert.Equal("与服务器断开连接！", s.Gm.disconnectedString);

        _service.IsConnected = true;
        Call(s, c => c.OnConnected());
        Assert.Equal((PlayMode.Online, 2, "进入游戏大厅失败！"), (s.Gm.AllMode, s.Gm.tableNumber, s.Gm.disconnectedString));
        Assert.Equal(["connect", "lobby"], _service.Requests);
        Call(s, c => c.OnJoinedLobby());
        Assert.True(s.Shown("RoomList"));
        Assert.True(_service.SceneSync);
        // An empty list still counts as an answer: the first list update is what takes the loading
        // panel away.
        Update(s);
        Assert.False(s.Shown("Loading"));
    }

    /// <summary>
    /// Each case differs from a listable room 412 in a single property, so every one of them must
    /// be enough to hide it.
    /// </summary>
    public static TheoryData<string, RoomInfo> HiddenRooms => new()
    {
        { "closed", Room("412", open: false) },
        { "invisible", Room("412", visible: false) },
        { "removed", Room("412", removed: true) },
        { "empty", Room("412", members: 0) },
    };

    [Theory]
    [MemberData(nameof(HiddenRooms))]
    public void A_hidden_room_pools_its_entry_and_the_next_shown_room_reuses_it(string why, RoomInfo hidden)
    {
        var s = InLobby();
        Update(s, Room("12"), Room("412"), Room("1203"));
        Assert.Equal(["12", "412", "1203"], Listed(s));
        // The entry object is kept so that later checks can tell reuse from a new entry by
        // identity.
        var entry = s.Menu.rooms["412"];

        Update(s, hidden);
        Assert.False(s.Menu.rooms.ContainsKey("412"));
        Assert.Equal([entry], s.Menu.dontShows);
        Assert.Equal(s.Object("DontShow").Transform, entry.Transform.Parent);
        // A pooled entry must forget its number, or it could still be taken for room 412.
        Assert.Equal("", entry.GetComponent<PlayerRoom>()!.RoomNumber);
        Assert.Equal(["12", "1203"], Listed(s));

        int made = Made(s);
        Update(s, Room("77"));
        Assert.Same(entry, s.Menu.rooms["77"]);
        Assert.Empty(s.Menu.dontShows);
        // Moving an entry from the pool to the list leaves the sum of both unchanged, so an equal
        // count proves that nothing was created.
        Assert.Equal(made, Made(s));

        // Shown again after being hidden, with the pool empty: a new entry.
        Update(s, Room("412"));
        Assert.Contains("412", Listed(s));
        Assert.Equal(made + 1, Made(s));
        // The label only tells the cases apart in the test results; this line gives the parameter
        // a use.
        Assert.True(why.Length > 0);
    }

    [Fact]
    public void The_search_shows_only_numbers_containing_the_typed_text_and_clearing_it_shows_all()
    {
        var s = InLobby();
        Update(s, Room("12"), Room("412"), Room("1203"), Room("5"), Room("21"));
        var field = s.Object("SearchText").GetComponent<UIInputField>()!;
        field.Text = "12";
        s.Host.Step();
        // The typed text may stand anywhere in the number: at the start of 1203, at the end of
        // 412. Room 21 has the digits in the wrong order and is hidden.
        Assert.Equal(["12", "412", "1203"], Listed(s));
        // A room listed while the filter stands is filtered too.
        Update(s, Room("9912"), Room("99"));
        Assert.Equal(["12", "412", "1203", "9912"], Listed(s));
        field.Text = "";
        s.Host.Step();
        // Clearing the filter restores the order in which the rooms arrived, including 99, which
        // came in while it was hidden.
        Assert.Equal(["12", "412", "1203", "5", "21", "9912", "99"], Listed(s));
    }

    /// <summary>
    /// The search works on the six-digit form: 0004 is found in 000412 but not in 000012. With no
    /// rooms at all the note says so even when a filter is typed; the note about no match needs at
    /// least one listed room.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "", new string[0], "暂无房间，创建一个吧")]
    [InlineData(new string[0], "77", new string[0], "暂无房间，创建一个吧")]
    [InlineData(new[] { "12", "412" }, "77", new string[0], "没有找到房间号含77的房间")]
    [InlineData(new[] { "12", "412" }, "0004", new[] { "000412" }, null)]
    [InlineData(new[] { "12", "463461" }, "", new[] { "000012", "463461" }, null)]
    public void Numbers_show_in_six_digits_and_the_note_says_whether_no_room_is_there_or_none_matches(string[] names, string typed, string[] shown, string? note)
    {
        var s = InLobby();
        Update(s, names.Select(n => Room(n)).ToArray());
        s.Object("SearchText").GetComponent<UIInputField>()!.Text = typed;
        // Text is set without the pointer, so the list and its note are refreshed by the steps
        // that follow.
        s.Host.Step(2);
        var entries = s.Object("RoomListParent").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject).ToArray();
        Assert.Equal(shown, entries.Select(e => e.GetComponent<PlayerRoom>()!.roomnum!.GetComponent<UIText>()!.Text));
        Assert.Equal(note != null, s.Shown("NoRoomsNote"));
        if (note != null) Assert.Equal(note, s.Text("NoRoomsNote"));
    }

    /// <summary>
    /// From 41, with 41 and 42 taken, the count stops at 43. From 999998 both remaining numbers are
    /// taken, so counting would pass 999999 and the redraw supplies 1. A free first number, such as
    /// 300, is used as it is.
    /// </summary>
    [Theory]
    [InlineData(41, new[] { 41, 42 }, 7, 43)]
    [InlineData(999_999, new[] { 999_999 }, 5, 5)]
    [InlineData(999_998, new[] { 999_998, 999_999, 0 }, 1, 1)]
    [InlineData(300, new int[0], 7, 300)]
    public void A_new_room_number_counts_past_known_rooms_and_draws_again_past_999999(int first, int[] known, int redraw, int expected)
    {
        var set = known.Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        int draws = 0;
        int n = InitMenuScript.ChooseRoomNumber(first, () => { draws++; return redraw; }, set.Contains);
        Assert.Equal(expected, n);
        // A redraw is expected just where the known numbers reach 999999 from the first one. With
        // no known rooms the left condition is false and Min is not evaluated, which would throw
        // on an empty set.
        Assert.Equal(known.Contains(999_999) && first >= known.Min() ? 1 : 0, draws);
    }

    /// <summary>
    /// The limit is inclusive: 1000 coins are enough and 999 are not, for creating and joining
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(1000, "CreateRoomButton", true)]
    [InlineData(999, "CreateRoomButton", false)]
    [InlineData(1000, "EstablishButton", true)]
    [InlineData(999, "EstablishButton", false)]
    public void Creating_and_joining_need_the_room_price_in_coins(int coins, string button, bool allowed)
    {
        var s = InLobby(coins);
        Update(s, Room("4242"));
        // Going online has already recorded connect and lobby; clearing them leaves just what the
        // button press causes.
        _service.Requests.Clear();
        s.Click(button);
        if (allowed)
        {
            var request = Assert.Single(_service.Requests);
            // Requests carry the plain number, not the six-digit form shown on screen.
            if (button == "EstablishButton") Assert.Equal("join 4242", request);
            else Assert.Equal("create " + s.Menu.roomname.ToString(System.Globalization.CultureInfo.InvariantCulture), request);
            Assert.True(s.Shown("Loading"));
            Assert.False(s.Shown("TipFailedToConnect"));
        }
        else
        {
            Assert.Empty(_service.Requests);
            Assert.False(s.Shown("Loading"));
            Assert.True(s.Shown("TipFailedToConnect"));
            Assert.Equal("金币不足，至少需拥有1000金币", s.Text("TipFailed"));
        }
    }

    [Fact]
    public void An_entry_initialised_again_still_joins_once_per_press()
    {
        var s = InLobby();
        Update(s, Room("8"));
        // Closing room 8 sends its entry to the pool, and room 9 then takes the same entry and
        // initialises it a second time. A press handler left from the first time would add another
        // request, so exactly one join is expected.
        Update(s, Room("8", open: false));
        Update(s, Room("9"));
        _service.Requests.Clear();
        s.Click("EstablishButton");
        Assert.Equal(["join 9"], _service.Requests);
    }

    /// <summary>
    /// The last five values are the homeowner seat, its mark, the other's mark, the other seat and
    /// the start button. A master alone sees his own seat and mark; a second member adds the other
    /// seat. A member who is not master gets the second mark and no start button.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, true, false, false, true)]
    [InlineData(true, 2, true, true, false, true, true)]
    [InlineData(false, 2, true, false, true, true, false)]
    [InlineData(false, 1, false, false, true, true, false)]
    public void The_room_panel_shows_the_seats_and_marks_by_role_and_members(bool master, int members,
        bool homeowner, bool mark1, bool mark2, bool other, bool start)
    {
        var s = InLobby();
        s.Click("CreateRoomButton");
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, master, members);
        Call(s, c => c.OnJoinedRoom());
        Assert.True(s.Shown("NewRoom"));
        // The panel pads the number to six digits, so room 42 would read 000042.
        Assert.Equal(s.Menu.roomname.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), s.Text("RoomNumText"));
        Assert.Equal((homeowner, mark1, mark2, other, start),
            (s.Shown("Homeowner"), s.Shown("HomeownerMark"), s.Shown("othersMark"), s.Shown("others"), s.Shown("StartGame")));
    }

    [Fact]
    public void The_master_starts_only_with_two_members()
    {
        var s = InLobby();
        s.Click("CreateRoomButton");
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, true, 1);
        Call(s, c => c.OnJoinedRoom());
        _service.Requests.Clear();
        s.Click("StartGame");
        // The start button is shown to a lone master, but pressing it must send nothing and
        // explain why.
        Assert.Empty(_service.Requests);
        Assert.Equal("玩家人数不足，无法开始游戏", s.Text("TipFailed"));
        // The tip is dismissed first, so that the next press goes to the start button again.
        s.Click("TipOk");

        // The count is raised before the entry is reported, as the panel takes its seats from the
        // service's state.
        _service.MemberCount = 2;
        Call(s, c => c.OnPlayerEntered(2));
        Assert.True(s.Shown("others"));
        s.Click("StartGame");
        Assert.Equal(["start GameScene"], _service.Requests);
    }

    [Fact]
    public void When_the_master_leaves_the_other_member_becomes_master_and_is_told_on_two_lines()
    {
        var s = InLobby();
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, false, 2);
        Call(s, c => c.OnJoinedRoom());
        // As a plain member the player has no start button yet, which makes its later appearance
        // the result of the change of master.
        Assert.False(s.Shown("StartGame"));
        (_service.IsMaster, _service.MemberCount) = (true, 1);
        // The departure is reported before the change of master, and the final tip must hold both
        // messages, one per line.
        Call(s, c => c.OnPlayerLeft(1, true));
        Call(s, c => c.OnMasterChanged(2));
        Assert.True(s.Shown("StartGame"));
        Assert.True(s.Shown("HomeownerMark"));
        Assert.Equal("房主离开房间\n您已成为房主", s.Text("TipFailed"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("回到大厅", true)]
    public void Closing_the_room_list_disconnects_and_tips_only_a_given_text(string text, bool tip)
    {
        var s = InLobby();
        using (s.Runtime.Scope.Enter()) s.Menu.CloseRoomList(text);
        Assert.Contains("disconnect", _service.Requests);
        // Disconnecting is only a request to the service; the room list and the tip are checked
        // after the service reports that it has happened. An empty text then closes the list
        // silently.
        Call(s, c => c.OnDisconnected(""));
        Assert.False(s.Shown("RoomList"));
        Assert.Equal(tip, s.Shown("TipFailedToConnect"));
        if (tip) Assert.Equal(text, s.Text("TipFailed"));
    }

    [Fact]
    public void Escape_on_the_room_panel_leaves_the_room_and_the_lobby_comes_back_after_the_service_reports_it()
    {
        var s = InLobby();
        s.Click("CreateRoomButton");
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, true, 1);
        Call(s, c => c.OnJoinedRoom());
        _service.Requests.Clear();
        s.Press(Key.Escape);
        Assert.Equal(["leave"], _service.Requests);
        // The fake's LeaveRoom records the request without changing InRoom, so the test lowers the
        // flag before reporting that the room was left.
        _service.InRoom = false;
        Call(s, c => c.OnLeftRoom());
        Assert.Equal("您离开了房间", s.Text("TipFailed"));
        // After leaving, the service reports a connection again, and the menu must answer by
        // joining the lobby once more to bring the list back.
        Call(s, c => c.OnConnected());
        Assert.Equal(["leave", "lobby"], _service.Requests);
        Assert.True(s.Shown("RoomList"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_leave_button_leaves_the_room_on_either_seat(bool master)
    {
        // Both seats are tried with two members present, so the role is the only difference
        // between the cases.
        var s = InLobby();
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, master, 2);
        Call(s, c => c.OnJoinedRoom());
        _service.Requests.Clear();
        s.Click("LeaveRoomButton");
        Assert.Equal(["leave"], _service.Requests);
    }

    [Fact]
    public void A_lost_connection_closes_the_lobby_panels_and_tells_why()
    {
        var s = InLobby();
        s.Click("CreateRoomButton");
        (_service.InRoom, _service.IsMaster, _service.MemberCount) = (true, true, 1);
        Call(s, c => c.OnJoinedRoom());
        _service.IsConnected = false;
        Call(s, c => c.OnDisconnected("socket closed"));
        Assert.False(s.Shown("RoomList"));
        Assert.False(s.Shown("NewRoom"));
        Assert.False(s.Shown("Loading"));
        // The tip shows the text prepared when the lobby was being entered, while the reason given
        // by the service goes to the log as a warning.
        Assert.Equal("进入游戏大厅失败！", s.Text("TipFailed"));
        Assert.Contains(s.Log.Lines, l => l.Contains("Warning:与服务器断开连接！错误：socket closed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_after_an_online_match_disconnects_once_and_the_disconnection_shows_the_text()
    {
        // The connection, the scene the player comes from and the text to show must all be set
        // before the menu opens, because the disconnect request is expected from its loading
        // alone.
        _service.IsConnected = true;
        GameManager.Instance.backSceneName = "WinnerScene";
        GameManager.Instance.disconnectedString = "回到大厅";
        var s = Open();
        Assert.Equal(["disconnect"], _service.Requests);
        Call(s, c => c.OnDisconnected(""));
        Assert.Equal("回到大厅", s.Text("TipFailed"));
        // Loading the menu a second time must not repeat the request, so the list still holds a
        // single disconnect.
        s.Runtime.LoadSceneImmediately(GameScenes.Menu);
        s.Host.Step(2);
        Assert.Equal(["disconnect"], _service.Requests);
    }

    [Fact]
    public void A_listed_room_names_its_master_and_follows_a_new_one()
    {
        var s = InLobby();
        Update(s, new RoomInfo("412", 1, false, true, true, MasterName: "阿强"), Room("77"));
        string MasterOf(string room) => s.Menu.rooms[room].GetComponent<PlayerRoom>()!.mastername!.GetComponent<UIText>()!.Text;
        // Room 77 was listed without a master name and falls back to the general word for a
        // player.
        Assert.Equal(("房主：阿强", "房主：玩家"), (MasterOf("412"), MasterOf("77")));
        // The master left and the other member took the room over.
        Update(s, new RoomInfo("412", 1, false, true, true, MasterName: "Bella", Change: 2));
        Assert.Equal("房主：Bella", MasterOf("412"));
    }
}
