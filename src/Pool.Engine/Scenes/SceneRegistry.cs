namespace Pool.Engine;

/// <summary>Scenes by name, each built by code when it is loaded.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Runtime> build) => _builders[name] = build;
    public bool Contains(string name) => _builders.ContainsKey(name);
    internal Action<Runtime>? Get(string name) => _builders.GetValueOrDefault(name);
    public IEnumerable<string> Names => _builders.Keys;
}
