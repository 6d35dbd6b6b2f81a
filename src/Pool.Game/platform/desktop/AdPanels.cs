using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Platform;

/// <summary>What every house advertisement panel shares: its offer, its clock in real time, its messages.</summary>
public abstract class AdPanel : Component
{
    internal DesktopVendorSdk? sdk;
    public OfferView? view;
    public UIButton? cta;
    private int _next;
    private bool _wired;

    /// <summary>Real seconds since the panel was shown.</summary>
    public float Shown { get; protected set; }

    public bool IsOpen => GameObject.ActiveSelf;

    protected abstract AdKind Kind { get; }

    protected void Open()
    {
        if (!_wired)
        {
            _wired = true;
            if (cta != null) cta.Clicked += FollowOffer;
            Wire();
        }
        Shown = 0;
        view?.Show(HouseAds.Offers[_next++ % HouseAds.Offers.Count]);
        GameObject.SetActive(true);
    }

    protected virtual void Wire() { }

    /// <summary>
    /// The offer's button: the advertisement reports the click, gets out of the way, and the game
    /// goes where the button says (the match it names, the shop that sells what it shows).
    /// </summary>
    private void FollowOffer()
    {
        if (!IsOpen || view?.Current is not { } offer) return;
        Tell("onAdClicked");
        Dismiss();
        HouseAdActions.Follow(Runtime, offer);
    }

    /// <summary>How the panel leaves when its offer is followed; the banner stays, the game decides about it.</summary>
    protected virtual void Dismiss() { }

    protected void NextOffer() => view?.Show(HouseAds.Offers[_next++ % HouseAds.Offers.Count]);

    protected virtual void Tell(string text) => sdk?.Ads.Tell(Kind, text);

    public override void OnFrame() => Shown += Time.UnscaledDeltaTime;
}

/// <summary>The banner along the bottom edge, between the side margins the game asked for, under the table.</summary>
public sealed class BannerAdPanel : AdPanel
{
    public const float Height = 96;
    public const float Bottom = 10;
    public const float OfferSeconds = 8;
    private float _marginShare;

    protected override AdKind Kind => AdKind.Banner;

    /// <summary>Shows the banner with <paramref name="margin"/> pixels free at each side; false if it is already up.</summary>
    public bool Show(int margin)
    {
        if (IsOpen) return false;
        _marginShare = Math.Clamp(margin / (float)Math.Max(1, Screen.Width), 0, 0.4f);
        Open();
        Fit();
        return true;
    }

    public void Hide() => GameObject.SetActive(false);

    public override void OnFrame()
    {
        base.OnFrame();
        if (Shown >= OfferSeconds)
        {
            Shown = 0;
            NextOffer();
        }
        Fit();
    }

    private void Fit()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        float width = Screen.Width * (1 - 2 * _marginShare) / Screen.UiScale;
        rect.Size = new Vector2(width, Height);
    }
}

/// <summary>The full-screen interstitial: its close control and the back key close it at once.</summary>
public sealed class InterstitialAdPanel : AdPanel
{
    public UIButton? close;

    protected override AdKind Kind => AdKind.Interstitial;

    public bool Show()
    {
        if (IsOpen) return false;
        Open();
        BackKey.Of(Runtime).Push(this, Close);
        return true;
    }

    protected override void Wire()
    {
        if (close != null) close.Clicked += Close;
    }

    protected override void Dismiss() => Close();

    public void Close()
    {
        if (!IsOpen) return;
        BackKey.Of(Runtime).Remove(this);
        GameObject.SetActive(false);
        sdk?.Ads.InterstitialClosed();
        Tell("onAdClosed");
    }
}

/// <summary>
/// The rewarded video: a countdown to the reward, which is earned only when the video has run to
/// its end; it can be closed at any time, early without the reward.
/// </summary>
public sealed class RewardVideoAdPanel : AdPanel
{
    public const float Duration = 10;
    public UIButton? close;
    public UIText? countdown;
    public UIImage? progress;
    public float progressWidth = 1100;
    public RectTransformBall? ball;

    public bool Completed { get; private set; }

    protected override AdKind Kind => AdKind.Reward;

    public bool Show()
    {
        if (IsOpen) return false;
        Completed = false;
        Open();
        Refresh();
        BackKey.Of(Runtime).Push(this, Close);
        return true;
    }

    protected override void Wire()
    {
        if (close != null) close.Clicked += Close;
    }

