namespace Pool.Engine;

/// <summary>
/// A component reached for an object, a component or a wired reference that its scene does not have.
/// It is thrown as the component starts, so a scene built without one of its parts fails there,
/// naming the part, instead of that part's every use quietly doing nothing.
/// </summary>
public sealed class MissingComponentException : InvalidOperationException
{
    private MissingComponentException(Component owner, string missing)
        : base($"{owner.GetType().Name} on {owner.GameObject.Name} needs {missing}, which its scene does not have.")
    {
        Missing = missing;
    }

    /// <summary>What the scene lacks, as the message names it.</summary>
    public string Missing { get; }

    internal static MissingComponentException NoObject(Component owner, string name) => new(owner, $"the object {name}");

    internal static MissingComponentException NoComponent(Component owner, Type component, string objectName) =>
        new(owner, $"a {component.Name} on {objectName}");

    internal static MissingComponentException NotInScene(Component owner, Type component) => new(owner, $"a {component.Name} in its scene");

    internal static MissingComponentException Unwired(Component owner, string field) => new(owner, $"its {field}");
}
