namespace Pool.Engine;

public enum ButtonLook { Normal, Hover, Pressed, Disabled }

/// <summary>A clickable UI element: a click is a press and a release over the same button.</summary>
public sealed class UIButton : Component
{
    public event Action? Clicked;
    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.9f, 0.95f, 1f);
    public Color PressedColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.7f);

    public ButtonLook Look { get; private set; } = ButtonLook.Normal;

    private bool _hover;
    private bool _pressed;

    /// <summary>The tint the host multiplies into the button's image this frame.</summary>
    public Color CurrentTint => Look switch
    {
        ButtonLook.Hover => HoverColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public override void OnFrame()
    {
        Look = !Interactable ? ButtonLook.Disabled : _pressed ? ButtonLook.Pressed : _hover ? ButtonLook.Hover : ButtonLook.Normal;
        _hover = false;
    }

    public override void OnPointerHover() => _hover = true;
    public override void OnPointerDown() => _pressed = Interactable;

    public override void OnPointerUp()
    {
        bool wasPressed = _pressed;
        _pressed = false;
        if (!wasPressed || !Interactable) return;
        var rect = GetComponent<UIRect>();
        if (rect == null || rect.GetScreenRect().Contains(Input.PointerPosition)) Click();
    }

    /// <summary>Runs the click handlers as a real click would.</summary>
    public void Click() => Clicked?.Invoke();
}
