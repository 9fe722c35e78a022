/*
 * Converts float samples to a WAV file with a fixed 44-byte header, and reads that same layout
 * back. Encode writes the header fields in file order, so their widths and sequence fix the
 * offsets that Decode reads. Decode checks the layout before it copies the samples, and does not
 * search for chunks.
 */
namespace Railstorm.ContentBuilder.Sound;

/// <summary>16-bit PCM mono WAV encoding and decoding (the decoder is for checks and tests).</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int rate = Synth.kRate)
    {
        using var ms = new MemoryStream(44 + (samples.Length * 2));
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes: 100 samples give 236 here in a 244-byte
        // file, which Decode compares with its length minus 8.
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            // The clamp keeps the cast in range and symmetric: 1.5 becomes 32767 and -1.5 becomes
            // -32767.
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32767f, 32767f));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads a 16-bit PCM mono file written by <see cref="Encode"/>; throws naming the fault otherwise.</summary>
    public static (int Rate, short[] Samples) Decode(byte[] data)
    {
        // The length test comes first, so the fixed header offsets read here and below exist.
        if (data.Length < 44 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[12] != 'f')
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        var format = BitConverter.ToInt16(data, 20);
        var channels = BitConverter.ToInt16(data, 22);
        var rate = BitConverter.ToInt32(data, 24);
        var bits = BitConverter.ToInt16(data, 34);
        var size = BitConverter.ToInt32(data, 40);
        if (format != 1 || channels != 1 || bits != 16 || data[36] != 'd')
        {
            throw new InvalidDataException($"expected 16-bit PCM mono, got format {format}, {channels} channels, {bits} bits");
        }
        // Both sizes must match exactly, so a truncated file or one with bytes after the samples
        // is rejected before the copy.
        if (size != data.Length - 44 || BitConverter.ToInt32(data, 4) != data.Length - 8)
        {
            throw new InvalidDataException("chunk sizes do not match the file length");
        }
        var samples = new short[size / 2];
        System.Buffer.BlockCopy(data, 44, samples, 0, size);
        return (rate, samples);
    }
}
