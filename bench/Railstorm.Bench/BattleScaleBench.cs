using System.Globalization;

namespace Railstorm.Bench;

/// <summary>
/// The battle benchmark at 1000 enemies and at the most a battle holds, in one process: both frames, both
/// bare physics steps over the same bodies, and how each grows (at the cap / at 1000). The allocation
/// figures are the battle-1000 ones at each size.
/// </summary>
public static class BattleScaleBench
{
    private const int kBase = 1000;

    public static int Run(string[] args)
    {
        var cap = BattleBench.Enemies(args, BattleBench.kMaxEnemies);
        var frames = BenchArgs.Int(args, "--frames", 500);
        var warmup = BenchArgs.Int(args, "--warmup", 1000);
        var small = Measure(kBase, warmup, frames);
        var large = Measure(cap, warmup, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"battle-scale\",\"enemies\":[{small.Live},{large.Live}],\"frames\":{frames},\"frame_ms\":[{small.FrameMs:F3},{large.FrameMs:F3}],\"physics_step_ms\":[{small.BareMs:F3},{large.BareMs:F3}],\"touching_pairs\":[{small.Touching},{large.Touching}],\"impact_pass_steps\":[{small.Impact},{large.Impact}],\"growth\":{BattleBench.Ratio(large.FrameMs, small.FrameMs):F2},\"physics_step_growth\":{BattleBench.Ratio(large.BareMs, small.BareMs):F2},\"game_alloc_bytes_per_frame\":[{small.Alloc},{large.Alloc}],\"battle_pass_alloc_bytes_per_frame\":[{small.PassBytes:F0},{large.PassBytes:F0}]}}"));
        return 0;
    }

    private readonly record struct Size(int Live, double FrameMs, double BareMs, int Touching, int Impact, long Alloc, double PassBytes);

    private static Size Measure(int enemies, int warmup, int frames)
    {
        var game = BattleBench.MeasureGame(enemies, warmup, frames);
        var (bareMs, _) = BattleBench.MeasureBare(game.Spawned, game.Filters, game.StepsBeforeMeasure, frames);
        var alloc = Math.Max(0, (long)Math.Round((game.FrameBytes - game.LibraryBytes) / frames));
        return new Size(game.Live, game.FrameMs, bareMs, game.Touching, game.ImpactSteps, alloc, game.PassBytes / frames);
    }
}
