/*
 * Checks the game options from three sides: the file they are stored in, the settings panel that
 * changes them, and their effect on a match. Tests that open a menu or table pass the fixture's
 * Scope to it, so that options read by the test and those used by the scene are the same state. A
 * fresh RuntimeScope pointed at DataDir stands for the next start of the game, since it has to
 * read what was written to disk.
 */
using Pool.Engine;
using Pool.Game.Tests.Scene;

namespace Pool.Game.Tests.Menu;

/// <summary>The settings panel, the options file it keeps, and what the options do to a match.</summary>
public class SettingsTests : GameStateFixture
{
    [Fact]
    public void The_options_live_in_their_own_file_and_a_damaged_one_never_touches_the_coins()
    {
        GameManager.SynchronizationCoins(1234);
        GameOptions.EffectsVolume = 40;
        GameOptions.Language = Language.English;
        Assert.True(File.Exists(Path.Combine(DataDir, GameOptions.FileName)));
        // Options and coins must stay in separate files, so that damage to one cannot spread to
        // the other.
        Assert.DoesNotContain("effectsVolume", File.ReadAllText(Path.Combine(DataDir, SettingsStore.FileName)));

        // A crash left the options file half written.
        var written = File.ReadAllText(Path.Combine(DataDir, GameOptions.FileName));
        // The cut keeps the opening quote and the first letter of "en", so the file ends inside
        // the language value, after the volume was written.
        File.WriteAllText(Path.Combine(DataDir, GameOptions.FileName), written[..(written.IndexOf("\"en\"", StringComparison.Ordinal) + 2)]);
        using (new RuntimeScope().Enter())
        {
            Prefs.UseFolder(DataDir);
            Assert.Equal(1234, Prefs.GetInt(StoredKeys.CoinsCount));
            // Values that are complete before the cut are recovered, so the volume stays 40, while
            // the broken language falls back to Chinese.
            Assert.Equal(40, GameOptions.EffectsVolume);
            Assert.Equal(Language.Chinese, GameOptions.Language);
        }
        // The damaged file is kept under a .corrupt- name next to the options file.
        Assert.NotEmpty(Directory.GetFiles(DataDir, GameOptions.FileName + ".corrupt-*"));
        Assert.Equal(1234, Prefs.GetInt(StoredKeys.CoinsCount));
    }

    [Fact]
    public void Each_choice_in_the_menus_settings_is_kept_at_once()
    {
        // Sharing the scope lets the assertions read GameOptions directly after the presses, with
        // no save step in between.
        var m = new MenuScene(scope: Scope);
        m.Click("SettingsButton");
        Assert.True(m.Shown("SettingsPanel"));
        m.Click("VolumeDown");
        m.Click("VolumeDown");
        m.Click("Sound1");
        m.Click("Fullscreen0");
        m.Click("WindowSize1");
        m.Click("ComputerSpeed1");
        m.Click("PracticeClock1");
        Assert.Equal(80, GameOptions.EffectsVolume);
        Assert.False(GameOptions.SoundOn);
        // A window size is a window's: it leaves fullscreen.
        Assert.False(GameOptions.Fullscreen);
        Assert.Equal((1600, 900), GameOptions.WindowSize);
        Assert.Equal(ComputerStrokeSpeed.Fast, ComputerPace.Stored);
        Assert.False(GameOptions.PracticeClock);
        Assert.Equal("80%", m.Text("VolumeValue"));
        Assert.Equal("版本 " + SettingsPanel.Version, m.Text("Version"));
        // The pattern asks for at least three numeric parts and allows a suffix after them.
        Assert.Matches(@"^\d+\.\d+\.\d+", SettingsPanel.Version);

        // What the file holds is what the next start reads.
        using (new RuntimeScope().Enter())
        {
            Prefs.UseFolder(DataDir);
            Assert.Equal(80, GameOptions.EffectsVolume);
            Assert.Equal((1600, 900), GameOptions.WindowSize);
            Assert.False(GameOptions.PracticeClock);
        }
    }

    [Fact]
    public void Choosing_english_rebuilds_the_menu_in_english_with_the_settings_still_open()
    {
        var m = new MenuScene(scope: Scope);
        Assert.Equal("台球大师", m.Text("MenuTitle"));
        m.Click("SettingsButton");
        // The choice rebuilds the menu, so it gets twice the usual settling steps; the panel must
        // be open again by then.
        m.Click("Language1", settle: 40);
        Assert.Equal(Language.English, GameOptions.Language);
        Assert.Equal("Pool Master", m.Text("MenuTitle"));
        Assert.Equal("Settings", m.Text("SettingsPanelTitle"));
        Assert.True(m.Shown("SettingsPanel"));
        m.Click("Language0", settle: 40);
        Assert.Equal("台球大师", m.Text("MenuTitle"));
    }

    [Fact]
    public void How_to_play_opens_from_the_menu_with_the_controls_and_the_rules()
    {
        var m = new MenuScene(scope: Scope);
        m.Click("HowToPlayButton");
        Assert.True(m.Shown("HowToPlay"));
        Assert.Contains("F11", m.Text("ControlsBody"));
        Assert.Contains("黑八", m.Text("RulesBody"));
        m.Click("HowToPlayOk");
        Assert.False(m.Shown("HowToPlay"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_practice_clock_runs_only_when_it_is_on(bool on)
    {
        // The option is set before the table is created, so the match starts with it.
        GameOptions.PracticeClock = on;
        var s = new TableScene(mode: 1, scope: Scope);
        Assert.True(s.WaitForBar());
        s.Controller.resetTimers(1, false);
        // At 60 steps a second this is five seconds, enough for a running clock to drop below 95
        // percent; a stopped one must stay exactly full.
        s.Host.Step(300);
        float fill = s.Object("AvatarClock1").GetComponent<UIImage>()!.FillAmount;
        if (on) Assert.True(fill < 0.95f, $"clock at {fill}");
        else Assert.Equal(1f, fill);
    }

    [Fact]
    public void The_first_match_shows_its_hint_once()
    {
        var first = new TableScene(mode: 2, scope: Scope);
        Assert.True(first.Object("FirstMatchHint").ActiveSelf);
        // Seconds are turned into steps at 60 a second, with 10 more so the hint is surely past
        // its end.
        first.Host.Step((int)(FirstMatchHint.Seconds * 60) + 10);
        Assert.False(first.Object("FirstMatchHint").ActiveSelf);
        // The second match shares the scope and has another mode, so the hint is remembered across
        // modes and not once for each.
        var second = new TableScene(mode: 1, scope: Scope);
        Assert.False(second.Object("FirstMatchHint").ActiveSelf);
    }
}
