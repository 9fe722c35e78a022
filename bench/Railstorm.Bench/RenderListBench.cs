using System.Diagnostics;
using System.Globalization;
using Railstorm.Desktop.Drawing;
using Railstorm.Engine;
using Vector3 = System.Numerics.Vector3;

namespace Railstorm.Bench;

/// <summary>
/// Building the world's sprite list in draw order (<see cref="RenderList.Gather(List{ISortedRenderer})"/>)
/// over the render benchmark's scene, headless: about 4,000 renderers on three sorting layers, animated by
/// the scene's own driver through the real engine frame. Measured twice: with the scene as it is (sprites,
/// colours and poses change every frame, nothing joins or leaves), and with churn (every frame some
/// projectiles are destroyed and as many new ones made, as a battle's bullets are). Times are per frame,
/// the list only; allocation is counted around the list builds.
/// </summary>
public static class RenderListBench
{
    private const float kFrame = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Int(args, "--frames", 2000);
        var warmup = BenchArgs.Int(args, "--warmup", 300);
        var churn = BenchArgs.Int(args, "--churn", 30);
        var still = Measure(frames, warmup, 0);
        var moving = Measure(frames, warmup, churn);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render-list\",\"renderers\":{still.Renderers},\"frames\":{frames},\"list_ms_p50\":{still.P50:F3},\"list_ms_p99\":{still.P99:F3},\"churn_per_frame\":{churn},\"churn_list_ms_p50\":{moving.P50:F3},\"churn_list_ms_p99\":{moving.P99:F3},\"alloc_bytes_per_frame\":{still.Bytes},\"churn_alloc_bytes_per_frame\":{moving.Bytes}}}"));
        return 0;
    }

    private readonly record struct Result(int Renderers, double P50, double P99, long Bytes);

    private static Result Measure(int frames, int warmup, int churn)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 7 });
        Log.ConsoleLevel = LogLevel.Warning;
        var atlas = RenderBenchScene.MakeAtlas(null);
        rt.Resources.AddAtlas(atlas);
        rt.Scenes.Register("RenderList", _ => RenderBenchScene.Build(atlas));
        rt.Scenes.LoadScene("RenderList");
        var bolt = atlas.TryGet("bolt")!;
        var list = new List<ISortedRenderer>(8192);
        var spawned = new Queue<Node>();
        var times = new double[frames];
        long bytes = 0;
        var count = 0;
        for (var f = -warmup; f < frames; f++)
        {
            for (var i = 0; i < churn; i++)
            {
                // New projectiles in, the oldest out; destroys land at the end of the frame.
                var node = new Node("Shot") { LocalPosition = new Vector3(i * 0.1f - 1.5f, f % 10 * 0.2f, 0) };
                var sr = node.AddComponent<SpriteRenderer>();
                sr.Sprite = bolt;
                sr.SortingLayer = "Bullet";
                spawned.Enqueue(node);
                if (spawned.Count > 20 * churn)
                {
                    Node.Destroy(spawned.Dequeue());
                }
            }
            rt.Frame(kFrame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            RenderList.Gather(list);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (f >= 0)
            {
                times[f] = ms;
                bytes += after - before;
            }
            count = list.Count;
        }
        Array.Sort(times);
        return new Result(count, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], bytes / frames);
    }
}
