/*
 * Fixes the byte format shared by MemWriter and BufferReader, and the behavior of the StringTable
 * that holds strings read in bulk. Most tests write values, take the bytes with ToArray and read
 * them back in the same order, because the data carries no type marks and a reader must know what
 * comes next. Others start from hand-made bytes to check seeking, copying and reads past the end.
 */
using Common;

namespace Railstorm.Tests.Common;

public sealed class BinaryIoTests
{
    [Fact]
    public void Int32_one_is_written_little_endian()
    {
        using var w = new MemWriter(16);
        w.Write(1);
        Assert.Equal(new byte[] { 1, 0, 0, 0 }, w.ToArray());
    }

    [Fact]
    public void Every_write_reads_back_in_order_with_exact_sizes()
    {
        // The capacity of 4 is far below the 68 bytes written, so the buffer also has to grow
        // along the way.
        using var w = new MemWriter(4);
        // Write returns the writer, which allows the chain. The overloads with two values write
        // one after the other, and the array overloads take a start and a count: (1, 2) writes 11
        // and 12, and (2, 1) writes only 3f.
        w.Write((byte)0xAB).Write(-5).Write(0xDEADBEEFu).Write(1.25f).Write(-2.5d).Write(-1L << 40).Write(ulong.MaxValue - 1)
            .Write(7, 8).Write(9, 0.5f).Write(new byte[] { 1, 2, 3 })
            .Write(new[] { 10, 11, 12, 13 }, 1, 2).Write(new[] { 1f, 2f, 3f }, 2, 1);
        // One term per value or group, in order of writing. The byte array adds just its 3 bytes,
        // so neither it nor the slices have a length prefix.
        Assert.Equal(1 + 4 + 4 + 4 + 8 + 8 + 8 + 8 + 8 + 3 + 8 + 4, (int)w.Position);

        var r = new BufferReader(w.ToArray());
        Assert.Equal(0xAB, r.ReadByte());
        Assert.Equal(-5, r.ReadInt());
        Assert.Equal(0xDEADBEEFu, r.ReadUint());
        Assert.Equal(1.25f, r.ReadFloat());
        Assert.Equal(-2.5d, r.ReadDouble());
        Assert.Equal(-1L << 40, r.ReadLong());
        Assert.Equal(ulong.MaxValue - 1, r.ReadUlong());
        Assert.Equal(7, r.ReadInt());
        Assert.Equal(8, r.ReadInt());
        Assert.Equal(9, r.ReadInt());
        Assert.Equal(0.5f, r.ReadFloat());
        Assert.Equal(new byte[] { 1, 2, 3 }, r.ReadBytes(3));
        Assert.Equal(11, r.ReadInt());
        Assert.Equal(12, r.ReadInt());
        Assert.Equal(3f, r.ReadFloat());
        // Ending exactly at the length shows that no padding was left unread.
        Assert.Equal(r.Length, r.Offset);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("火车风暴 — ünïcode 🚂")]
    public void String_written_reads_back_through_the_string_table(string text)
    {
        using var w = new MemWriter(8);
        w.Write(text).Write(99);
        var bytes = w.ToArray();
        // The prefix is the UTF-8 byte count, which is larger than the character count for the
        // third sample and 0 for the empty string.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text), BitConverter.ToInt32(bytes, 0));

        var r = new BufferReader(bytes);
        var pool = new StringTable(4);
        r.ReadStringTable(pool, 1);
        Assert.Equal(text, Assert.Single(pool.data));
        // Reading one string must stop right before the four bytes of the int that follows it.
        Assert.Equal(bytes.Length - 4, r.Offset);
        Assert.Equal(99, r.ReadInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Reading_no_strings_leaves_table_and_offset_alone(int count)
    {
        var r = new BufferReader(new byte[] { 5, 0, 0, 0, 65, 66, 67, 68, 69 });
        // Starts off zero, so a reader that reset its offset on an empty read would be noticed.
        r.Seek(1);
        var pool = new StringTable(2);
        pool.Add("x");
        r.ReadStringTable(pool, count);
        Assert.Equal(new[] { "x" }, pool.data);
        Assert.Equal(1, r.Offset);
    }

    [Fact]
    public void Reading_a_pool_keeps_duplicates_so_indices_match_the_writer()
    {
        using var w = new MemWriter(8);
        w.Write("a").Write("b").Write("a");
        var pool = new StringTable(4);
        new BufferReader(w.ToArray()).ReadStringTable(pool, 3);
        // Bulk reading must append the second "a" instead of reusing the first; otherwise every
        // later index would shift from the one the writer used.
        Assert.Equal(new[] { "a", "b", "a" }, pool.data);
        // Of equal strings, the lookup gives the first.
        Assert.Equal(0, pool.Index("a"));
    }

    [Fact]
    public void Add_reuses_equal_strings_and_index_is_ordinal()
    {
        // Starts with capacity 0, so the first Add has to grow the table. Add returns the index of
        // an equal string if there is one, so the second "Gold" gives 0 and the count stays at 2.
        var pool = new StringTable(0);
        Assert.Equal(0, pool.Add("Gold"));
        Assert.Equal(1, pool.Add("gold"));
        Assert.Equal(0, pool.Add("Gold"));
        Assert.Equal(2, pool.data.Count);
        Assert.Equal(1, pool.Index("gold"));
        Assert.Equal(-1, pool.Index("GOLD"));
    }

    [Fact]
    public void Char_is_written_as_utf8()
    {
        using var w = new MemWriter(4);
        w.Write('A').Write('é').Write('火');
        // One, two and three bytes in turn, with no length before them, unlike strings.
        Assert.Equal(new byte[] { 0x41, 0xC3, 0xA9, 0xE7, 0x81, 0xAB }, w.ToArray());
    }

    [Fact]
    public void Reader_owns_a_copy_and_seeks_by_delta_or_position()
    {
        var src = new byte[] { 1, 0, 0, 0, 2, 0, 0, 0 };
        var r = new BufferReader(src);
        // Changing the source after construction must not reach the reader, so the value read at
        // offset 4 is still 2.
        src[4] = 9;
        r.SeekTo(4);
        Assert.Equal(2, r.Ptr(4)[0]);
        // Ptr only looks: the offset stays at 4 and the following ReadInt starts there.
        Assert.Equal(4, r.Offset);
        Assert.Equal(2, r.ReadInt());
        // Seek is relative, SeekTo absolute. The offset is 8 after the read, so -8 returns to the
        // start.
        r.Seek(-8);
        Assert.Equal(1, r.ReadInt());
    }

    [Fact]
    public void Read_past_the_end_fails_without_moving()
    {
        var r = new BufferReader(new byte[] { 1, 2, 3 });
        r.Seek(1);
        // Two bytes remain where an int needs four. The check comes before the move, so the offset
        // is still 1 and a caller could go on with a smaller read.
        var e = Assert.Throws<EndOfStreamException>(() => r.ReadInt());
        Assert.Contains("offset 1", e.Message);
        Assert.Equal(1, r.Offset);
        Assert.Throws<EndOfStreamException>(() => r.ReadString(5));
    }

    [Fact]
    public void Header_can_be_rewritten_after_the_blocks()
    {
        using var w = new MemWriter(4);
        // Reserves four bytes for the position of the block, which isn't known until the header
        // has been written.
        w.Write(0);
        var block = (int)w.Position;
        w.Write("block");
        w.bw.Seek(0, SeekOrigin.Begin);
        w.Write(block);
        // Returns to the end before writing more. Without this, the 7 would land at offset 4 and
        // overwrite the first byte of the block's length.
        w.bw.Seek(0, SeekOrigin.End);
        w.Write((byte)7);
        var r = new BufferReader(w.ToArray());
        // The header holds 4, so the reader jumps to the string's length prefix, which is then
        // read as the argument of ReadString.
        r.SeekTo(r.ReadInt());
        Assert.Equal("block", r.ReadString(r.ReadInt()));
        Assert.Equal(7, r.ReadByte());
    }
}
