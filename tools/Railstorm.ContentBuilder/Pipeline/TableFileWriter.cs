using System.Buffers.Binary;
using System.Text;

namespace Railstorm.ContentBuilder;

/// <summary>
/// The table file: int32 last record index (count − 1, so −1 for no records), int32 byte length of the key
/// column name, the name in UTF-8, then the records. Little-endian throughout.
/// </summary>
public static class TableFileWriter
{
    public static byte[] Compose(string keyColumn, int recordCount, ReadOnlySpan<byte> records)
    {
        var key = Encoding.UTF8.GetBytes(keyColumn);
        var file = new byte[8 + key.Length + records.Length];
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(0), recordCount - 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), key.Length);
        key.CopyTo(file.AsSpan(8));
        records.CopyTo(file.AsSpan(8 + key.Length));
        return file;
    }
}
