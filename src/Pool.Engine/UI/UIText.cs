namespace Pool.Engine;

public enum TextAlign { Left, Center, Right }

public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Lines start at the top of the box rather than standing round its middle (a column of text beside another).</summary>
    public bool FromTop { get; set; }
    public bool Shadow { get; set; } = true;
}
