using System.Buffers.Binary;
using System.Text;

namespace Pool.Desktop.Input;

/// <summary>Reads the addresses of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>
    /// The value (address relative to the load base) of each of <paramref name="names"/> found in
    /// the file's .symtab; names it lacks are absent. Empty for a file that is not such an ELF file
    /// or has no full symbol table (a stripped library).
    /// </summary>
    public static Dictionary<string, ulong> Read(byte[] file, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try { Scan(file, new HashSet<string>(names, StringComparer.Ordinal), found); }
        catch (ArgumentOutOfRangeException) { found.Clear(); }
        return found;
    }

    private static void Scan(byte[] f, HashSet<string> wanted, Dictionary<string, ulong> found)
    {
        // Magic, 64-bit class, little-endian.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return;
        var span = f.AsSpan();
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (entrySize < 64) return;
        for (int i = 0; i < count; i++)
        {
            var header = span.Slice(checked((int)(sections + (long)i * entrySize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = Section(span, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count) return;
            var strings = Section(span, span.Slice(checked((int)(sections + (long)link * entrySize)), 64));
            for (int s = 0; s + 24 <= table.Length; s += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[s..]);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(table[(s + 8)..]);
            }
        }
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        return file.Slice(checked((int)offset), checked((int)size));
    }
}
