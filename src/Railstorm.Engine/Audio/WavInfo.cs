using System.Buffers.Binary;

namespace Railstorm.Engine;

/// <summary>Reads the length of a RIFF/WAVE file from its chunk headers, without reading the samples.</summary>
internal static class WavInfo
{
    /// <summary>Length in seconds, or an error naming the fault. The stream must be seekable.</summary>
    public static bool TryReadLength(Stream stream, out float seconds, out string error)
    {
        seconds = 0;
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        uint byteRate = 0;
        while (stream.ReadAtLeast(chunk, 8, false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, false) < 16)
                {
                    error = "truncated fmt chunk";
                    return false;
                }
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                size -= 16;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    error = "data chunk before a valid fmt chunk";
                    return false;
                }
                // A truncated file (or a streamed one with a placeholder size) has only what is there.
                var present = Math.Min(size, Math.Max(0, stream.Length - stream.Position));
                seconds = (float)((double)present / byteRate);
                error = "";
                return true;
            }
            // Chunks are padded to an even size.
            stream.Seek((long)size + (size & 1), SeekOrigin.Current);
        }
        error = "no data chunk";
        return false;
    }
}
