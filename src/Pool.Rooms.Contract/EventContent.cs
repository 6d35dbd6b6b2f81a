using System.Numerics;

namespace Pool.Rooms.Client.Wire;

/// <summary>
/// The one value a game event carries, with its kind. Built only through the factories, so a content is
/// always one of the kinds the protocol knows and within its limits.
/// </summary>
public sealed class EventContent
{
    public static readonly EventContent None = new(ContentKind.None);

    internal static readonly EventContent Invalid = new(ContentKind.Invalid);

    private static readonly EventContent @true = new(ContentKind.Bool) { boolValue = true };
    private static readonly EventContent @false = new(ContentKind.Bool) { boolValue = false };

    private bool boolValue;
    private int intValue;
    private float floatValue;
    private string? text;
    private Vector3 vector;
    private Vector3[]? vectors;

    private EventContent(ContentKind kind) => Kind = kind;

    public ContentKind Kind { get; }

    public bool IsValid => Kind != ContentKind.Invalid;

    public static EventContent Of(bool value) => value ? @true : @false;

    public static EventContent Of(int value) => new(ContentKind.Int) { intValue = value };

    public static EventContent Of(float value) =>
        float.IsFinite(value) ? new(ContentKind.Float) { floatValue = value } : throw NotFinite();

    public static EventContent Of(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > RoomLimits.MaxTextLength)
            throw new ArgumentException($"texts are at most {RoomLimits.MaxTextLength} characters", nameof(value));
        return new(ContentKind.Text) { text = value };
    }

    public static EventContent Of(Vector3 value) =>
        IsFinite(value) ? new(ContentKind.Vector) { vector = value } : throw NotFinite();

    /// <summary>Copies the array, so the caller may reuse its buffer for the next frame.</summary>
    public static EventContent Of(ReadOnlySpan<Vector3> values)
    {
        if (values.Length > RoomLimits.MaxVectors)
            throw new ArgumentException($"an event carries at most {RoomLimits.MaxVectors} vectors", nameof(values));
        foreach (var v in values)
            if (!IsFinite(v)) throw NotFinite();
        return new(ContentKind.Vectors) { vectors = values.ToArray() };
    }

    /// <summary>
    /// The content for a value as the game holds it: null, bool, int, float, string, Vector3 or Vector3[].
    /// Any other type (a double, say) is refused rather than turned into a kind the receiver does not expect.
    /// </summary>
    public static EventContent FromBoxed(object? value) => value switch
    {
        null => None,
        bool b => Of(b),
        int i => Of(i),
        float f => Of(f),
        string s => Of(s),
        Vector3 v => Of(v),
        Vector3[] a => Of(a),
        _ => throw new ArgumentException($"a game event cannot carry a {value.GetType().Name}", nameof(value)),
    };

    /// <summary>The value boxed as its own type (a float stays a float), or null for no content.</summary>
    public object? Boxed => Kind switch
    {
        ContentKind.Bool => boolValue,
        ContentKind.Int => intValue,
        ContentKind.Float => floatValue,
        ContentKind.Text => text,
        ContentKind.Vector => vector,
        ContentKind.Vectors => vectors!.Clone(),
        _ => null,
    };

    public bool AsBool => Kind == ContentKind.Bool ? boolValue : throw WrongKind(ContentKind.Bool);

    public int AsInt => Kind == ContentKind.Int ? intValue : throw WrongKind(ContentKind.Int);

    public float AsFloat => Kind == ContentKind.Float ? floatValue : throw WrongKind(ContentKind.Float);

    public string AsText => Kind == ContentKind.Text ? text! : throw WrongKind(ContentKind.Text);

    public Vector3 AsVector => Kind == ContentKind.Vector ? vector : throw WrongKind(ContentKind.Vector);

    public ReadOnlySpan<Vector3> AsVectors => Kind == ContentKind.Vectors ? vectors : throw WrongKind(ContentKind.Vectors);

    public override string ToString() => Kind switch
    {
        ContentKind.Vectors => $"Vectors[{vectors!.Length}]",
        ContentKind.None or ContentKind.Invalid => Kind.ToString(),
        _ => $"{Kind}({Boxed})",
    };

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static EventContent Wrap(Vector3[] owned) => new(ContentKind.Vectors) { vectors = owned };

    internal static EventContent WrapText(string value) => new(ContentKind.Text) { text = value };

    internal static EventContent WrapFloat(float value) => new(ContentKind.Float) { floatValue = value };

    internal static EventContent WrapVector(Vector3 value) => new(ContentKind.Vector) { vector = value };

    private static ArgumentException NotFinite() => new("game events carry finite numbers only");

    private InvalidOperationException WrongKind(ContentKind wanted) => new($"the content is {Kind}, not {wanted}");
}
