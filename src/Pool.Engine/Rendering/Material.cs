namespace Pool.Engine;

/// <summary>Surface look of a mesh: named texture slots ("_MainTex" is the face picture) and a tint.</summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    private readonly Dictionary<string, Picture> _textures = new(StringComparer.Ordinal);

    public Color Color { get; set; } = Color.White;

    /// <summary>How shiny the surface looks (0 matte, 1 glossy).</summary>
    public float Gloss { get; set; } = 0.6f;

    public Picture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set { if (value == null) _textures.Remove(MainTextureProperty); else SetTexture(MainTextureProperty, value); }
    }

    public void SetTexture(string property, Picture picture) => _textures[property] = picture;
    public Picture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public Material Copy()
    {
        var m = new Material { Color = Color, Gloss = Gloss };
        foreach (var (k, v) in _textures) m._textures[k] = v;
        return m;
    }
}
