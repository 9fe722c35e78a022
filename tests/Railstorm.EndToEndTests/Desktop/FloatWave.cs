namespace Railstorm.Tests.Desktop;

/// <summary>Reads OpenAL Soft's wave-writer captures: 32-bit float samples after the last header.</summary>
internal static class FloatWave
{
    /// <summary>
    /// The largest sample magnitude, how many samples lie beyond full scale, and how many there are. A device
    /// reset writes the header again after the first one (whose data size stays 0), so the samples start
    /// after the last "data" tag of the file's head.
    /// </summary>
    public static (float Peak, long Over, long Samples) Measure(byte[] bytes)
    {
        var start = -1;
        for (var i = 12; i + 8 <= Math.Min(bytes.Length, 1024); i++)
        {
            if (bytes[i] == (byte)'d' && bytes[i + 1] == (byte)'a' && bytes[i + 2] == (byte)'t' && bytes[i + 3] == (byte)'a')
            {
                start = i + 8;
            }
        }
        if (start < 0)
        {
            return (0f, 0, 0);
        }
        var peak = 0f;
        long over = 0;
        long n = 0;
        for (var i = start; i + 4 <= bytes.Length; i += 4)
        {
            var a = Math.Abs(BitConverter.ToSingle(bytes, i));
            peak = Math.Max(peak, a);
            if (a > 1f)
            {
                over++;
            }
            n++;
        }
        return (peak, over, n);
    }
}
