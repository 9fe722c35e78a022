using System.Buffers.Binary;
using System.Text;

namespace Common;

/// <summary>
/// Reads little-endian values out of a private copy of a byte buffer at a moving offset.
/// Formats built on it (the save file) check their own bounds; a read that would run past the
/// end throws <see cref="EndOfStreamException"/>, which fails the load in progress instead of
/// returning garbage.
/// </summary>
public sealed class BufferReader
{
    private int _offset;
    private readonly byte[] _buffer;

    public BufferReader(byte[] bytes)
    {
        _buffer = (byte[])bytes.Clone();
        _offset = 0;
    }

    /// <summary>Current read position in bytes from the start of the buffer.</summary>
    public int Offset => _offset;

    public int Length => _buffer.Length;

    public void Seek(int delta) => _offset += delta;

    public void SeekTo(int position) => _offset = position;

    /// <summary>Direct view of the buffer from <paramref name="offset"/> on; does not move the offset.</summary>
    public ReadOnlySpan<byte> Ptr(int offset)
    {
        if ((uint)offset > (uint)_buffer.Length)
        {
            throw new EndOfStreamException($"offset {offset} lies outside the {_buffer.Length}-byte buffer");
        }
        return _buffer.AsSpan(offset);
    }

    public byte ReadByte() => Take(1)[0];

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUint() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadUlong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public byte[] ReadBytes(int length) => Take(length).ToArray();

    /// <summary>Decodes the next <paramref name="byteLength"/> bytes as UTF-8 (bad sequences become U+FFFD).</summary>
    public string ReadString(int byteLength) => byteLength == 0 ? string.Empty : Encoding.UTF8.GetString(Take(byteLength));

    /// <summary>
    /// Appends <paramref name="count"/> length-prefixed strings to the pool in order, without the
    /// duplicate check of <see cref="StringTable.Add"/>, so indices stay those of the writer.
    /// </summary>
    public void ReadStringTable(StringTable table, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var len = ReadInt();
            table.data.Add(ReadString(len));
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || _offset < 0 || _offset > _buffer.Length - count)
        {
            throw new EndOfStreamException($"read of {count} bytes at offset {_offset} runs past the end of the {_buffer.Length}-byte buffer");
        }
        var span = new ReadOnlySpan<byte>(_buffer, _offset, count);
        _offset += count;
        return span;
    }
}
