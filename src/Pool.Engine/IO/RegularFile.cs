namespace Pool.Engine;

/// <summary>Reads a file only when it is a regular file of a bounded size, so no read blocks or runs away.</summary>
public static class RegularFile
{
    /// <summary>Why <paramref name="path"/> cannot be read as a file of at most <paramref name="maxBytes"/>, or null when it can.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return "it does not exist";
            case FileKind.Directory: return "it is a folder";
            case FileKind.Special: return "it is not a regular file (a pipe, socket or device)";
        }
        long length;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        return length > maxBytes ? $"it is {length} bytes, more than the {maxBytes} allowed" : null;
    }

    /// <summary>The whole file; throws <see cref="InvalidDataException"/> when <see cref="Problem"/> finds one.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        var problem = Problem(path, maxBytes);
        if (problem != null) throw new InvalidDataException($"{path} cannot be read: {problem}.");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // The size is checked again while reading: the file may grow, and where the kind is unknown
        // a device would otherwise be read for ever.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(fs.Length, 4096) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new InvalidDataException($"{path} cannot be read: it is more than {maxBytes} bytes.");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new InvalidDataException($"{path} cannot be read: it is more than {maxBytes} bytes.");
        return buffer.AsSpan(0, total).ToArray();
    }
}
