/*
 * Pairs a name fixed at construction with a mutable object list, kept internal to the engine.
 */
namespace Pool.Engine;

public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }
    internal List<GameObject> Objects { get; } = new();
}
