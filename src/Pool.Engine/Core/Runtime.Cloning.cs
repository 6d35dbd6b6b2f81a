/*
 * Instantiate copies an object tree in passes: CopyTree makes the objects and unattached component
 * clones, RemapReferences redirects the clones' fields, AttachCopied gives them to their new
 * owners, and FlushCreates comes last. The passes share a map from each template object, transform
 * and component to its copy. The map must be complete before remapping starts, since a part may
 * refer to one that is copied after it.
 */
using System.Numerics;

namespace Pool.Engine;

/// <summary>Copies of templates: a copy's references to the template's own parts point at the copy's parts.</summary>
public sealed partial class Runtime
{
    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var (src, dst) in map)
            if (src is Component && dst is Component c) RemapReferences(c, map);
        // Attaching waits until the clones are remapped, so no component is added while its fields
        // still point into the template.
        _building++;
        try
        {
            foreach (var (src, dst) in map)
                if (src is Component && dst is Component c) AttachCopied(c, (GameObject)map[((Component)src).GameObject]);
        }
        finally { _building--; }
        FlushCreates();
        return copy;
    }

    private GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = CreateObject(src.Name, ActiveScene);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf) go.SetActive(false);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        // CloneDetached also resets Created, Started and Ended, so the copy goes through its own
        // creation and start.
        foreach (var c in src.Components) map[c] = c.CloneDetached();
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, go.Transform, map);
        return go;
    }

    private void AttachCopied(Component c, GameObject owner) => owner.AddComponent(c);

    /// <summary>
    /// Reflection on a derived type does not return the private fields of its base classes, so each
    /// level is read in turn. Stopping at Component leaves its owner and enabled flag alone.
    /// </summary>
    private static void RemapReferences(Component c, Dictionary<object, object> map)
    {
        // References inside the template (its own parts) point at the copy's parts, and lists and
        // arrays are the copy's own, so two copies never share mutable state.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Value-typed fields stay as the clone has them. A readonly field is processed
                // only when declared as a List; otherwise it keeps the reference it was cloned
                // with.
                if (f.FieldType.IsValueType || f.IsInitOnly && !IsCollection(f.FieldType)) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                if (v is Array arr)
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Mapped(copy.GetValue(i), map), i);
                    f.SetValue(c, copy);
                }
                else if (IsCollection(v.GetType()))
                {
                    var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in (System.Collections.IList)v) copy.Add(Mapped(item, map));
                    f.SetValue(c, copy);
                }
                else
                {
                    f.SetValue(c, Mapped(v, map));
                }
            }
    }

    private static bool IsCollection(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A list holding the template's own child and some other scene object becomes the child's copy
    /// and that same scene object: whatever is not in the map passes through unchanged.
    /// </summary>
    private static object? Mapped(object? v, Dictionary<object, object> map) =>
        v != null && (v is GameObject || v is Component || v is Transform) && map.TryGetValue(v, out var m) ? m : v;
}
