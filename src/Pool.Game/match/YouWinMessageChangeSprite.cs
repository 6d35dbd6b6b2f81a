using Pool.Engine;

namespace Pool.Game;

/// <summary>The end-of-match message: a win or a loss picture, and then the way out of the match.</summary>
public sealed class YouWinMessageChangeSprite : Component
{
    /// <summary>0: the picture for a win, 1: the picture for a loss.</summary>
    public List<Picture> offimage = new();

    /// <summary>The line under the picture that names the winner when two players share the screen.</summary>
    public UIText? winnerText;

    private bool leaving;

    public void changeSprite(int i)
    {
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
        if (winnerText != null) winnerText.Text = Strings.Format("end.winner", Strings.Message(playerName));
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
        MatchSettlement.Open(Runtime);
        Runtime.LoadScene("WinnerScene");
    }
}
