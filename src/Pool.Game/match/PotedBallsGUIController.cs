using System.Numerics;
using Pool.Engine;

namespace Pool.Game;

/// <summary>
/// The rows of ball icons under the players' plates: once the groups are settled, each player's
/// row holds the balls of their group that are still on the table. Balls count by index
/// (number − 1): 0 to 6 are the solids, 7 the eight (never shown), 8 to 14 the stripes.
/// </summary>
public sealed partial class PotedBallsGUIController : Component
{
    public const string IconAnimation = "PotedBallsGUIAnimation";
    public const string MessageAnimation = "BallsMessageAnimation";
    public const int BallCount = 15;
    public const int EightIndex = 7;

    /// <summary>One ball icon: a UI image whose animator takes it away when the ball is potted.</summary>
    public GameObject? iconTemplate;

    /// <summary>The ball pictures, by ball index.</summary>
    public List<Picture> sprite = new();

    /// <summary>The icons, by ball index; null until the groups are shown, and entry 7 stays empty.</summary>
    public GameObject?[]? balls;

    public bool ownSolid;

    /// <summary>The group message pictures: 0 for solids, 1 for stripes.</summary>
    public List<Picture> ballsTypeMessageSprite = new();

    public GameObject? ballsTypeMessage;

    public List<int> removedBallsSolid = new();
    public List<int> removedBallsStriped = new();

    /// <summary>
    /// The icon slots. Slots 8 to 14 are player 1's row and 0 to 6 player 2's whichever group
    /// player 1 has, because solids fill from the far end when player 1 owns them.
    /// </summary>
    public List<GameObject> allPoted = new();

    public void showPotedBalls(bool LeftSolid, int j)
    {
        ownSolid = LeftSolid;
        balls = new GameObject?[BallCount];
        if (ballsTypeMessage != null)
        {
            if (ballsTypeMessage.GetComponent<UIImage>() is { } image && j >= 0 && j < ballsTypeMessageSprite.Count)
                image.Picture = ballsTypeMessageSprite[j];
            ballsTypeMessage.SetActive(true);
            ballsTypeMessage.GetComponent<Animator>()?.Play(MessageAnimation);
        }
        for (int i = 0; i < BallCount; i++)
        {
            if (i != EightIndex) addBall(i);
        }
    }

    public void addBall(int i)
    {
        if (iconTemplate == null || balls == null) return;
        var icon = Instantiate(iconTemplate);
        balls[i] = icon;
        if (removedBallsSolid.Contains(i) || removedBallsStriped.Contains(i))
        {
            icon.SetActive(false);
            return;
        }
        if (icon.GetComponent<UIImage>() is { } image && i < sprite.Count) image.Picture = sprite[i];
        int slot = ownSolid ? allPoted.Count - 1 - i : i;
        if (slot >= 0 && slot < allPoted.Count)
        {
            icon.Transform.SetParent(allPoted[slot].Transform, false);
        }
        icon.Transform.LocalScale = Vector3.One;
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.SetActive(true);
    }

    public void hidePotedBall(int i)
    {
        if (balls == null)
        {
            Log.Info("REMOVE: " + i);
            if (i < EightIndex) removedBallsSolid.Add(i);
            else if (i > EightIndex) removedBallsStriped.Add(i);
            return;
        }
        Log.Info("REMOVE_REMOVE: " + i);
        if (i < 0 || i >= balls.Length) return;
        balls[i]?.GetComponent<Animator>()?.Play(IconAnimation);
    }
}
