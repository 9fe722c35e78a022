using System.Diagnostics;

namespace Railstorm.Bench;

/// <summary>Times a bare library world: warm-up steps, then the measured ones.</summary>
internal static class BareSteps
{
    /// <summary>Milliseconds and bytes allocated per measured step.</summary>
    public static (double ms, double bytes) Time(Action step, int warmup, int steps)
    {
        for (var i = 0; i < warmup; i++)
        {
            step();
        }
        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            step();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / steps, (double)bytes / steps);
    }
}
