using System.Collections;
using System.Globalization;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// Frames the match around the table: table and background pictures, names and avatars, the
/// turn clock round each avatar, the speech bubble for the match's messages, and leaving.
/// </summary>
public sealed partial class GameControllerScript : Component
{
    /// <summary>Below this share of the turn left the warning sound starts.</summary>
    private const float WarningShare = 0.25f;

    public UIImage? imageClock1;
    public UIImage? imageClock2;
    public Animator? messageBubble;
    public UIText? messageBubbleText;
    /// <summary>
    /// The player whose clock runs: 1 picks the first clock, and any other value the second.
    /// </summary>
    public int currentImage = 1;
    /// <summary>
    /// Seconds a full clock lasts. updateClock recomputes it with the cue's extra time, and
    /// ChangeTime divides by it.
    /// </summary>
    public float playerTime;
    public GameObject? cueController;
    public CueController? cueControllerScript;
    public GameObject? shotPowerObject;
    public ShotPowerScript? shotPowerScript;
    /// <summary>
    /// Game second at which ShowNow last put up a text; showMessage measures the spacing from it.
    /// </summary>
    public float messageTime;
    public List<AudioSource> audioSources = new();
    /// <summary>
    /// Keeps the warning from being started again on each frame below the limit; resetTimers clears
    /// it for the next turn.
    /// </summary>
    public bool timeSoundsStarted;
    public List<Sprite> Back = new();
    public List<Sprite> Table = new();
    public GameObject? TableMain;
    public GameObject? TableSpriteDownside;
    public GameObject? BackMain;

    private IGameEvents Events => IGameEvents.Of(Runtime);
    /// <summary>
    /// Looked up at each use, so advertising registered after the scene started is still found.
    /// </summary>
    private IMatchAdvertising Ads => IMatchAdvertising.Of(Runtime);

    public override void OnSceneStart()
    {
        var gm = GameManager.Instance;
        JoinRoom();
        Ads.closeBannerAd();

        ShowSprite(TableMain, Table, gm.tableIndex);
        ShowSprite(TableSpriteDownside, Table, gm.tableIndex);
        ShowSprite(BackMain, Back, gm.backIndex);

        audioSources = GameObject.GetComponents<AudioSource>().ToList();
        shotPowerScript = RequiredOn<ShotPowerScript>(shotPowerObject);
        cueControllerScript = RequiredOn<CueController>(cueController);
        playerTime = gm.playerTime;

        imageClock1 = FindRequired<UIImage>("AvatarClock1");
        imageClock2 = FindRequired<UIImage>("AvatarClock2");
        messageBubble = FindRequired<Animator>("MessageBubble");
        messageBubbleText = FindRequired<UIText>("BubbleText");

        switch (gm.AllMode)
        {
            case PlayMode.Practice:
                SetText("Name1", Strings.Message(StaticStrings.offlineModePlayer1Name));
                SetText("Name2", Strings.Message(StaticStrings.offlineModePlayer2Name));
                break;
            case PlayMode.Computer:
                SetText("Name1", gm.nameMy ?? StartScriptController.NameAtStart());
                if (gm.avatarMy != null && Find("Avatar1")?.GetComponent<UIImage>() is { } avatar) avatar.Picture = gm.avatarMy;
                gm.nameOpponent = ComputerName(gm.aiDifficulty);
                SetText("Name2", gm.nameOpponent);
                break;
            case PlayMode.Online:
                bool master = Events.IsMasterClient;
                // The chosen names, the player's own and the other's as the room service passed it on;
                // a room that knows no names (in one process) keeps 你 and 对手.
                string mine = MatchTexts.You, theirs = MatchTexts.Opponent;
                if (IRoomLink.Of(Runtime) is NetworkRoomLink)
                    (mine, theirs) = (QuickMatchTexts.NameOrDefault(gm.nameMy), QuickMatchTexts.NameOrDefault(IRoomLink.Of(Runtime)!.OpponentName));
                SetText("Name1", master ? mine : theirs);
                SetText("Name2", master ? theirs : mine);
                break;
            default:
                return;
        }
        if (Find("Avatar2")?.GetComponent<UIImage>() is { } avatar2) avatar2.Color = new Color(1, 0, 0, 1);
    }

    public static string ComputerName(int level) => level switch
    {
        >= 0 and <= 3 => Strings.Get("match.computer" + level.ToString(CultureInfo.InvariantCulture)),
        _ => Strings.Get("match.computer4"),
    };

