using Pool.Engine;

namespace Pool.Game;

/// <summary>The end-of-match message: a win or a loss picture, and then the way out of the match.</summary>
public sealed class YouWinMessageChangeSprite : Component
{
    /// <summary>0: the picture for a win, 1: the picture for a loss.</summary>
    public List<Picture> offimage = new();

    /// <summary>The line under the picture that names the winner when two players share the screen.</summary>
    public UIText? winnerText;

    /// <summary>The player whose shot decided the match, as it was when the message was chosen.</summary>
    public int decidingShooter = 1;

    private bool leaving;

    public void changeSprite(int i)
    {
        // The referee is still on the deciding shot here; the turn may pass before the message ends.
        decidingShooter = GameManager.Instance.AllModePlayerTurn;
        if (i >= 0 && i < offimage.Count && GetComponent<UIImage>() is { } image) image.Picture = offimage[i];
    }

    /// <summary>The line that says how the deciding shot went, so the player sees why the match ended.</summary>
    public UIText? reasonText;

    /// <summary>Called after <see cref="showWinnerName"/>: with no winner's line the reason moves up into its place.</summary>
    public void showReason(string reason)
    {
        if (reasonText == null) return;
        reasonText.Text = reason;
        if (winnerText != null && winnerText.Text.Length == 0) reasonText.Transform.LocalPosition = winnerText.Transform.LocalPosition;
    }

    public void showWinnerName(string playerName)
    {
        if (winnerText != null) winnerText.Text = playerName + " 获胜";
    }

    public void loadWinnerScene()
    {
        if (leaving) return;
        leaving = true;
        var gm = GameManager.Instance;
        if (gm.AllMode == PlayMode.Practice)
        {
            gm.resetAllData();
            Runtime.LoadScene("Menu");
            Log.Info("练习模式结束");
            return;
        }
        if (gm.AllMode == PlayMode.Computer && decidingShooter == 2) ForTheHuman(gm);
        MatchSettlement.Open(Runtime);
        Runtime.LoadScene("WinnerScene");
    }

    /// <summary>
    /// The referee records the result for the player who shot; when the computer's shot decided
    /// the match, the results screen speaks for the human at this screen, so the result turns round.
    /// </summary>
    private static void ForTheHuman(GameManager gm) => (gm.iWon, gm.iLost) = (gm.iLost, gm.iWon);
}
