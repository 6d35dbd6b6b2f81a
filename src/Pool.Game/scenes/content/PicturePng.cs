using System.Buffers.Binary;
using System.IO.Compression;

namespace Pool.Game.Content;

/// <summary>
/// The picture cache's file format: PNG, 8-bit RGBA, rows filtered by "up" and deflated. Every chunk
/// carries its CRC and the deflated pixels their Adler-32, so a damaged file is told from a picture
/// (the header by its CRC, the pixels by the Adler-32); any image viewer opens one.
/// </summary>
internal static class PicturePng
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(Stream to, int width, int height, ReadOnlySpan<byte> pixels)
    {
        int row = width * 4;
        if (pixels.Length != row * height) throw new ArgumentException("the pixels are not width × height RGBA");
        to.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(to, "IHDR"u8, header);
        var deflated = new MemoryStream(pixels.Length / 4 + 64);
        using (var z = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[row + 1];
            for (int y = 0; y < height; y++)
            {
                var current = pixels.Slice(y * row, row);
                // "Up" (the byte above subtracted) for every row after the first: painted cloth and wood vary slowly downwards.
                line[0] = y == 0 ? (byte)0 : (byte)2;
                if (y == 0) current.CopyTo(line.AsSpan(1));
                else
                {
                    var above = pixels.Slice((y - 1) * row, row);
                    for (int i = 0; i < row; i++) line[i + 1] = (byte)(current[i] - above[i]);
                }
                z.Write(line);
            }
        }
        Chunk(to, "IDAT"u8, deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        Chunk(to, "IEND"u8, []);
    }

    private static void Chunk(Stream to, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        to.Write(type);
        to.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc.Update(Crc.Update(0xFFFFFFFF, type), data) ^ 0xFFFFFFFF);
        to.Write(word);
    }

    /// <summary>
    /// The pixels of a file this class wrote for a picture of this size (rows unfiltered or "up"
    /// only); null for anything else or any damage.
    /// </summary>
    public static byte[]? Read(ReadOnlySpan<byte> file, int width, int height)
    {
        if (!file.StartsWith(Signature)) return null;
        int at = Signature.Length;
        bool headerSeen = false, ended = false;
        var deflated = new MemoryStream();
        while (!ended)
        {
            if (file.Length - at < 12) return null;
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || length > file.Length - at - 12) return null;
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]);
            // The pixels' own Adler-32 covers them after inflating; a CRC over megabytes would cost the start its milliseconds.
            bool pixels = type.SequenceEqual("IDAT"u8);
            if (!pixels && (Crc.Update(Crc.Update(0xFFFFFFFF, type), data) ^ 0xFFFFFFFF) != crc) return null;
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13 || BinaryPrimitives.ReadInt32BigEndian(data) != width || BinaryPrimitives.ReadInt32BigEndian(data[4..]) != height) return null;
                if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0) return null;
                headerSeen = true;
            }
            else if (!headerSeen) return null;
            else if (type.SequenceEqual("IDAT"u8)) deflated.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
        }
        return at == file.Length ? Unfilter(deflated, width, height) : null;
    }

    private static byte[]? Unfilter(MemoryStream deflated, int width, int height)
    {
        int row = width * 4;
        var lines = new byte[(row + 1) * height];
        try
        {
            deflated.Position = 0;
            using var z = new ZLibStream(deflated, CompressionMode.Decompress);
            z.ReadExactly(lines);
            // The stream must end here: more data is not this picture. Reading on also checks the Adler-32.
            if (z.Read(new byte[1]) != 0) return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { return null; }

        var pixels = new byte[row * height];
        for (int y = 0; y < height; y++)
        {
            var line = lines.AsSpan(y * (row + 1) + 1, row);
            var current = pixels.AsSpan(y * row, row);
            var above = y == 0 ? default : pixels.AsSpan((y - 1) * row, row);
            switch (lines[y * (row + 1)])
            {
                case 0: line.CopyTo(current); break;
                case 2 when y > 0:
                    for (int i = 0; i < row; i++) current[i] = (byte)(line[i] + above[i]);
                    break;
                default: return null;
            }
        }
        return pixels;
    }

    /// <summary>CRC-32 as PNG chunks carry it (the ISO-HDLC polynomial, reflected).</summary>
    private static class Crc
    {
        private static readonly uint[] table = Make();

        private static uint[] Make()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
