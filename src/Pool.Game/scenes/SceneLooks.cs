using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Scenes;

/// <summary>
/// A picture that belongs to another renderer: shown only while that renderer is, and optionally
/// drawn with the same sprite where that renderer is, moved by a fixed offset in the world.
/// The ghost ring and the cue's shadow use it, because the match's components show and hide the
/// guide outline and the cue but know nothing of these extra looks.
/// </summary>
public sealed class FollowRenderer : Component
{
    public Renderer? source;

    /// <summary>Take the source's position, rotation and sprite, shifted by <see cref="worldOffset"/>.</summary>
    public bool copyPlacement;
    public Vector3 worldOffset;

    public override void OnFrame()
    {
        var mine = GetComponent<SpriteRenderer>();
        if (mine == null || source == null) return;
        mine.Enabled = source.Enabled && source.GameObject.ActiveInHierarchy;
        if (!copyPlacement) return;
        Transform.Position = source.Transform.Position + worldOffset;
        Transform.Rotation = source.Transform.Rotation;
        if (source is SpriteRenderer sprite) mine.Sprite = sprite.Sprite;
    }
}

/// <summary>
/// Dresses the end-of-match banner once it appears: a dim over the table, a headline that fits the
/// picture the match chose, and the loss jingle in place of the win jingle when the player at this
/// screen lost. With two players at one screen somebody always won, so that case keeps the win jingle.
/// </summary>
public sealed class EndOfMatchLook : Component
{
    public UIText? headline;
    public GameObject? dim;

    /// <summary>The match's shared end-of-match sound (the win jingle) and the loss jingle.</summary>
    public AudioSource? sharedEndSound;
    public AudioSource? lossJingle;

    public static string MatchOver => Strings.Get("match.matchOver");

    public static string YouLost => Strings.Get("match.youLost");

    public static string YouWon => Strings.Get("match.youWon");

    private bool shown;

    public override void OnFrame()
    {
        if (shown) return;
        shown = true;
        dim?.SetActive(true);
        var banner = GetComponent<YouWinMessageChangeSprite>();
        var picture = GetComponent<UIImage>()?.Picture;
        bool lost = banner != null && banner.offimage.Count > 1 && ReferenceEquals(picture, banner.offimage[1]);
        bool sameScreen = GameManager.Instance.AllMode == PlayMode.Practice;
        if (headline != null) headline.Text = sameScreen ? MatchOver : lost ? YouLost : YouWon;
        if (lost && !sameScreen)
        {
            sharedEndSound?.Stop();
            lossJingle?.Play();
        }
    }
}

/// <summary>Turns a turn clock from green through yellow to red as its time runs out, so a glance tells how much is left.</summary>
public sealed class ClockTint : Component
{
    public static readonly Color Full = new(0.3f, 0.95f, 0.45f);
    private static readonly Color Half = new(1f, 0.85f, 0.2f);
    private static readonly Color Empty = new(1f, 0.25f, 0.2f);
    public const int Steps = 64;

    public override void OnFrame()
    {
        if (GetComponent<UIImage>() is not { } image) return;
        // In 64 steps, not every frame: a fade too slow to see would otherwise make every frame of an
        // idle table a new picture to paint.
        float f = MathF.Round(image.FillAmount * Steps) / Steps;
        image.Color = f > 0.5f ? Color.Lerp(Half, Full, (f - 0.5f) * 2) : Color.Lerp(Empty, Half, f * 2);
    }
}

/// <summary>
/// Under a player's name, the group that player shoots at once the groups are settled: the word and
/// a ball of the group. Blank while the table is still open.
/// </summary>
public sealed class GroupLabel : Component
{
    public int player = 1;
    public UIText? label;
    public UIImage? icon;
    public Picture? solidIcon;
    public Picture? stripeIcon;

    public static string Solids => Strings.Get("match.solids");

    public static string Stripes => Strings.Get("match.stripes");

    public override void OnFrame()
    {
        var gm = GameManager.Instance;
        bool known = gm.playersHaveTypes;
        bool solids = gm.LeftSolids == (player == 1);
        if (label != null) label.Text = !known ? "" : solids ? Solids : Stripes;
        if (icon != null)
        {
            icon.Enabled = known;
            icon.Picture = solids ? solidIcon : stripeIcon;
        }
    }
}

/// <summary>
/// Shows whose turn it is at a glance: the plate of the player to shoot gets its gold rim, the
/// other plate is shaded. Both clocks read full just after a turn change, so they cannot tell it.
/// </summary>
public sealed class TurnHighlight : Component
{
    public int player;
    public GameObject? glow;
    public GameObject? shade;

    public override void OnFrame()
    {
        bool active = GameManager.Instance.AllModePlayerTurn == player;
        glow?.SetActive(active);
        shade?.SetActive(!active);
    }
}
