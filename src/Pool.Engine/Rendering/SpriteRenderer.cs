namespace Pool.Engine;

/// <summary>A sprite centred on its object, scaled and turned (about z) with it.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
