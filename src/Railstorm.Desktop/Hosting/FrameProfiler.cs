using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// Frame times (update and draw) and managed allocations per frame (both), kept in preallocated buffers and
/// summarised as JSON at exit. Beyond its capacity it keeps a running total but no more samples.
/// </summary>
public sealed class FrameProfiler
{
    private readonly float[] _update;
    private readonly float[] _draw;
    private readonly long[] _alloc;
    private int _count;
    private long _frames;
    private long _updateStart;
    private long _drawStart;
    private long _allocStart;
    private long _drawAllocStart;
    private double _updateTotal;
    private double _drawTotal;
    private long _allocTotal;

    public FrameProfiler(int capacity = 1 << 16)
    {
        _update = new float[capacity];
        _draw = new float[capacity];
        _alloc = new long[capacity];
    }

    public long Frames => _frames;

    public void BeginUpdate()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _updateStart = Stopwatch.GetTimestamp();
    }

    public void EndUpdate()
    {
        var ms = (float)Stopwatch.GetElapsedTime(_updateStart).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _updateTotal += ms;
        _allocTotal += bytes;
        if (_count < _update.Length)
        {
            _update[_count] = ms;
            _alloc[_count] = bytes;
            _draw[_count] = 0;
            _count++;
        }
        _frames++;
    }

    public void BeginDraw()
    {
        _drawAllocStart = GC.GetAllocatedBytesForCurrentThread();
        _drawStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the draw time and the draw's allocations to the frame last updated.</summary>
    public void EndDraw()
    {
        var ms = (float)Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _drawAllocStart;
        _drawTotal += ms;
        _allocTotal += bytes;
        if (_count > 0 && _count <= _draw.Length)
        {
            _draw[_count - 1] += ms;
            _alloc[_count - 1] += bytes;
        }
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"frames\": ").Append(_frames.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\n  \"update_ms\": ");
        AppendStats(sb, _update, _updateTotal);
        sb.Append(",\n  \"draw_ms\": ");
        AppendStats(sb, _draw, _drawTotal);
        sb.Append(",\n  \"alloc_bytes_total\": ").Append(_allocTotal.ToString(CultureInfo.InvariantCulture));
        var allocFrames = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_alloc[i] > 0)
            {
                allocFrames++;
            }
        }
        sb.Append(",\n  \"frames_that_allocated\": ").Append(allocFrames.ToString(CultureInfo.InvariantCulture));
        sb.Append("\n}\n");
        return sb.ToString();
    }

    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, ToJson());
    }

    private void AppendStats(StringBuilder sb, float[] samples, double total)
    {
        var sorted = new float[_count];
        Array.Copy(samples, sorted, _count);
        Array.Sort(sorted);
        var mean = _frames > 0 ? total / _frames : 0;
        sb.Append("{ \"mean\": ").Append(F(mean))
          .Append(", \"p50\": ").Append(F(Percentile(sorted, 0.50)))
          .Append(", \"p95\": ").Append(F(Percentile(sorted, 0.95)))
          .Append(", \"max\": ").Append(F(sorted.Length > 0 ? sorted[^1] : 0))
          .Append(" }");
    }

    private static double Percentile(float[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
