using System.Numerics;
using Pool.Engine;
using Pool.Game.Platform;

namespace Pool.Game;

/// <summary>
/// A panel or dialog of the menu over a dimmed screen: it grows in and fades up when opened and
/// shrinks away when closed, and the top one closes with Escape or a click on the dim around it.
/// </summary>
public sealed class MenuPanel : Component
{
    /// <summary>Real seconds the opening and the closing take.</summary>
    public const float Seconds = 0.18f;

    /// <summary>The part that grows in; the panel's own picture is the dim behind it.</summary>
    public GameObject? card;
    public MenuPanels? stack;
    public float dimAlpha = 0.6f;
    public event Action? Opened;
    public event Action? Closed;

    private float _shown;
    private bool _closing;

    public bool IsOpen => GameObject.ActiveSelf && !_closing;

    public void Open()
    {
        if (IsOpen) return;
        _closing = false;
        GameObject.SetActive(true);
        stack?.Push(this);
        Apply();
        Opened?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen) return;
        _closing = true;
        stack?.Remove(this);
        Closed?.Invoke();
    }

    /// <summary>Shows the panel at once with no animation (a scene that starts with it open).</summary>
    public void ShowAtOnce()
    {
        Open();
        _shown = 1;
        Apply();
    }

    public override void OnFrame()
    {
        float step = Time.UnscaledDeltaTime / Seconds;
        _shown = Math.Clamp(_shown + (_closing ? -step : step), 0, 1);
        Apply();
        if (_closing && _shown <= 0)
        {
            _closing = false;
            GameObject.SetActive(false);
        }
    }

    private void Apply()
    {
        float e = _shown * _shown * (3 - 2 * _shown);
        if (GetComponent<UIImage>() is { } dim) dim.Color = dim.Color.WithAlpha(dimAlpha * e);
        if (card != null) card.Transform.LocalScale = new Vector3(0.86f + 0.14f * e);
    }

    /// <summary>A click on the dim outside the card closes the panel.</summary>
    public override void OnPointerUp()
    {
        if (IsOpen && Runtime.HitTest(Input.PointerPosition) == GameObject) Close();
    }
}

/// <summary>The menu's open panels, newest last: the back key closes the newest.</summary>
public sealed class MenuPanels : Component
{
    private readonly List<MenuPanel> _open = new();

    public MenuPanel? Top => _open.Count == 0 ? null : _open[^1];

    internal void Push(MenuPanel panel)
    {
        _open.Remove(panel);
        _open.Add(panel);
        // While a panel is open the back key closes the newest; with none open it is the platform's (the exit dialog).
        BackKey.Of(Runtime).Push(this, () => Top?.Close());
    }

    internal void Remove(MenuPanel panel)
    {
        _open.Remove(panel);
        if (_open.Count == 0) BackKey.Of(Runtime).Remove(this);
    }
}
