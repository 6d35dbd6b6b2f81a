/*
 * Holds the string, line height and look of a text element as plain settable values; it draws and
 * measures nothing itself.
 */
namespace Pool.Engine;

public enum TextAlign { Left, Center, Right }

public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}
