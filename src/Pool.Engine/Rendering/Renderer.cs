namespace Pool.Engine;

/// <summary>Something drawn in the world, ordered by sorting layer, then order, then depth.</summary>
public abstract class Renderer : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;
}
