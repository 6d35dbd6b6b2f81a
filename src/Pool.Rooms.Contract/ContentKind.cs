namespace Pool.Rooms.Client.Wire;

/// <summary>
/// The kind tag that travels in front of every event's content, so a receiver sees a float as a float and
/// never has to guess it back from a number.
/// </summary>
public enum ContentKind : byte
{
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Text = 4,
    Vector = 5,
    Vectors = 6,

    /// <summary>What the server reads from content it cannot accept; never sent.</summary>
    Invalid = 255,
}
