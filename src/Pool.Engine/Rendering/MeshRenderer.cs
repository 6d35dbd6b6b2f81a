namespace Pool.Engine;

public enum MeshShape { Sphere, Quad }

/// <summary>
/// A mesh drawn with its object's transform. A sphere has diameter 1 in the object's units,
/// textured with the material's main texture and turned with the object's full 3D rotation.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape { get; set; } = MeshShape.Sphere;

    /// <summary>This renderer's own material; copies of a template get their own.</summary>
    public Material Material { get; set; } = new();

    protected internal override void OnCloned() => Material = Material.Copy();
}
