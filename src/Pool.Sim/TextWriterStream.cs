/*
 * Decodes the UTF-8 bytes written to it and passes the text to a TextWriter; it is write-only and
 * has no position, so reading, seeking and asking for a length throw.
 */
using System.Text;

namespace Pool.Sim;

/// <summary>Lets the JSON writer target any TextWriter (tests capture output this way).</summary>
internal sealed class TextWriterStream(TextWriter writer) : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    /// <summary>
    /// Nothing here disposes the writer, so it stays open for its owner after the stream is closed.
    /// </summary>
    public override void Flush() => writer.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => writer.Write(Encoding.UTF8.GetString(buffer, offset, count));
}
