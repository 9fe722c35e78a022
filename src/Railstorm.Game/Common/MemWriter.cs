using System.Text;

namespace Common;

/// <summary>
/// Writes little-endian values into a growing in-memory stream. Every Write returns the writer,
/// so calls chain. Strings carry an int32 UTF-8 byte-length prefix (not the 7-bit length
/// <see cref="BinaryWriter"/> would write).
/// </summary>
public sealed class MemWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly MemoryStream _stream;
    private readonly BinaryWriter _writer;

    public MemWriter(int capacity)
    {
        _stream = new MemoryStream(capacity);
        _writer = new BinaryWriter(_stream, Utf8, leaveOpen: true);
    }

    public MemoryStream stream => _stream;

    public BinaryWriter bw => _writer;

    public long Position => _stream.Position;

    /// <summary>The bytes written so far.</summary>
    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }

    public MemWriter Write(byte v)
    {
        _writer.Write(v);
        return this;
    }

    /// <summary>The character in UTF-8 (1 to 3 bytes).</summary>
    public MemWriter Write(char v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(int v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(uint v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(float v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(double v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(long v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(ulong v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(int a, int b)
    {
        _writer.Write(a);
        _writer.Write(b);
        return this;
    }

    public MemWriter Write(int a, float b)
    {
        _writer.Write(a);
        _writer.Write(b);
        return this;
    }

    /// <summary>Int32 UTF-8 byte length, then the bytes; null is written as the empty string.</summary>
    public MemWriter Write(string? v)
    {
        v ??= string.Empty;
        var len = Utf8.GetByteCount(v);
        _writer.Write(len);
        if (len <= 256)
        {
            Span<byte> tmp = stackalloc byte[len];
            Utf8.GetBytes(v, tmp);
            _writer.Write(tmp);
        }
        else
        {
            _writer.Write(Utf8.GetBytes(v));
        }
        return this;
    }

    /// <summary>The bytes as they are, no length prefix.</summary>
    public MemWriter Write(byte[] v)
    {
        _writer.Write(v);
        return this;
    }

    public MemWriter Write(int[] values, int start, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _writer.Write(values[start + i]);
        }
        return this;
    }

    public MemWriter Write(float[] values, int start, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _writer.Write(values[start + i]);
        }
        return this;
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }
}