    public void Close()
    {
        if (!IsOpen) return;
        BackKey.Of(Runtime).Remove(this);
        GameObject.SetActive(false);
        if (!Completed) Tell("onAdVideoSkipped");
        Tell("onAdClosed");
    }

    public override void OnFrame()
    {
        base.OnFrame();
        if (!Completed && Shown >= Duration)
        {
            Completed = true;
            Tell("onAdVideoComplete");
            Tell("onAdReward");
        }
        Refresh();
    }

    private void Refresh()
    {
        float share = Math.Clamp(Shown / Duration, 0, 1);
        if (progress?.GetComponent<UIRect>() is { } bar) bar.Size = new Vector2(progressWidth * share, bar.Size.Y);
        if (countdown != null)
            countdown.Text = Completed ? DesktopTexts.RewardEarned
                : string.Format(CultureInfo.InvariantCulture, DesktopTexts.RewardCountdown, (int)MathF.Ceiling(Duration - Shown));
        ball?.Place(Shown);
    }
}

/// <summary>A ball rolling to and fro across the video's little table.</summary>
public sealed class RectTransformBall : Component
{
    public Vector2 half = new(300, 120);

    public void Place(float t)
    {
        // A path folded at the cushions, so the ball bounces round the cloth.
        static float Fold(float x) => 1 - MathF.Abs(x % 2 - 1) * 2;
        Transform.LocalPosition = new Vector3(half.X * Fold(t * 0.37f + 0.5f), half.Y * Fold(t * 0.53f + 0.2f), 0);
    }
}

/// <summary>The native-style advertisement, placed in the area the game measured.</summary>
public sealed class TemplateAdPanel : AdPanel
{
    public UIButton? close;

    protected override AdKind Kind => AdKind.Template;

    /// <summary>
    /// Shows the card inside the screen area given by its distances from the edges
    /// (density-independent units) and no larger than the given pixel size.
    /// </summary>
    public bool Show(int[] area)
    {
        if (IsOpen || area.Length != 6) return false;
        Open();
        Place(area);
        return true;
    }

    protected override void Wire()
    {
        if (close != null) close.Clicked += Dismiss;
    }

    protected override void Dismiss()
    {
        Hide();
        Tell("onAdDismissed");
    }

    public void Hide() => GameObject.SetActive(false);

    private void Place(int[] a)
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        var s = Screen;
        float px = s.Dpi / 160f;
        float left = a[0] * px, top = a[1] * px, right = a[2] * px, bottom = a[3] * px;
        float w = MathF.Min(MathF.Max(0, s.Width - left - right), a[4]);
        float h = MathF.Min(MathF.Max(0, s.Height - top - bottom), a[5]);
        // Too small an area to read a card in: the card takes its least readable size, centred.
        w = MathF.Max(w, 480 * s.UiScale);
        h = MathF.Max(h, 220 * s.UiScale);
        float cx = (left + s.Width - right) / 2, cy = (bottom + s.Height - top) / 2;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(w, h) / s.UiScale;
        rect.Transform.LocalPosition = new Vector3(cx, cy, 0) / s.UiScale;
    }
}

/// <summary>The splash advertisement over the whole window, which ends by itself or by its skip control.</summary>
public sealed class SplashAdPanel : AdPanel
{
    public const float Duration = 3;
    public UIButton? skip;
    public UIText? skipText;

    protected override AdKind Kind => AdKind.Template;

    protected override void Tell(string text) => sdk?.Answer(nameof(AndroidSDKListener.splashAdCallBack), text);

    public bool Show()
    {
        if (IsOpen) return false;
        Open();
        BackKey.Of(Runtime).Push(this, static () => { });
        return true;
    }

    protected override void Wire()
    {
        if (skip != null) skip.Clicked += () => End("onAdSkip");
    }

    protected override void Dismiss() => End("onAdDismissed");

    public override void OnFrame()
    {
        base.OnFrame();
        if (skipText != null) skipText.Text = string.Format(CultureInfo.InvariantCulture, DesktopTexts.Skip, (int)MathF.Ceiling(MathF.Max(0, Duration - Shown)));
        if (Shown >= Duration) End("onAdDismissed");
    }

    private void End(string how)
    {
        if (!IsOpen) return;
        BackKey.Of(Runtime).Remove(this);
        GameObject.SetActive(false);
        Tell(how);
        sdk?.Answer(nameof(AndroidSDKListener.ZelqGameInit), "ZelqSplashEnd");
    }
}
