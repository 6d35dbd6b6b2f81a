namespace Pool.Engine;

/// <summary>A picture with the size it has in the world.</summary>
public sealed record Sprite(Picture Picture, float WorldWidth, float WorldHeight)
{
    public string Name => Picture.Name;
}
