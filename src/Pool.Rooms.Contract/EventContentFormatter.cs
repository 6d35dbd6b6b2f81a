using System.Numerics;
using MessagePack;
using MessagePack.Formatters;

namespace Pool.Rooms.Client.Wire;

/// <summary>
/// Content on the wire: a two-element array of the kind tag and the value (nil, bool, int, float32, str,
/// an array of 3 float32 or a flat array of 3n float32). Reading never trusts the sender: content of the
/// wrong shape, too large or not finite is skipped element by element and read as <see cref="EventContent.Invalid"/>,
/// so the rest of the message still parses and the hub can drop and log it.
/// </summary>
internal sealed class EventContentFormatter : IMessagePackFormatter<EventContent>
{
    public static readonly EventContentFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, EventContent value, MessagePackSerializerOptions options)
    {
        writer.WriteArrayHeader(2);
        writer.Write((byte)value.Kind);
        switch (value.Kind)
        {
            case ContentKind.Bool: writer.Write(value.AsBool); break;
            case ContentKind.Int: writer.Write(value.AsInt); break;
            case ContentKind.Float: writer.Write(value.AsFloat); break;
            case ContentKind.Text: writer.Write(value.AsText); break;
            case ContentKind.Vector: WriteVector(ref writer, value.AsVector); break;
            case ContentKind.Vectors:
                var vs = value.AsVectors;
                writer.WriteArrayHeader(vs.Length * 3);
                foreach (var v in vs)
                {
                    writer.Write(v.X);
                    writer.Write(v.Y);
                    writer.Write(v.Z);
                }
                break;
            default: writer.WriteNil(); break;
        }
    }

    public EventContent Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.NextMessagePackType != MessagePackType.Array)
        {
            reader.Skip();
            return EventContent.Invalid;
        }
        int count = reader.ReadArrayHeader();
        if (count != 2 || reader.NextMessagePackType != MessagePackType.Integer || reader.NextCode == MessagePackCode.UInt64)
        {
            SkipElements(ref reader, count);
            return EventContent.Invalid;
        }
        long kind = reader.ReadInt64();
        var content = kind switch
        {
            (long)ContentKind.None => ReadNone(ref reader),
            (long)ContentKind.Bool => ReadBool(ref reader),
            (long)ContentKind.Int => ReadInt(ref reader),
            (long)ContentKind.Float => ReadFloat(ref reader),
            (long)ContentKind.Text => ReadText(ref reader),
            (long)ContentKind.Vector => ReadVector(ref reader),
            (long)ContentKind.Vectors => ReadVectors(ref reader),
            _ => null,
        };
        if (content is null) reader.Skip();
        return content ?? EventContent.Invalid;
    }

    private static void WriteVector(ref MessagePackWriter writer, Vector3 v)
    {
        writer.WriteArrayHeader(3);
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private static void SkipElements(ref MessagePackReader reader, int count)
    {
        for (int i = 0; i < count; i++) reader.Skip();
    }

    private static EventContent? ReadNone(ref MessagePackReader reader) => reader.TryReadNil() ? EventContent.None : null;

    private static EventContent? ReadBool(ref MessagePackReader reader) =>
        reader.NextMessagePackType == MessagePackType.Boolean ? EventContent.Of(reader.ReadBoolean()) : null;

    private static EventContent? ReadInt(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType != MessagePackType.Integer || reader.NextCode == MessagePackCode.UInt64) return null;
        long value = reader.ReadInt64();
        return value is >= int.MinValue and <= int.MaxValue ? EventContent.Of((int)value) : EventContent.Invalid;
    }

    private static EventContent? ReadFloat(ref MessagePackReader reader)
    {
        // A float32 only: a double or an integer in its place is not what the sender's library writes.
        if (reader.NextCode != MessagePackCode.Float32) return null;
        float value = reader.ReadSingle();
        return float.IsFinite(value) ? EventContent.WrapFloat(value) : EventContent.Invalid;
    }

    private static EventContent? ReadText(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType != MessagePackType.String) return null;
        string? text = reader.ReadString();
        return text is not null && text.Length <= RoomLimits.MaxTextLength ? EventContent.WrapText(text) : EventContent.Invalid;
    }

    private static EventContent? ReadVector(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType != MessagePackType.Array) return null;
        int count = reader.ReadArrayHeader();
        if (count != 3)
        {
            SkipElements(ref reader, count);
            return EventContent.Invalid;
        }
        Span<float> xyz = stackalloc float[3];
        if (!ReadFloats(ref reader, xyz)) return EventContent.Invalid;
        return EventContent.WrapVector(new Vector3(xyz[0], xyz[1], xyz[2]));
    }

    private static EventContent? ReadVectors(ref MessagePackReader reader)
    {
        if (reader.NextMessagePackType != MessagePackType.Array) return null;
        int count = reader.ReadArrayHeader();
        if (count % 3 != 0 || count > RoomLimits.MaxVectors * 3)
        {
            // The header's count is checked against the bytes left by the reader, so skipping is bounded
            // by the message size however large the count claims to be.
            SkipElements(ref reader, count);
            return EventContent.Invalid;
        }
        Span<float> all = stackalloc float[RoomLimits.MaxVectors * 3];
        all = all[..count];
        if (!ReadFloats(ref reader, all)) return EventContent.Invalid;
        var vectors = new Vector3[count / 3];
        for (int i = 0; i < vectors.Length; i++) vectors[i] = new Vector3(all[3 * i], all[3 * i + 1], all[3 * i + 2]);
        return EventContent.Wrap(vectors);
    }

    /// <summary>Reads every element even after a bad one, so the reader ends at the array's end.</summary>
    private static bool ReadFloats(ref MessagePackReader reader, scoped Span<float> into)
    {
        bool ok = true;
        for (int i = 0; i < into.Length; i++)
        {
            if (reader.NextCode != MessagePackCode.Float32)
            {
                reader.Skip();
                ok = false;
                continue;
            }
            into[i] = reader.ReadSingle();
            ok &= float.IsFinite(into[i]);
        }
        return ok;
    }
}
