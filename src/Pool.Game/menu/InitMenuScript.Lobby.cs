using System.Globalization;
using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Rooms.Client;
using Pool.Rooms.Client.Wire;

namespace Pool.Game;

// The online half of the menu: the connection, the lobby's room list with its search, creating and
// joining rooms, the room panel with its two seats, and the master's start of the match.
public sealed partial class InitMenuScript : IRoomCallbacks
{
    public GameObject? RoomList;
    public GameObject? SearchText;
    public string searchText = "";
    public GameObject? Loading;
    public GameObject? TipFailedToConnect;
    public GameObject? TipFailed;
    public GameObject? RoomTemplate;
    public GameObject? RoomListParent;
    /// <summary>The note under an empty list: no rooms at all, or none that the search matches.</summary>
    public UIText? RoomListNote;
    public GameObject? DontShow;
    public readonly List<GameObject> dontShows = new();
    public readonly Dictionary<string, GameObject> rooms = new();
    public readonly Dictionary<string, RoomInfo> allroom = new();
    public GameObject? NewRoom;
    public GameObject? RoomNumText;
    public GameObject? StartGame;
    public GameObject? Homeowner;
    public GameObject? others;
    public GameObject? IndicationEffect1;
    public GameObject? IndicationEffect2;
    public GameObject? HomeownerName;
    public GameObject? othersName;
    public int roomname;

    // Set while the lobby hides its own panels, so only a player's closing of a panel counts as leaving it.
    private bool _hidingPanels;

    /// <summary>
    /// Reading this also makes the menu the service's listener, so any request sent through it is
    /// answered here.
    /// </summary>
    private IRoomService Service
    {
        get
        {
            var service = IRoomService.Of(Runtime);
            service.Lobby = this;
            return service;
        }
    }

    /// <summary>The room service of this run, if online play has been used in it; null otherwise.</summary>
    private IRoomService? ExistingService =>
        Runtime.Services.IsMade<IRoomService>() || Runtime.Services.IsMade<NetworkSession>() ? Service : null;

    /// <summary>Called at menu start: the menu hears the service again, and an online match left leads here.</summary>
    private void StartLobby(GameManager gm)
    {
        var service = ExistingService;
        if (service is NetworkSession session) session.ForgetPlayedRoom();
        // A match of this player was never judged here (the game was killed or cut off): ask the service.
        if (Prefs.GetInt(VerdictBook.OpenMatchKey, 0) == 1 && Service is NetworkSession recovering)
            recovering.Recover(TimeSpan.Zero);
        if (gm.backSceneName.Length == 0) return;
        gm.backSceneName = "";
        // The disconnection's callback tells the player why; a connection already gone has no callback left to give.
        if (service is { IsConnected: true }) service.Disconnect();
        else OnDisableRoomList();
    }

    /// <summary>
    /// Detaches the menu when its scene ends, so that later callbacks do not reach its panels.
    /// </summary>
    private void EndLobby()
    {
        if (ExistingService is { } s && s.Lobby == this) s.Lobby = null;
    }

    public override void OnFrame()
    {
        QuickFrame();
        string typed = SearchInput;
        if (typed == searchText) return;
        searchText = typed;
        SeekAsSearth();
    }

    public void playWithPlayer()
    {
        Ads.closeBannerAd();
        GameManager.Instance.disconnectedString = LobbyTexts.Disconnected;
        Service.Connect();
        Loading!.SetActive(true);
    }

    public void CloseRoomList(string str)
    {
        // Stored first, because OnDisableRoomList reads it when the disconnection is reported. An
        // empty string closes the lobby without a tip.
        GameManager.Instance.disconnectedString = str;
        var service = Service;
        if (service.IsConnected) service.Disconnect();
        else OnDisableRoomList();
    }

    public void InitRoomList()
    {
        if (SearchText!.GetComponent<UIInputField>() is { } field) field.Text = "";
        searchText = "";
    }

    public void SetTipFailedToConnect(string str)
    {
        if (str.Length == 0) return;
        SetText(TipFailed, str);
        Show(TipFailedToConnect);
    }

    public void SeekAsSearth()
    {
        string typed = SearchInput;
        foreach (var entry in rooms.Values)
        {
            var room = entry.GetComponent<PlayerRoom>();
            entry.SetActive(room != null && room.Shown.Contains(typed, StringComparison.Ordinal));
        }
        // Rooms there are, but the number typed is in none of them: that is not an empty lobby.
        if (RoomListNote != null) RoomListNote.Text = rooms.Count > 0 && typed.Length > 0 ? LobbyTexts.NoMatch(typed) : LobbyTexts.NoRooms;
    }