    /// <summary>
    /// An index outside the list, such as 3 with three sprites, leaves the picture the target
    /// already has.
    /// </summary>
    private static void ShowSprite(GameObject? target, List<Sprite> sprites, int index)
    {
        if (target?.GetComponent<SpriteRenderer>() is { } r && index >= 0 && index < sprites.Count) r.Sprite = sprites[index];
    }

    private void SetText(string objectName, string text)
    {
        if (Find(objectName)?.GetComponent<UIText>() is { } t) t.Text = text;
    }

    public override void OnFrame()
    {
        DrainRoom();
        // While the two devices are apart (and until they agree on the table again), neither clock runs.
        if (MatchHeld)
        {
            StepHold();
            return;
        }
        if (!GameManager.Instance.stopTimer) updateClock();
    }

    private UIImage? RunningClock => currentImage == 1 ? imageClock1 : imageClock2;

    /// <summary>Whether this device counts the running clock down (online each device owns one clock).</summary>
    private bool OwnsRunningClock =>
        GameManager.Instance.AllMode != PlayMode.Online || (currentImage == 1) == Events.IsMasterClient;

    public void updateClock()
    {
        var gm = GameManager.Instance;
        var clock = RunningClock;
        if (clock == null) return;
        playerTime = gm.playerTime + gm.cueTime;

        bool owner = OwnsRunningClock;
        // Two players at one computer may switch the clock off and take their time.
        if (gm.AllMode == PlayMode.Practice && !GameOptions.PracticeClock)
        {
            cueControllerScript!.changeCueImage(gm.cueIndex);
            return;
        }
        if (owner)
        {
            cueControllerScript!.changeCueImage(gm.cueIndex);
            clock.FillAmount = Math.Clamp(clock.FillAmount - Time.DeltaTime / playerTime, 0f, 1f);
            if (gm.AllMode == PlayMode.Online) Events.RaiseEvent(GameEventCode.ClockFill, clock.FillAmount);
        }
        else
        {
            cueControllerScript!.changeCueImage(gm.enemyCueIndex);
        }

        if (clock.FillAmount < WarningShare && !timeSoundsStarted)
        {
            Warning?.Play();
            timeSoundsStarted = true;
        }
        if (clock.FillAmount != 0) return;

        stopSound();
        gm.stopTimer = true;
        shotPowerScript!.resetCue();
        gm.ballHand?.SetActive(false);

        string runOut = StaticStrings.runOutOfTime;

        if (gm.AllMode == PlayMode.Online)
        {
            if (owner)
            {
                cueControllerScript!.ShotPowerIndicator!.HideAnim();
                showMessage(Strings.ChineseForm("msg.yourTimeUp"));
                Events.RaiseEvent(GameEventCode.Message, Strings.ChineseForm("msg.opponents", runOut));
            }
        }
        else if (currentImage == 1)
        {
            showMessage(Strings.ChineseForm("msg.yourTimeUp"));
        }
        else if (gm.AllMode == PlayMode.Practice)
        {
            showMessage(Strings.ChineseForm("msg.yourTimeUpSpaced"));
        }
        else
        {
            showMessage(Strings.ChineseForm("msg.nameTimeUp", gm.nameOpponent ?? ""));
        }

        gm.wasFault = true;
        var cue = cueControllerScript!;
        cue.turnTimedOut = true;
        switch (gm.AllMode)
        {
            case PlayMode.Practice: cue.setTurnOffline(true); break;
            case PlayMode.Computer: cue.setTurnWithAI(true); break;
            case PlayMode.Online: cue.setTurnOnline(true); break;
        }

        cue.ShotPowerIndicator!.deactivate();
        cue.ShotPowerIndicator.resetCue();
        cue.cueSpinObject!.GetComponent<ISpinControl>()?.hideController();
        cue.whiteBallLimits!.SetActive(false);
        cue.CancelPlacement();
    }

    /// <summary>
    /// The first audio source on this object is the warning sound; with none, playing and stopping
    /// do nothing.
    /// </summary>
    private AudioSource? Warning => audioSources.Count > 0 ? audioSources[0] : null;

