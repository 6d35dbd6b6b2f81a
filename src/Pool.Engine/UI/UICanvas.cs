namespace Pool.Engine;

/// <summary>Root of a screen-space UI tree. Canvases draw above the world, lower sort order first.</summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }
}