    public void CreateRoom()
    {
        if (!EnoughCoinsForRoom()) return;
        Loading!.SetActive(true);
        roomname = ChooseRoomNumber(Runtime.Random.Range(0, 1_000_000), () => Runtime.Random.Range(0, 1_000_000), allroom.ContainsKey);
        Service.CreateRoom(roomname.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A number no room heard of has: the first draw, counted up past the known ones, and drawn again
    /// when the count would pass 999999.
    /// </summary>
    public static int ChooseRoomNumber(int first, Func<int> draw, Func<string, bool> known)
    {
        // With 41 and 42 known, a first draw of 41 gives 43; with 999999 known, a first draw of
        // 999999 calls draw instead of counting on to seven digits.
        int n = first;
        while (known(n.ToString(CultureInfo.InvariantCulture)))
            n = n < 999_999 ? n + 1 : draw();
        return n;
    }

    /// <summary>The join button of a room entry.</summary>
    public void JoinRoom(PlayerRoom entry)
    {
        if (!EnoughCoinsForRoom()) return;
        // The number shown is the one joined; an entry without one (pooled) has no room to join.
        if (!int.TryParse(entry.RoomNumber, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return;
        roomname = number;
        Service.JoinRoom(entry.RoomNumber);
        Loading!.SetActive(true);
    }

    /// <summary>
    /// Only asks; the room panel is hidden when OnLeftRoom arrives.
    /// </summary>
    public void LeaveRoom() => Service.LeaveRoom();

    public void StartGameButton()
    {
        var service = Service;
        if (service.InRoom && service.MemberCount == 2)
        {
            Loading!.SetActive(true);
            service.StartMatch(GameScenes.Game);
        }
        else SetTipFailedToConnect(LobbyTexts.TooFewPlayers);
    }

    public void SetNewRoom(string roomnum)
    {
        SetText(RoomNumText, LobbyTexts.RoomNumberShown(roomnum));
        var service = Service;
        bool both = service.MemberCount == 2;
        SetText(HomeownerName, SeatName(service.MasterName));
        SetText(othersName, SeatName(service.OtherMemberName));
        QuickMatchedNote?.SetActive(service.InQuickRoom);
        if (service.IsMaster)
        {
            Homeowner!.SetActive(true);
            IndicationEffect1!.SetActive(true);
            IndicationEffect2!.SetActive(false);
            others!.SetActive(both);
            // A quick match starts by itself once both are in.
            StartGame!.SetActive(!service.InQuickRoom);
        }
        else
        {
            others!.SetActive(true);
            IndicationEffect2!.SetActive(true);
            IndicationEffect1!.SetActive(false);
            Homeowner!.SetActive(both);
            StartGame!.SetActive(false);
        }
    }

    public void OnDisableRoomList()
    {
        EndQuickWait();
        HidePanels(RoomList, NewRoom);
        Loading!.SetActive(false);
        if (ExistingService is { IsConnected: true } service) service.Disconnect();
        SetTipFailedToConnect(GameManager.Instance.disconnectedString);
        ShowBanner();
    }

    private string RoomText => roomname.ToString(CultureInfo.InvariantCulture);

    private string SearchInput => SearchText!.GetComponent<UIInputField>()?.Text ?? searchText;

    private bool EnoughCoinsForRoom()
    {
        // A balance equal to the price is enough. Nothing is deducted here; this only decides
        // whether the request is sent.
        if (Prefs.GetInt(StoredKeys.CoinsCount, 0) >= GameManager.onlionPrize) return true;
        SetTipFailedToConnect(LobbyTexts.NotEnoughCoins);
        return false;
    }

    private void RoomEntryTo(GameObject entry, GameObject? parent, string name, string master = "")
    {
        entry.GetComponent<PlayerRoom>()?.Init(parent, name, GameManager.onlionPrize);
        entry.GetComponent<PlayerRoom>()?.ShowMaster(name.Length == 0 ? "" : QuickMatchTexts.MasterName(SeatName(master)));
    }

    private void RefreshRooms(IReadOnlyList<RoomInfo> list)
    {
        Log.Info("刷新房间列表,房间数：" + list.Count.ToString(CultureInfo.InvariantCulture));
        Loading!.SetActive(true);
        foreach (var r in list)
        {
            allroom[r.Name] = r;
            bool hide = r.MemberCount == 0 || r.Removed || !r.Open || !r.Visible;
            if (hide && rooms.TryGetValue(r.Name, out var shown))
            {
                dontShows.Add(shown);
                RoomEntryTo(shown, DontShow, "");
                rooms.Remove(r.Name);
            }
            else if (!hide && !rooms.ContainsKey(r.Name))
            {
                GameObject entry;
                if (dontShows.Count > 0)
                {
                    entry = dontShows[0];
                    dontShows.RemoveAt(0);
                }
                else if (RoomTemplate != null)
                {
                    entry = Runtime.Instantiate(RoomTemplate);
                }
                else continue;
                rooms[r.Name] = entry;
                RoomEntryTo(entry, RoomListParent, r.Name, r.MasterName);
                entry.SetActive(true);
            }
            // The master passed to the other member: the entry names the new one.
            else if (!hide && rooms.TryGetValue(r.Name, out var listed))
                listed.GetComponent<PlayerRoom>()?.ShowMaster(QuickMatchTexts.MasterName(SeatName(r.MasterName)));
        }
        SeekAsSearth();
        Loading!.SetActive(false);
    }

    private static void Show(GameObject? go)
    {
        if (go?.GetComponent<MenuPanel>() is { } panel) panel.Open();
        else go?.SetActive(true);
    }

    private void HidePanels(params GameObject?[] panels)
    {
        // Panels closed here may report it to the handlers for a player's closing, which would
        // disconnect or leave the room. The finally resets the flag even if a Close throws;
        // otherwise later closings by the player would be ignored.
        _hidingPanels = true;
        try
        {
            foreach (var go in panels)
            {
                if (go?.GetComponent<MenuPanel>() is { } panel) panel.Close();
                else go?.SetActive(false);
            }
        }
        finally { _hidingPanels = false; }
    }

    /// <summary>The player closed the lobby (its close control, Escape, a click beside it): offline again, without a tip.</summary>
    public void OnRoomListClosedByPlayer()
    {
        if (!_hidingPanels) CloseRoomList("");
    }

    /// <summary>The player closed the room panel: that is leaving the room.</summary>
    public void OnRoomPanelClosedByPlayer()
    {
        if (!_hidingPanels && Service.InRoom) LeaveRoom();
    }

    void IRoomCallbacks.OnConnected()
    {
        var gm = GameManager.Instance;
        gm.tableNumber = 2;
        gm.AllMode = PlayMode.Online;
        // From here on, a lost connection is reported as a failure to enter the lobby.
        gm.disconnectedString = LobbyTexts.LobbyFailed;
        Service.JoinLobby();
    }

    void IRoomCallbacks.OnJoinedLobby()
    {
        // Back after a lost connection: the tip that said so is over.
        if (TipFailed!.GetComponent<UIText>()?.Text == OnlineTexts.Reconnecting)
        {
            // The banner the lost connection brought back goes as when the player opened the lobby.
            Ads.closeBannerAd();
            if (TipFailedToConnect is { ActiveSelf: true }) HidePanels(TipFailedToConnect);
        }
        InitRoomList();
        Show(RoomList);
        Service.SceneSync = true;
        QuickAgainIfWanted();
    }

    /// <summary>
    /// The cause goes only to the log; the player sees the stored disconnectedString.
    /// </summary>
    void IRoomCallbacks.OnDisconnected(string cause)
    {
        OnDisableRoomList();
        Log.Warn("Warning:与服务器断开连接！错误：" + cause);
    }

    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> list) => RefreshRooms(list);

    void IRoomCallbacks.OnCreatedRoom()
    {
        Show(NewRoom);
        SetNewRoom(RoomText);
        Loading!.SetActive(false);
        Log.Info("成功创建房间");
    }

    void IRoomCallbacks.OnCreateRoomFailed(RoomError error, string message)
    {
        SetTipFailedToConnect(LobbyTexts.CreateFailed);
        Loading!.SetActive(false);
        Log.Warn("创建房间失败:" + message);
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        // A quick match's room: its number is the service's choice.
        if (Service is { InQuickRoom: true, RoomName: { } quick } && int.TryParse(quick, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            roomname = number;
        if (Service.InQuickRoom) EnteredQuickRoom();
        Show(NewRoom);
        SetNewRoom(RoomText);
        Loading!.SetActive(false);
    }

    void IRoomCallbacks.OnJoinRoomFailed(RoomError error, string message)
    {
        SetTipFailedToConnect(LobbyTexts.JoinFailed);
        Loading!.SetActive(false);
        Log.Warn("加入房间失败:" + message);
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        HidePanels(NewRoom);
        // A quick room given up is not the player's leaving: it goes on looking.
        if (!_quickAgain) SetTipFailedToConnect(LobbyTexts.YouLeft);
    }

    void IRoomCallbacks.OnPlayerEntered(int actor)
    {
        if (Service is { InQuickRoom: true, IsMaster: true }) _quickStartAt = Time.RealSeconds + MatchedPause;
        SetNewRoom(RoomText);
    }

    /// <summary>A verdict booked while the menu is shown (a match cut off before): the player is told what it was.</summary>
    void IRoomCallbacks.OnVerdict(Verdict verdict)
    {
        SetText(coinsText, Prefs.GetInt(StoredKeys.CoinsCount, 0).ToString(CultureInfo.InvariantCulture));
        SetTipFailedToConnect(VerdictBook.TextOf(verdict));
    }

    void IRoomCallbacks.OnPlayerLeft(int actor, bool inactive)
    {
        // A quick match's partner went before the start: nobody else can come into that room.
        if (Service is { InQuickRoom: true } service)
        {
            GiveUpQuickRoom(service);
            return;
        }
        SetNewRoom(RoomText);
    }

    void IRoomCallbacks.OnMasterChanged(int masterActor)
    {
        SetNewRoom(RoomText);
        SetTipFailedToConnect(LobbyTexts.NowMaster);
    }

    // The service refused the master's start: the other player went just before it.
    void IRoomCallbacks.OnLoadSceneFailed(RoomError error, string message)
    {
        Loading!.SetActive(false);
        SetTipFailedToConnect(LobbyTexts.TooFewPlayers);
    }
}
