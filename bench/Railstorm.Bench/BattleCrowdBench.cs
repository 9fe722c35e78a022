/*
 * Runs the same seeded battle twice through BattleBench.MeasureGame, changing only the crowd size
 * above which the time-of-impact pass is skipped, and prints one JSON line per run for comparison.
 * MeasureGame calls Stats.Sample after each measured frame; Sample picks out pairs of consecutive
 * frames and hands the later positions to Walls and Overlaps. Those add to running sums, which the
 * mean properties divide only when the line is printed. Sampling happens inside the timed loop, so
 * its cost is part of frame_ms.
 */
using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Unit;

namespace Railstorm.Bench;

/// <summary>
/// The battle crowd at the cap twice, with the physics world's time-of-impact pass as the game runs it
/// (skipped while no body can pass through a shape in a step) and with the pass on every step: how deep the
/// enemies overlap each other, how deep they press into the walls and blocks, how many end up inside one
/// or beyond the field, how fast they move and how closely they pack around the train. A crowd that looks
/// and pushes the same gives the same figures.
/// </summary>
public static class BattleCrowdBench
{
    /// <summary>
    /// Sampling period in frames: with 500 frames there are 20 samples, and with fewer than 25
    /// none, so the sampled figures all print as 0.
    /// </summary>
    private const int kEvery = 25;
    private const float kRadius = BattleBench.kRadius;

    public static int Run(string[] args)
    {
        var enemies = BattleBench.Enemies(args, BattleBench.kMaxEnemies);
        var frames = BenchArgs.Int(args, "--frames", 500);
        var warmup = BenchArgs.Int(args, "--warmup", 1000);
        foreach (var everyStep in new[] { false, true })
        {
            // Fresh sums for each run, so the two lines don't mix.
            var stats = new Stats();
            // A threshold of int.MaxValue is one no crowd exceeds, so the pass is not skipped for
            // crowd size.
            var game = BattleBench.MeasureGame(enemies, warmup, frames, everyStep ? int.MaxValue : PhysicsWorld.kImpactCrowd, stats.Sample);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"bench\":\"battle-crowd\",\"impact_pass\":\"{(everyStep ? "every step" : "as the game runs it")}\",\"enemies\":{game.Live},\"frames\":{frames},\"frame_ms\":{game.FrameMs:F3},\"impact_pass_steps\":{game.ImpactSteps},\"overlap_mean\":{stats.OverlapMean:F4},\"overlap_max\":{stats.OverlapMax:F4},\"wall_depth_mean\":{stats.WallMean:F4},\"wall_depth_max\":{stats.WallMax:F4},\"in_walls_or_beyond\":{stats.Outside},\"speed_mean\":{stats.SpeedMean:F4},\"distance_to_train_mean\":{stats.DistanceMean:F3}}}"));
        }
        return 0;
    }

    private sealed class Stats
    {
        private readonly Dictionary<UnitBase, Vector2> _before = new();
        private double _overlap, _wall, _speed, _distance;
        /// <summary>
        /// Each sum has its own divisor: overlapping pairs, enemies touching a wall or block,
        /// enemies seen in both frames, and enemies sampled.
        /// </summary>
        private long _overlaps, _walled, _moved, _units;

        public float OverlapMax, WallMax;
        public int Outside;

        public double OverlapMean => _overlaps > 0 ? _overlap / _overlaps : 0;
        public double WallMean => _walled > 0 ? _wall / _walled : 0;
        public double SpeedMean => _moved > 0 ? _speed / _moved : 0;
        public double DistanceMean => _units > 0 ? _distance / _units : 0;

        /// <summary>Every <see cref="kEvery"/> frames: positions one frame apart give the speeds, the later one the rest.</summary>
        public void Sample(UnitManager units, int frame)
        {
            var phase = frame % kEvery;
            // With a period of 25, frame 23 stores positions and frame 24 measures against them.
            if (phase != kEvery - 2 && phase != kEvery - 1)
            {
                return;
            }
            units.GetAllLiveEnemies(-1);
            var list = units.searchResults;
            if (phase == kEvery - 2)
            {
                _before.Clear();
                foreach (var u in list)
                {
                    _before[u] = u.position;
                }
                return;
            }
            var points = new Vector2[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i].position;
                points[i] = p;
                // An enemy missing from the earlier frame has no speed and is left out of that
                // mean only.
                if (_before.TryGetValue(list[i], out var was))
                {
                    // The divisor is the frame length MeasureGame steps by, and must change with
                    // it: 0.026 units moved gives 1.3 per second.
                    _speed += Vector2.Distance(p, was) / 0.02;
                    _moved++;
                }
                // The train is placed at the origin, so a position's length is its distance to the
                // train.
                _distance += p.Length();
                _units++;
                Walls(p);
            }
            Overlaps(points);
        }

        private void Walls(Vector2 p)
        {
            var inner = MapTemplates.InnerHalfExtent;
            // Positive once the enemy's circle crosses the inner face of an outer wall, even while
            // its centre is still in the field.
            var depth = MathF.Max(MathF.Abs(p.X) + kRadius - inner, MathF.Abs(p.Y) + kRadius - inner);
            var inside = MathF.Abs(p.X) > inner || MathF.Abs(p.Y) > inner;
            var half = MapTemplates.kBlockSize / 2f;
            foreach (var b in MapTemplates.kBlocks)
            {
                // Signed distance from the centre to the block: outside is the gap, within is
                // negative when the centre is inside. A gap of 0.3 gives depth 0.1; a centre 0.2
                // inside gives 0.6.
                var d = Vector2.Abs(p - b) - new Vector2(half);
                var outside = Vector2.Max(d, Vector2.Zero).Length();
                var within = MathF.Min(MathF.Max(d.X, d.Y), 0f);
                depth = MathF.Max(depth, kRadius - (outside + within));
                inside |= d.X < 0 && d.Y < 0;
            }
            if (depth > 0)
            {
                _wall += depth;
                _walled++;
                WallMax = MathF.Max(WallMax, depth);
            }
            // Counted per sample, so one enemy stuck through 20 samples adds 20.
            Outside += inside ? 1 : 0;
        }

        private void Overlaps(Vector2[] points)
        {
            var cells = new Dictionary<(int, int), List<int>>();
            // A cell is as wide as the largest distance at which two circles overlap, so searching
            // the 3 by 3 cells around a point finds every overlapping partner.
            const float kCell = 2 * kRadius;
            for (var i = 0; i < points.Length; i++)
            {
                // Floor keeps cells equal in width across zero: -0.5 / 0.8 goes to cell -1, where
                // a plain cast would give 0.
                var key = ((int)MathF.Floor(points[i].X / kCell), (int)MathF.Floor(points[i].Y / kCell));
                if (!cells.TryGetValue(key, out var l))
                {
                    cells[key] = l = new List<int>();
                }
                l.Add(i);
            }
            for (var i = 0; i < points.Length; i++)
            {
                var cx = (int)MathF.Floor(points[i].X / kCell);
                var cy = (int)MathF.Floor(points[i].Y / kCell);
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        if (!cells.TryGetValue((cx + dx, cy + dy), out var l))
                        {
                            continue;
                        }
                        foreach (var j in l)
                        {
                            // Skips the enemy itself and takes each pair once, from its lower
                            // index.
                            if (j <= i)
                            {
                                continue;
                            }
                            var depth = 2 * kRadius - Vector2.Distance(points[i], points[j]);
                            if (depth > 0)
                            {
                                _overlap += depth;
                                _overlaps++;
                                OverlapMax = MathF.Max(OverlapMax, depth);
                            }
                        }
                    }
                }
            }
        }
    }
}
