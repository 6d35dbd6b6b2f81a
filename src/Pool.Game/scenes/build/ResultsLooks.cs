using System.Numerics;
using Pool.Engine;
using Color = Pool.Engine.Color;

namespace Pool.Game.Scenes;

/// <summary>
/// Dresses a player's card on the results screen once the controller has chosen the winner: the
/// winning card gets its rays, pulsing halo, crown and the word for a win; the other is shaded.
/// </summary>
public sealed class ResultCardLook : Component
{
    public GameObject? rays;
    public UIImage? halo;
    public GameObject? crown;
    public GameObject? shade;
    public UIText? verdict;
    public UIImage? ring;

    public static string Won => Strings.Get("results.won");

    public static string Lost => Strings.Get("results.lost");

    private static readonly Color Gold = new(1f, 0.84f, 0.35f);
    private static readonly Color Slate = new(0.62f, 0.68f, 0.78f);

    /// <summary>Game seconds of one breath of the winner's card and glow; the rays swell at half its rate, on the same steps.</summary>
    public const float BreathPeriod = 5.4f;

    public const int BreathSteps = AmbientMotion.StepsPerPeriod;

    public bool IsWinner => GetComponent<Animator>()?.CurrentState == WinnerControllerScript.WinnerState;

    public override void OnFrame()
    {
        bool winner = IsWinner;
        rays?.SetActive(winner);
        crown?.SetActive(winner);
        shade?.SetActive(!winner);
        // The card breathes, its glow pulses and the rays swell in a few steps a period (see
        // AmbientMotion), all on one clock, so the screen at rest is painted a few times a second,
        // not at the display's rate.
        double t = Runtime.Time.GameSecondsPrecise;
        float breath = AmbientMotion.Phase(t, BreathPeriod, BreathSteps);
        float card = winner ? 1 + 0.025f * (1 - MathF.Cos(breath * 2 * MathF.PI)) : 1;
        Transform.LocalScale = new Vector3(card, card, 1);
        if (halo != null)
        {
            halo.Enabled = winner;
            halo.Color = halo.Color.WithAlpha(0.65f + 0.35f * MathF.Sin(breath * 2 * MathF.PI));
        }
        if (rays != null && winner)
        {
            float swell = AmbientMotion.Phase(t, 2 * BreathPeriod, 2 * BreathSteps);
            float s = 1f + 0.06f * MathF.Sin(swell * 2 * MathF.PI);
            rays.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (verdict != null)
        {
            verdict.Text = winner ? Won : Lost;
            verdict.Color = winner ? Gold : Slate;
        }
        if (ring != null) ring.Color = winner ? Gold : Slate;
    }
}

/// <summary>
/// Hover and press looks of the results screen's buttons: a little larger under the pointer, pressed
/// in while held, with a tick when clicked.
/// </summary>
public sealed class ResultButtonLook : Component
{
    public AudioSource? tick;

    private bool hooked;

    public override void OnSceneStart() => Hook();

    public override void OnFrame()
    {
        Hook();
        var look = GetComponent<UIButton>()?.Look ?? ButtonLook.Normal;
        float target = look switch { ButtonLook.Hover => 1.06f, ButtonLook.Pressed => 0.94f, _ => 1f };
        float s = Transform.LocalScale.X;
        s += (target - s) * MathF.Min(1, Time.UnscaledDeltaTime * 18);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    private void Hook()
    {
        if (hooked || GetComponent<UIButton>() is not { } button) return;
        hooked = true;
        button.Clicked += () => tick?.Play();
    }
}

/// <summary>Keeps the shown buttons of a row side by side and centred, whichever of them the screen hid.</summary>
public sealed class ButtonRow : Component
{
    public float spacing = 330;

    public override void OnFrame()
    {
        var shown = Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        float x = -(shown.Count - 1) * spacing / 2;
        foreach (var child in shown)
        {
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(x, p.Y, p.Z);
            x += spacing;
        }
    }
}

/// <summary>The prize in gold, a loss of coins in red, nothing won in grey.</summary>
public sealed class PrizeLook : Component
{
    private static readonly Color Gold = new(1f, 0.86f, 0.3f);
    private static readonly Color Loss = new(1f, 0.42f, 0.36f);
    private static readonly Color None = new(0.72f, 0.76f, 0.84f);

    public override void OnFrame()
    {
        if (GetComponent<UIText>() is not { } text) return;
        text.Color = text.Text.StartsWith('-') ? Loss : text.Text == "+0" ? None : Gold;
    }
}

/// <summary>The player's coin balance, read from the settings store, so a booked prize shows at once.</summary>
public sealed class CoinBalanceLook : Component
{
    public override void OnFrame()
    {
        if (GetComponent<UIText>() is { } text)
            text.Text = Prefs.GetInt(StoredKeys.CoinsCount, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The back key on the results screen: it closes the chat dialog when that is open, else it goes back to the menu.</summary>
public sealed class ResultsBackKey : Component
{
    public GameObject? dialog;

    public override void OnSceneStart() => Pool.Game.Platform.BackKey.Of(Runtime).Push(this, Back);

    public override void OnEnd() => Pool.Game.Platform.BackKey.Of(Runtime).Remove(this);

    private void Back()
    {
        if (GetComponent<WinnerControllerScript>() is not { } results) return;
        if (dialog != null && dialog.ActiveSelf) dialog.GetComponent<Animator>()?.Play(WinnerControllerScript.HideDialogState);
        else results.loadMenuScene();
    }
}
