using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game;

/// <summary>The start screen: the splash, then the play button that opens the menu.</summary>
public sealed class StartScriptController : Component
{
    public GameObject? splashCanvas;
    public UIButton? PlayButton1;

    public override void OnSceneStart()
    {
        if (PlayButton1 != null) PlayButton1.Clicked += Play;
    }

    private bool _buttonWasShown;

    public override void OnFrame()
    {
        // Enter or Space presses the play button once it shows; not the key that skipped the splash
        // in this same frame.
        bool shown = PlayButton1 != null && PlayButton1.GameObject.ActiveInHierarchy;
        if (shown && _buttonWasShown && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) PlayButton1!.Click();
        _buttonWasShown = shown;
    }

    private void Play()
    {
        GameManager.Instance.nameMy = NameAtStart();
        Runtime.LoadScene(GameScenes.Menu);
    }

    /// <summary>The name a new session starts with: the one bought last, kept across restarts, else the default.</summary>
    public static string NameAtStart()
    {
        var stored = Prefs.GetString(StoredKeys.PlayerName);
        return string.IsNullOrWhiteSpace(stored) ? MenuTexts.DefaultName : stored;
    }

    public void CloseSplashCanvas()
    {
        splashCanvas?.SetActive(false);
        PlayButton1?.GameObject.SetActive(true);
    }
}
