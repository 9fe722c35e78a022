/*
 * Wraps a stream for writing only and throws an IOException once a byte limit is passed, so that a
 * test can break a save in mid-write.
 */
namespace Railstorm.Tests.Save;

/// <summary>Passes N bytes through, then fails like a full disk.</summary>
internal sealed class FailingStream(Stream inner, int failAfter) : Stream
{
    private int _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var room = Math.Max(0, failAfter - _written);
        inner.Write(buffer[..Math.Min(room, buffer.Length)]);
        // Counts what was asked for, not what got through. With a limit of 100, two writes of 60
        // pass on 60 and then 40 bytes, the count reaches 120, and the second write throws.
        // Reaching exactly 100 doesn't throw.
        _written += buffer.Length;
        if (_written > failAfter)
        {
            throw new IOException("disk full");
        }
    }
}
