/*
 * Writes and reads the room records as MessagePack arrays whose fields are known by position
 * alone, so each Serialize and its Deserialize must agree on order and count.
 * RoomWire.SerializerOptions registers the shared instances, and a reply nests its room by calling
 * the state formatter directly. A null record travels as nil. Reading goes through Fields, which
 * turns a wrong field count or an overlong name into a MessagePackSerializationException.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Pool.Rooms.Client.Wire;

/// <summary>Hand-written, so no type on the wire is built by a dynamic or typeless resolver.</summary>
internal sealed class RoomInfoFormatter : IMessagePackFormatter<RoomInfo?>
{
    public static readonly RoomInfoFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, RoomInfo? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        // The count must equal the number of writes below and the 8 that Deserialize expects; a
        // new field changes all three.
        writer.WriteArrayHeader(8);
        writer.Write(value.Name);
        writer.Write(value.MemberCount);
        writer.Write(value.Removed);
        writer.Write(value.Open);
        writer.Write(value.Visible);
        writer.Write(value.MaxMembers);
        writer.Write(value.Change);
        writer.Write(value.MasterName);
    }

    public RoomInfo? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        // TryReadNil consumes the nil only when there is one, so otherwise the array header is
        // still there for Expect.
        if (reader.TryReadNil()) return null;
        Fields.Expect(ref reader, 8);
        // C# evaluates arguments left to right, so the constructor's parameter order is the read
        // order; swapping two of the booleans would compile and silently mix up the flags.
        return new RoomInfo(Fields.Text(ref reader), reader.ReadInt32(), reader.ReadBoolean(), reader.ReadBoolean(), reader.ReadBoolean(), reader.ReadInt32(), reader.ReadInt64(),
            Fields.Name(ref reader));
    }
}

internal sealed class RoomStateFormatter : IMessagePackFormatter<RoomState?>
{
    public static readonly RoomStateFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, RoomState? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(6);
        writer.Write(value.Name);
        writer.Write(value.LocalActor);
        writer.Write(value.MasterActor);
        // The actors are a nested array with its own header and count as one of the 6 fields,
        // whatever their number.
        writer.WriteArrayHeader(value.Actors.Length);
        foreach (int a in value.Actors) writer.Write(a);
        writer.Write(value.Open);
        // Null names are written as an empty array and come back as one, never as null; NameOf
        // answers "" in both cases.
        var names = value.Names ?? [];
        writer.WriteArrayHeader(names.Length);
        foreach (string n in names) writer.Write(n);
    }

    public RoomState? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        Fields.Expect(ref reader, 6);
        string name = Fields.Text(ref reader);
        int local = reader.ReadInt32(), master = reader.ReadInt32();
        int n = reader.ReadArrayHeader();
        // The count comes from the bytes, so it is checked before it sizes the array: a header of
        // 3 throws with nothing allocated.
        if (n > RoomLimits.MaxMembers) throw new MessagePackSerializationException("a room has at most two members");
        var actors = new int[n];
        for (int i = 0; i < n; i++) actors[i] = reader.ReadInt32();
        bool open = reader.ReadBoolean();
        int m = reader.ReadArrayHeader();
        if (m > RoomLimits.MaxMembers) throw new MessagePackSerializationException("a room has at most two members");
        var names = new string[m];
        for (int i = 0; i < m; i++) names[i] = Fields.Name(ref reader);
        return new RoomState(name, local, master, actors, open, names);
    }
}

internal sealed class RoomReplyFormatter : IMessagePackFormatter<RoomReply?>
{
    public static readonly RoomReplyFormatter Instance = new();

    public void Serialize(ref MessagePackWriter writer, RoomReply? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(3);
        writer.Write((int)value.Error);
        writer.Write(value.Message);
        // A refused reply has no room: its null state becomes a nil here, which still fills the
        // third field.
        RoomStateFormatter.Instance.Serialize(ref writer, value.State, options);
    }

    public RoomReply? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        Fields.Expect(ref reader, 3);
        // The cast checks no range: 5 becomes RoomFull, while a number the enum lacks is kept as
        // it is.
        var error = (RoomError)reader.ReadInt32();
        string message = Fields.Text(ref reader);
        return new RoomReply(error, message, RoomStateFormatter.Instance.Deserialize(ref reader, options));
    }
}

internal static class Fields
{
    public static void Expect(ref MessagePackReader reader, int count)
    {
        if (reader.ReadArrayHeader() != count) throw new MessagePackSerializationException($"expected {count} fields");
    }

    /// <summary>
    /// A nil string reads as "", so the records' non-null texts hold.
    /// </summary>
    public static string Text(ref MessagePackReader reader) => reader.ReadString() ?? "";

    /// <summary>A player's name as the service sends it: one that is longer than any it sends is not from it.</summary>
    public static string Name(ref MessagePackReader reader)
    {
        string text = Text(ref reader);
        // Length counts UTF-16 units, not text elements: with a limit of 12, 24 units pass and 25
        // throw.
        return text.Length <= RoomLimits.MaxNameLength * 2 ? text : throw new MessagePackSerializationException("a name too long");
    }
}
