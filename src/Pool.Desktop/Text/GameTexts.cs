using System.Collections;
using System.Reflection;

namespace Pool.Desktop.Text;

/// <summary>
/// The game's own fixed texts (messages, names, phrases), gathered from the static text fields of
/// the game assembly, so their characters are in the font atlases before they first appear.
/// </summary>
internal static class GameTexts
{
    public static IEnumerable<string> All() => From(typeof(Pool.Game.GameManager).Assembly);

    public static IEnumerable<string> From(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(f.FieldType)) continue;
                object? value;
                // A type whose static set-up fails is simply skipped: these texts are only a head start.
                try { value = f.IsLiteral ? f.GetRawConstantValue() : f.GetValue(null); }
                catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or InvalidOperationException or NotSupportedException) { continue; }
                foreach (var s in Texts(value, 0)) yield return s;
            }
        }
    }

    private static IEnumerable<string> Texts(object? value, int depth)
    {
        if (value is string s) { yield return s; yield break; }
        if (depth > 2 || value is not IEnumerable items || value is IDictionary) yield break;
        foreach (var item in items)
            foreach (var t in Texts(item, depth + 1)) yield return t;
    }
}
