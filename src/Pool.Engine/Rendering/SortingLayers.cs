namespace Pool.Engine;

/// <summary>Named drawing layers, drawn in the order they were defined; unknown names draw as the first.</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = new() { "Default" };

    public IReadOnlyList<string> Names => _names;

    public void Define(params string[] namesInDrawOrder)
    {
        _names.Clear();
        _names.AddRange(namesInDrawOrder);
        if (!_names.Contains("Default")) _names.Insert(0, "Default");
    }

    public int IndexOf(string name)
    {
        int i = _names.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
