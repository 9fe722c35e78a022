using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// Frame times (update and draw), managed allocations per frame (both) and, in a window, the time from one
/// drawn frame to the next, kept in preallocated buffers and summarised as JSON at exit. A drawn frame that
/// comes more than 1.5 refresh intervals after the one before is a dropped frame: the player saw the
/// previous picture twice. Beyond its capacity it keeps running totals but no more samples.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>A frame this many refresh intervals after the one before counts as dropped.</summary>
    public const double kDroppedAfter = 1.5;

    private readonly float[] _update;
    private readonly float[] _draw;
    private readonly long[] _alloc;
    private readonly float[] _interval;
    private int _count;
    private int _intervals;
    private long _drawn;
    private long _dropped;
    private long _lastDraw;
    private double _intervalTotal;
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
        _interval = new float[capacity];
    }

    public long Frames => _frames;

    /// <summary>The display's refresh interval in milliseconds (the window's frame pacing), for dropped frames.</summary>
    public double RefreshIntervalMs { get; set; } = 1000.0 / 60.0;

    /// <summary>Drawn frames that came more than <see cref="kDroppedAfter"/> refresh intervals after the one before.</summary>
    public long DroppedFrames => _dropped;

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

    public void BeginDraw() => BeginDraw(Stopwatch.GetTimestamp());

    /// <summary>A frame starts drawing at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void BeginDraw(long timestamp)
    {
        if (_drawn > 0)
        {
            var ms = (float)Stopwatch.GetElapsedTime(_lastDraw, timestamp).TotalMilliseconds;
            _intervalTotal += ms;
            if (ms > kDroppedAfter * RefreshIntervalMs)
            {
                _dropped++;
            }
            if (_intervals < _interval.Length)
            {
                _interval[_intervals++] = ms;
            }
        }
        _drawn++;
        _lastDraw = timestamp;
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
        AppendStats(sb, _update, _count, _updateTotal, _frames);
        sb.Append(",\n  \"draw_ms\": ");
        AppendStats(sb, _draw, _count, _drawTotal, _frames);
        sb.Append(",\n  \"drawn_frames\": ").Append(_drawn.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\n  \"frame_interval_ms\": ");
        AppendStats(sb, _interval, _intervals, _intervalTotal, Math.Max(0, _drawn - 1));
        sb.Append(",\n  \"refresh_interval_ms\": ").Append(F(RefreshIntervalMs));
        sb.Append(",\n  \"dropped_frames\": ").Append(_dropped.ToString(CultureInfo.InvariantCulture));
        var share = _drawn > 1 ? 100.0 * _dropped / (_drawn - 1) : 0;
        sb.Append(",\n  \"dropped_percent\": ").Append(F(share));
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

    private static void AppendStats(StringBuilder sb, float[] samples, int count, double total, long totalCount)
    {
        var sorted = new float[count];
        Array.Copy(samples, sorted, count);
        Array.Sort(sorted);
        var mean = totalCount > 0 ? total / totalCount : 0;
        sb.Append("{ \"mean\": ").Append(F(mean))
          .Append(", \"p50\": ").Append(F(Percentile(sorted, 0.50)))
          .Append(", \"p95\": ").Append(F(Percentile(sorted, 0.95)))
          .Append(", \"p99\": ").Append(F(Percentile(sorted, 0.99)))
          .Append(", \"max\": ").Append(F(sorted.Length > 0 ? sorted[^1] : 0))
          .Append(" }");
    }

    private static double Percentile(float[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