    public void resetTimers(int currentTimer, bool showMessageBool)
    {
        var gm = GameManager.Instance;
        stopSound();
        timeSoundsStarted = false;
        if (imageClock1 != null) imageClock1.FillAmount = 1;
        if (imageClock2 != null) imageClock2.FillAmount = 1;
        currentImage = currentTimer;
        if (cueControllerScript != null) cueControllerScript.initEulerAngles = 0;

        if (showMessageBool)
        {
            switch (gm.AllMode)
            {
                case PlayMode.Practice:
                    showMessage(Strings.ChineseForm("msg.turnOf", currentTimer == 2 ? StaticStrings.offlineModePlayer2Name : StaticStrings.offlineModePlayer1Name));
                    break;
                case PlayMode.Online:
                    bool master = Events.IsMasterClient;
                    bool othersTurn = currentTimer == 1 && !master || currentTimer == 2 && master;
                    showMessage(Strings.ChineseForm(othersTurn ? "msg.opponentsTurn" : "msg.yourTurn"));
                    break;
                default:
                    showMessage(currentTimer == 2 ? Strings.ChineseForm("msg.turnOf", gm.nameOpponent ?? "") : Strings.ChineseForm("msg.yourTurn"));
                    break;
            }
        }
        gm.stopTimer = false;
    }

    /// <summary>
    /// Shows a text in the bubble, or queues it behind the texts already waiting: each one gets its
    /// own turn in the bubble, the spacing apart, so a foul announced in the same moment as the next
    /// turn is still read before it.
    /// </summary>
    public void showMessage(string message)
    {
        float now = Time.GameSeconds;
        // Measures from the later of the last text shown and the last one queued, so the result is
        // negative while texts wait. After a text at 10 s, one arriving at 12 s gives 2 and is due
        // at 16 s; another at 12 s gives -4, waits 10 s and is due at 22 s.
        float diff = now - Math.Max(messageTime, lastQueuedAt);
        Log.Info("Time diff: " + diff.ToString(CultureInfo.InvariantCulture));
        if (diff > MessageDelays.BubbleSpacing)
        {
            ShowNow(message);
        }
        else
        {
            Log.Info("Show message with delay");
            lastQueuedAt = now + MessageDelays.BubbleSpacing - diff;
            StartRoutine(showMessageWithDelay(message, MessageDelays.BubbleSpacing - diff));
        }
    }

    /// <summary>When the last queued text is due; the next one is queued the spacing after it.</summary>
    private float lastQueuedAt = float.NegativeInfinity;

    /// <summary>
    /// Waits and shows, without reserving a place in the queue; showMessage has to set lastQueuedAt
    /// before starting it.
    /// </summary>
    public IEnumerator showMessageWithDelay(string message, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        ShowNow(message);
    }

    private void ShowNow(string message)
    {
        if (messageBubbleText != null) messageBubbleText.Text = Strings.Message(message);
        messageBubble!.Play("ShowBubble");
        CallLater(nameof(hideBubble), MessageDelays.BubbleShown);
        messageTime = Time.GameSeconds;
    }

    public void hideBubble() => messageBubble!.Play("HideBubble");

    /// <summary>
    /// Converts seconds into a share of the turn: 15 on a 60-second clock adds 0.25, a negative
    /// value takes time away, and the result stays between empty and full.
    /// </summary>
    public void ChangeTime(float time)
    {
        if (RunningClock is { } clock) clock.FillAmount = Math.Clamp(clock.FillAmount + time / playerTime, 0f, 1f);
    }

    public void stopSound() => Warning?.Stop();

    /// <summary>Game events from the other device: the running clock's fill (1) and a message (2).</summary>
    public void OnGameEvent(byte code, object? content)
    {
        switch ((GameEventCode)code)
        {
            case GameEventCode.Message when content is string text:
                showMessage(text);
                // The shooter's device judged the turn: its foul or time-out is this device's news too.
                TurnLabel.Note(Runtime, Strings.Message(text));
                break;
            case GameEventCode.ClockFill when content is float fill && RunningClock is { } clock:
                clock.FillAmount = fill;
                break;
            case GameEventCode.MatchState:
                TakeState(content);
                break;
        }
    }

    /// <summary>The exit control: online, the player leaves the match, and the room's verdict books what it costs.</summary>
    public void Close()
    {
        var gm = GameManager.Instance;
        if (gm.AllMode == PlayMode.Online)
        {
            if (stakeBooked) return;
            IRoomLink.Of(Runtime)?.LeaveMatch();
            EndOnline(LeaveText());
            return;
        }
        StartRoutine(Ads.showBannerAd());
        gm.resetAllData();
        Runtime.LoadScene("Menu");
        Ads.showFullInterstitialAd();
    }

    /// <summary>
    /// The realtime room reported that the other player left. Online the room's verdict, which comes
    /// before this notice, has ended an undecided match already; a decided one goes on to its results.
    /// </summary>
    public void OnOtherPlayerLeft()
    {
    }
}
