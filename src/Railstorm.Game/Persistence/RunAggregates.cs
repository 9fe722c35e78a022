namespace Railstorm.Persistence;

/// <summary>
/// What the "Records" window shows over the recorded runs: runs and wins, the best (shortest) winning time
/// of each stage, the run with the most kills and the favourite weapon — the cart weapon taken in the most
/// runs (ties: more damage over all runs, then the lower id). No screens here: the window only draws it.
/// </summary>
public sealed class RunAggregates
{
    /// <summary>A stage's best win: its time and the run it came from.</summary>
    public readonly record struct BestTime(int stage, float time, RunRecord run);

    public int runs { get; private set; }

    public int wins { get; private set; }

    /// <summary>One entry per stage that has been won, in stage order.</summary>
    public List<BestTime> bestTimes { get; } = new();

    /// <summary>The run with the most kills (the earlier one on a tie); null with no runs.</summary>
    public RunRecord? mostKills { get; private set; }

    /// <summary>Weapon id of the favourite cart weapon; 0 when no run took a cart.</summary>
    public int favouriteWeapon { get; private set; }

    /// <summary>In how many runs the favourite weapon was taken.</summary>
    public int favouriteRuns { get; private set; }

    /// <summary>Damage the favourite weapon dealt over all runs.</summary>
    public float favouriteDamage { get; private set; }

    public static RunAggregates Of(IReadOnlyList<RunRecord> records)
    {
        var a = new RunAggregates();
        var best = new SortedDictionary<int, BestTime>();
        var taken = new Dictionary<int, int>();
        var damage = new Dictionary<int, float>();
        var carried = new HashSet<int>();
        foreach (var r in records)
        {
            a.runs++;
            if (r.won)
            {
                a.wins++;
                if (!best.TryGetValue(r.stage, out var b) || r.battleTime < b.time)
                {
                    best[r.stage] = new BestTime(r.stage, r.battleTime, r);
                }
            }
            if (a.mostKills == null || r.kills > a.mostKills.kills)
            {
                a.mostKills = r;
            }
            carried.Clear();
            foreach (var key in r.build)
            {
                if (IsCart(key))
                {
                    carried.Add(key >> 16);
                }
            }
            foreach (var w in carried)
            {
                taken[w] = taken.GetValueOrDefault(w) + 1;
            }
            foreach (var kv in r.damageByWeapon)
            {
                damage[kv.Key] = damage.GetValueOrDefault(kv.Key) + kv.Value;
            }
        }
        a.bestTimes.AddRange(best.Values);
        foreach (var (weap, count) in taken)
        {
            var dmg = damage.GetValueOrDefault(weap);
            if (count > a.favouriteRuns || (count == a.favouriteRuns && (dmg > a.favouriteDamage || (dmg == a.favouriteDamage && weap < a.favouriteWeapon))))
            {
                a.favouriteWeapon = weap;
                a.favouriteRuns = count;
                a.favouriteDamage = dmg;
            }
        }
        return a;
    }

    /// <summary>A build key that added a cart: a weapon in the upper bits and no upgrade id.</summary>
    public static bool IsCart(int key) => key >= 0x10000 && (sbyte)(key & 0xFF) <= 0;
}
