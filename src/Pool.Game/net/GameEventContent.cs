using System.Numerics;

namespace Pool.Game;

/// <summary>The kinds of value a game event can carry between the devices, and what a room does with them.</summary>
public static class GameEventContent
{
    /// <summary>None, bool, 32-bit int, single float, text, 3D vector, array of 3D vectors: nothing else travels.</summary>
    public static bool IsWireKind(object? content) =>
        content is null or bool or int or float or string or Vector3 or Vector3[];

    /// <summary>
    /// The content as the other device receives it: a copy of an array (a sender may reuse its own),
    /// the value itself otherwise. Anything that cannot travel is refused here, on the sending device,
    /// where the fault is.
    /// </summary>
    public static object? Transmit(object? content)
    {
        if (!IsWireKind(content))
            throw new ArgumentException("A game event cannot carry a " + content!.GetType().Name + ".", nameof(content));
        return content is Vector3[] array ? (Vector3[])array.Clone() : content;
    }
}
