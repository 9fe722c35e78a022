/*
 * Turns the results of many simulated campaigns into a Markdown section, chart images, pass or
 * fail checks and one profile file per stage. Write builds the text table by table, draws the
 * charts on the way and fills checks at the end, so checks is empty until it has run.
 * WriteProfiles works apart from it and saves the median arrivals through Profile. Both lean on
 * Stats for medians and on Tables for figures read from the content's CSV files and game.json.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railstorm.Balance;

/// <summary>
/// The campaign's Markdown section (the per-stage table, the arrival progression, the charts) and its
/// target checks; also the arrival profiles (content/balance/stageNN.json) the single-battle tables use.
/// </summary>
internal sealed class CampaignReport
{
    /// <summary>A target's figure, with whether it is met.</summary>
    public readonly List<(string Target, bool Met, string Detail)> checks = new();

    /// <summary>
    /// One entry per seed. Targets takes minimums over this list, so Write needs at least one run.
    /// </summary>
    private readonly List<CampaignResult> _runs;
    private readonly int _lastStage;
    private readonly int _cap;
    private readonly Tables _tables;

    public CampaignReport(List<CampaignResult> runs, int lastStage, int cap, Tables tables)
    {
        _runs = runs;
        _lastStage = lastStage;
        _cap = cap;
        _tables = tables;
    }

    /// <summary>Per stage and seed: the battles from the first on the stage to its first win (null when never won).</summary>
    private (int First, int? Win) Span(CampaignResult run, int stage)
    {
        // A stage that was never entered gives -1, and the search for a win must then be skipped
        // because FindIndex rejects a negative start. For battles on stages 1, 1, 2, 1, 2 with
        // only the second and last won, stage 2 gives (2, 4).
        var first = run.battles.FindIndex(b => b.stage == stage);
        var win = first < 0 ? -1 : run.battles.FindIndex(first, b => b.stage == stage && b.won);
        return (first, win < 0 ? null : win);
    }

    /// <summary>
    /// Returns the text but also writes the chart images to docsDir and appends to checks, so a
    /// second call would list each check twice.
    /// </summary>
    public string Write(string docsDir, string engineCheck)
    {
        var sb = new StringBuilder();
        sb.AppendLine("## The campaign");
        sb.AppendLine();
        sb.AppendLine($"Each seed plays a whole campaign from a new save with the campaign autoplay (`--headless --autoplay --campaign`, play speed 1, its documented spending policy and clock) until stage {_lastStage} is won or {_cap} battles are played. Play time is the campaign's clock: every battle's frames, the boss fights and the waits for energy. Figures are medians over the {_runs.Count} seeds unless a column says otherwise.");
        sb.AppendLine();
        StageTable(sb);
        ArrivalTable(sb);
        ChartSection(sb, docsDir);
        Targets(engineCheck);
        return sb.ToString();
    }

    private void StageTable(StringBuilder sb)
    {
        sb.AppendLine("| stage | attempts to first win (median, most) | battles on it, won (all seeds) | battles at first win | play time at first win | gold earned / spent | gems earned / spent | fragments earned / spent | last level-up at (won battles) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        for (var stage = 1; stage <= _lastStage; stage++)
        {
            var attempts = new List<double>();
            var atBattle = new List<double>();
            var atTime = new List<double>();
            var gold = new List<(double, double)>();
            var gems = new List<(double, double)>();
            var frags = new List<(double, double)>();
            // These totals take in all battles on the stage, also those fought after its first
            // win, unlike the attempts below.
            int played = 0, won = 0, unfinished = 0;
            foreach (var run in _runs)
            {
                played += run.battles.Count(b => b.stage == stage);
                won += run.battles.Count(b => b.stage == stage && b.won);
                var (first, win) = Span(run, stage);
                if (first < 0)
                {
                    unfinished++;
                    continue;
                }
                // Without a win the count runs to the seed's last battle, so a stuck seed still
                // adds its failed attempts to the median and the maximum.
                var end = win ?? run.battles.Count - 1;
                // Only battles on this stage count within the stretch: for stages 2, 1, 2 the
                // result is 2 attempts.
                attempts.Add(run.battles.Skip(first).Take(end - first + 1).Count(b => b.stage == stage));
                // A seed that never won has no time or loot up to a win, so it stays out of the
                // remaining columns.
                if (win is not { } w)
                {
                    unfinished++;
                    continue;
                }
                // The index is zero-based, so a win at index 4 is the fifth battle.
                atBattle.Add(w + 1);
                atTime.Add(run.battles[w].startsAt + run.battles[w].PlaySeconds);
                // This stretch keeps the battles on other stages in between, so what they earned
                // and what was spent after them is counted too.
                var span = run.battles.Skip(first).Take(w - first + 1).ToList();
                gold.Add(EarnedSpent(span, id => id == 101));
                gems.Add(EarnedSpent(span, id => id == 102));
                frags.Add(EarnedSpent(span, id => id is >= 2001 and <= 3999));
            }
            var ratios = LevelUpRatios(_runs.SelectMany(r => r.battles).Where(b => b.stage == stage)).ToList();
            var most = attempts.Count > 0 ? attempts.Max() : 0;
            sb.AppendLine($"| {stage} | {Stats.Median(attempts):F0}, {most:F0}{(unfinished > 0 ? $" ({unfinished} seeds never won it)" : "")} | {played}, {won} ({(played > 0 ? (double)won / played : 0):P0}) | {Stats.Median(atBattle):F0} | {Hours(Stats.Median(atTime))} | {Pair(gold)} | {Pair(gems)} | {Pair(frags)} | {(ratios.Count > 0 ? $"{Stats.Median(ratios):P0}" : "–")} |");
        }
        sb.AppendLine();
        sb.AppendLine("*Attempts* count the battles on the stage from the first on it to its first win (the policy's drop-back battles on the stage before are not attempts). Loot is what the battles, the daily rewards and the boss fights paid, and what the training, tech and equipment took, from the first battle on the stage to its first win. *Last level-up at* is the time of the last level-up as a share of the battle on the fight clock (the time a player sees pass, bosses included), over the won battles that reached the stage's last level.");
        sb.AppendLine();
    }

    /// <summary>
    /// Adds up the amounts of the items that the filter accepts. Earnings come from both loot and
    /// gained; spending is the sum of the costs of all purchases tied to the battles.
    /// </summary>
    private static (double, double) EarnedSpent(List<CampaignBattle> span, Func<int, bool> which)
    {
        double earned = 0, spent = 0;
        foreach (var b in span)
        {
            earned += b.loot.Where(kv => which(kv.Key)).Sum(kv => kv.Value) + b.gained.Where(kv => which(kv.Key)).Sum(kv => kv.Value);
            spent += b.spent.SelectMany(p => p.Cost).Where(kv => which(kv.Key)).Sum(kv => kv.Value);
        }
        return (earned, spent);
    }

    /// <summary>
    /// The two medians are taken separately, so the earned and spent figures may come from
    /// different seeds.
    /// </summary>
    private static string Pair(List<(double Earned, double Spent)> v) =>
        v.Count == 0 ? "–" : $"{Stats.Median(v.Select(x => x.Earned)):F0} / {Stats.Median(v.Select(x => x.Spent)):F0}";

    /// <summary>The last level-up's time over the battle's, on the fight clock (bosses included), for won battles that reached their stage's last level.</summary>
    private IEnumerable<double> LevelUpRatios(IEnumerable<CampaignBattle> battles) =>
        battles.Where(b => b.won && b.fightTime > 0 && b.level >= _tables.MaxLevel(b.stage)).Select(b => b.lastLevelUp / b.fightTime);

    private void ArrivalTable(StringBuilder sb)
    {
        sb.AppendLine("### Progression on arrival");
        sb.AppendLine();
        sb.AppendLine("The save as the first battle on each stage is entered (medians over the seeds; a weapon, engine or piece is listed when half the seeds or more own it). These are the profiles `content/balance/stageNN.json` the single-battle tables below apply.");
        sb.AppendLine();
        sb.AppendLine("| stage | player level | engine (stars) | weapon levels | regular / advanced tech | equipment pieces (median level) | energy |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        for (var stage = 1; stage <= _lastStage; stage++)
        {
            var arrivals = ArrivalsAt(stage);
            // Profile.From needs at least one arrival, so a stage that no seed reached gets a row
            // of dashes.
            if (arrivals.Count == 0)
            {
                sb.AppendLine($"| {stage} | – | – | – | – | – | – |");
                continue;
            }
            var p = Profile.From(arrivals);
            sb.AppendLine($"| {stage} | {p.playerLevel} | {p.engine} ({p.engineLevel}) | {string.Join(", ", p.weapons.Select(w => $"{Report.Family(w.Key.ToString(CultureInfo.InvariantCulture))} {w.Value}"))} | {p.regularTech} / {p.advancedTech} | {p.equipment.Count} ({(p.equipment.Count > 0 ? Stats.Median(p.equipment.Values.Select(v => (double)v)) : 0):F0}) | {Stats.Median(arrivals.Select(a => (double)a.energy)):F0} |");
        }
        sb.AppendLine();
    }

    /// <summary>Each seed's arrival at the stage's first battle.</summary>
    private List<Arrival> ArrivalsAt(int stage) =>
        _runs.Select(r => r.battles.FirstOrDefault(b => b.stage == stage)?.arrival).OfType<Arrival>().ToList();

    /// <summary>The arrival profiles for the single-battle tables; the boss-fight stage takes the arrival at the last stage's winning battle.</summary>
    public void WriteProfiles(string dir, int bossFightStage)
    {
        // A stage that no seed reached writes nothing, so a profile left there by an earlier run
        // stays as it was. The directory must already exist.
        for (var stage = 1; stage <= _lastStage; stage++)
        {
            var arrivals = ArrivalsAt(stage);
            if (arrivals.Count > 0)
            {
                Profile.From(arrivals).Write(Path.Combine(dir, $"stage{stage:D2}.json"), $"stage {stage}: the median save of the measured campaign as its first battle on the stage is entered");
            }
        }
        // Takes each seed's last win on the last stage, which need not be its first. Since
        // bossFightStage names the file, it should lie outside the stages above, or it would
        // replace one of their profiles.
        var last = _runs.Select(r => r.battles.LastOrDefault(b => b.stage == _lastStage && b.won)?.arrival).OfType<Arrival>().ToList();
        if (last.Count > 0)
        {
            Profile.From(last).Write(Path.Combine(dir, $"stage{bossFightStage:D2}.json"), $"stage {bossFightStage}: the median save of the measured campaign as its winning battle on stage {_lastStage} is entered");
        }
    }

    private void Targets(string engineCheck)
    {
        // A seed that did not finish counts as infinity instead of being dropped, so it sorts last
        // and pulls the median up. With 50, 60, 70 and two unfinished seeds the median is 70; once
        // half the seeds fail, it is infinite and the range checks below fail.
        var finishedBattles = _runs.Select(r => r.finished ? (double)r.battles.Count : double.PositiveInfinity).ToList();
        var finishedHours = _runs.Select(r => r.finished ? r.totalSeconds / 3600 : double.PositiveInfinity).ToList();
        var unfinished = _runs.Count(r => !r.finished);
        var mb = Stats.Median(finishedBattles);
        var mh = Stats.Median(finishedHours);
        var note = unfinished > 0 ? $" ({unfinished} of {_runs.Count} seeds did not finish within {_cap})" : $" (range {finishedBattles.Min():F0}–{finishedBattles.Max():F0})";
        checks.Add(("A new save wins the last stage in a median of 40–80 battles", mb is >= 40 and <= 80, $"{mb:F0} battles{note}"));
        checks.Add(("… and 4–8 hours of play, waits for energy included", mh is >= 4 and <= 8, $"{mh:F1} h (range {finishedHours.Min():F1}–{finishedHours.Max():F1} h)"));

        // Looks for the highest attempt count over all seeds and stages. The comparison is strict,
        // so the first seed and stage to reach it are the ones named.
        var worst = (Attempts: 0, Stage: 0, Seed: 0);
        foreach (var run in _runs)
        {
            for (var stage = 1; stage <= _lastStage; stage++)
            {
                var (first, win) = Span(run, stage);
                if (first < 0)
                {
                    continue;
                }
                // As in the stage table, a stage without a win counts its attempts up to the
                // seed's last battle. A winning battle is itself an attempt: four losses and a win
                // make 5.
                var end = win ?? run.battles.Count - 1;
                var n = run.battles.Skip(first).Take(end - first + 1).Count(b => b.stage == stage);
                if (n > worst.Attempts)
                {
                    worst = (n, stage, run.seed);
                }
            }
        }
        checks.Add(("No stage needs more than 5 attempts before its first win", worst.Attempts <= 5, $"most: {worst.Attempts} (stage {worst.Stage}, seed {worst.Seed})"));

        // The minimum over the seeds decides, so a single seed with two wins fails the check even
        // if the median is 5.
        var firstFive = _runs.Select(r => r.battles.Take(5).Count(b => b.won)).ToList();
        checks.Add(("At least 3 of the first 5 battles are won (every seed)", firstFive.Min() >= 3, $"fewest {firstFive.Min()}, median {Stats.Median(firstFive.Select(x => (double)x)):F0}"));
        var all = _runs.SelectMany(r => r.battles).ToList();
        var idle = all.Count(b => b.spent.Count == 0);
        checks.Add(("Every battle's loot pays some training, tech or equipment level", idle == 0, $"{all.Count - idle} of {all.Count} battles are followed by a purchase"));

        // With no matching battle both figures are NaN, which fails every comparison, so the check
        // counts as not met and the detail says why.
        var ratios = LevelUpRatios(all).ToList();
        var median = Stats.Median(ratios);
        var low = Stats.Percentile(ratios, 0.1);
        checks.Add(("A won battle reaches its last level-up in its last quarter (median, 10th percentile ≥ 60 %)", median >= 0.75 && low >= 0.6, ratios.Count == 0 ? "no won battle reached its last level" : $"median {median:P0}, 10th percentile {low:P0}, {ratios.Count(r => r >= 0.75)} of {ratios.Count} in the last quarter"));

        var damage = CampaignDamage(all);
        // The sum takes in all damage recorded, while shares are worked out only for the cart
        // weapons, so they can add up to less than 1. A cart that dealt nothing gets a share of 0
        // and fails the 8 % check.
        var sum = damage.Values.Sum();
        var carts = _tables.cartWeapons.Select(id => (Id: id, Share: damage.GetValueOrDefault(id) / sum)).ToList();
        var top = carts.MaxBy(c => c.Share);
        var bottom = carts.MinBy(c => c.Share);
        checks.Add(("No weapon family deals more than 40 % of the campaign's damage", top.Share <= 0.4, $"largest: {Report.Family(top.Id.ToString(CultureInfo.InvariantCulture))} {top.Share:P1}"));
        checks.Add(("Each weapon family deals more than 8 % of it", bottom.Share > 0.08, $"smallest: {Report.Family(bottom.Id.ToString(CultureInfo.InvariantCulture))} {bottom.Share:P1}"));

        // These are seconds, hence the limit of 300 for 5 minutes and the division by 60 in the
        // text; waitedTotal is already in minutes.
        var hourly = _runs.Select(MostWaitedInAnHour).ToList();
        var waitedTotal = _runs.Select(r => r.battles.Sum(b => b.waited + b.bossWaited) / 60).ToList();
        checks.Add(("Energy never keeps the player waiting more than 5 minutes in any hour", hourly.Max() <= 300, $"most in any hour: {hourly.Max() / 60:F1} min (median seed {Stats.Median(hourly) / 60:F1} min); waited in all: median {Stats.Median(waitedTotal):F0} min"));
        // The caller's text carries the verdict: starting with a lower-case "no" means not met,
        // and anything else passes.
        checks.Add(("`--campaign 8 --seed 11` trains the engine above its start level", !engineCheck.StartsWith("no", StringComparison.Ordinal), engineCheck));
    }

    /// <summary>The most seconds waited for energy in any hour of the campaign's clock.</summary>
    private static double MostWaitedInAnHour(CampaignResult run)
    {
        // Lists the waits as intervals on the campaign clock. The wait before a battle ends as the
        // battle starts, and the wait for a boss fight is placed right after the battle's play
        // time.
        var waits = new List<(double Start, double End)>();
        foreach (var b in run.battles)
        {
            if (b.waited > 0)
            {
                waits.Add((b.startsAt - b.waited, b.startsAt));
            }
            if (b.bossWaited > 0)
            {
                var end = b.startsAt + b.PlaySeconds + b.bossWaited;
                waits.Add((end - b.bossWaited, end));
            }
        }
        var most = 0.0;
        // Only hours that end together with a wait need checking. Sliding an hour forward while
        // its end lies inside a wait never lowers its total, so the fullest hour is always found
        // at some wait's end.
        foreach (var (_, windowEnd) in waits)
        {
            var from = windowEnd - 3600;
            // Counts just the part of each wait inside the hour: with an hour from 1400 to 5000, a
            // wait from 1300 to 1500 adds 100. A wait wholly outside gives a negative length,
            // which is raised to 0.
            most = Math.Max(most, waits.Sum(w => Math.Max(0, Math.Min(w.End, windowEnd) - Math.Max(w.Start, from))));
        }
        return most;
    }

    private static Dictionary<int, double> CampaignDamage(IEnumerable<CampaignBattle> battles)
    {
        var damage = new Dictionary<int, double>();
        foreach (var b in battles)
        {
            foreach (var kv in b.damage)
            {
                damage[kv.Key] = damage.GetValueOrDefault(kv.Key) + kv.Value;
            }
        }
        return damage;
    }

    /// <summary>
    /// The image links carry no path, so the Markdown has to be saved in docsDir, where the charts
    /// go, for them to resolve.
    /// </summary>
    private void ChartSection(StringBuilder sb, string docsDir)
    {
        var all = _runs.SelectMany(r => r.battles).ToList();
        Report.DamageTable(sb, "### Damage by weapon family over the campaign", CampaignDamage(all).ToDictionary(kv => kv.Key.ToString(CultureInfo.InvariantCulture), kv => kv.Value));
        sb.AppendLine("### Charts");
        sb.AppendLine();
        var difficulty = StageDifficulty(all);
        Charts.PowerAndDifficulty(Path.Combine(docsDir, "balance_power.png"), _runs, difficulty, _tables);
        Charts.WinRate(Path.Combine(docsDir, "balance_win_rate.png"), _runs, _lastStage);
        Charts.DamageShare(Path.Combine(docsDir, "balance_damage_share.png"), _runs, _lastStage, _tables);
        Charts.Energy(Path.Combine(docsDir, "balance_energy.png"), _runs, _tables.maxEnergy);
        sb.AppendLine("Player power (damage dealt per second of each battle) and stage difficulty (enemy health each stage sends per second in its won battles: spawned enemies × their health × the stage's `HPCoef`), against play time, every battle of every seed:");
        sb.AppendLine();
        sb.AppendLine("![player power and stage difficulty](balance_power.png)");
        sb.AppendLine();
        sb.AppendLine("Win rate per stage over every battle on it (all seeds, drop-back battles included):");
        sb.AppendLine();
        sb.AppendLine("![win rate per stage](balance_win_rate.png)");
        sb.AppendLine();
        sb.AppendLine("Damage share per weapon family, by stage, over the whole campaign:");
        sb.AppendLine();
        sb.AppendLine("![damage share per weapon family](balance_damage_share.png)");
        sb.AppendLine();
        sb.AppendLine("Energy held as each battle is entered, against play time (five seeds):");
        sb.AppendLine();
        sb.AppendLine("![energy held over time](balance_energy.png)");
        sb.AppendLine();
    }

    /// <summary>Per stage: the median enemy health sent per second over its won battles.</summary>
    private Dictionary<int, double> StageDifficulty(List<CampaignBattle> all)
    {
        var d = new Dictionary<int, double>();
        // Battles without a duration are left out to avoid dividing by zero, and a stage with no
        // won battle has no entry in the result. As an example, 100 enemies of 30 health at a
        // coefficient of 1.5 over 300 s give 15 per second.
        foreach (var g in all.Where(b => b.won && b.battleTime > 0).GroupBy(b => b.stage))
        {
            d[g.Key] = Stats.Median(g.Select(b => b.spawned.Sum(kv => kv.Value * _tables.EnemyHp(kv.Key)) * _tables.HpCoef(b.stage) / b.battleTime));
        }
        return d;
    }

    /// <summary>
    /// Cuts off rather than rounds: 5025 s becomes 1:23 h. NaN, the median of no values, becomes a
    /// dash.
    /// </summary>
    private static string Hours(double seconds) =>
        double.IsNaN(seconds) || double.IsInfinity(seconds) ? "–" : $"{(int)(seconds / 3600)}:{(int)(seconds % 3600 / 60):D2} h";
}

/// <summary>A median arrival, as a profile file for <c>--profile</c>.</summary>
internal sealed class Profile
{
    public int playerLevel;
    public int engine;
    /// <summary>
    /// The level belongs to the engine named above.
    /// </summary>
    public int engineLevel;
    public int regularTech;
    public int advancedTech;
    /// <summary>
    /// Weapons and equipment map an id to its level. Sorted keys give the written file a stable
    /// order.
    /// </summary>
    public readonly SortedDictionary<int, int> weapons = new();
    public readonly SortedDictionary<int, int> equipment = new();

    /// <summary>
    /// The list must not be empty, since the choice of engine takes the first group.
    /// </summary>
    public static Profile From(List<Arrival> arrivals)
    {
        // Halves round away from zero, so a median of 2.5 becomes 3, where the default rounding to
        // even would give 2.
        int Med(Func<Arrival, int> f) => (int)Math.Round(Stats.Median(arrivals.Select(a => (double)f(a))), MidpointRounding.AwayFromZero);
        // Ids can't be averaged, so the engine chosen by most seeds wins, and the lowest id breaks
        // a tie. Seeds that don't own it count as level 0 in the engine level below.
        var engine = arrivals.GroupBy(a => a.selectedEngine).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First().Key;
        var p = new Profile
        {
            playerLevel = Math.Max(1, Med(a => a.playerLevel)),
            engine = engine,
            engineLevel = Med(a => a.engines.GetValueOrDefault(engine)),
            regularTech = Med(a => a.regularTech),
            advancedTech = Med(a => a.advancedTech),
        };
        // The last argument is the lowest level written: 0 for weapons, 1 for equipment.
        Owned(arrivals, a => a.weapons, p.weapons, 0);
        Owned(arrivals, a => a.equipment, p.equipment, 1);
        return p;
    }

    // What half the seeds or more own, at the median level of those that own it.
    private static void Owned(List<Arrival> arrivals, Func<Arrival, Dictionary<int, int>> pick, SortedDictionary<int, int> into, int least)
    {
        foreach (var id in arrivals.SelectMany(a => pick(a).Keys).Distinct())
        {
            var levels = arrivals.Where(a => pick(a).ContainsKey(id)).Select(a => (double)pick(a)[id]).ToList();
            // Doubling the count avoids a rounded half: of 5 seeds 3 must own the item, of 4 seeds
            // 2 are enough.
            if (levels.Count * 2 >= arrivals.Count)
            {
                into[id] = Math.Max(least, (int)Math.Round(Stats.Median(levels), MidpointRounding.AwayFromZero));
            }
        }
    }

    /// <summary>
    /// Replaces any file at the path.
    /// </summary>
    public void Write(string path, string name)
    {
        using var fs = File.Create(path);
        // The inner block disposes the writer, which flushes the JSON while leaving the stream
        // open, so the closing newline lands after it.
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("player_level", playerLevel);
            w.WriteStartObject("engine");
            w.WriteNumber("id", engine);
            w.WriteNumber("level", engineLevel);
            w.WriteEndObject();
            w.WriteStartObject("weapons");
            foreach (var kv in weapons)
            {
                w.WriteNumber(kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value);
            }
            w.WriteEndObject();
            w.WriteNumber("regular_tech", regularTech);
            w.WriteNumber("advanced_tech", advancedTech);
            w.WriteStartObject("equipment");
            foreach (var kv in equipment)
            {
                w.WriteNumber(kv.Key.ToString(CultureInfo.InvariantCulture), kv.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        fs.WriteByte((byte)'\n');
    }
}

/// <summary>The few table figures the report reads: enemy health, stage coefficients, levels per stage, the cart weapons, the energy cap.</summary>
internal sealed class Tables
{
    /// <summary>
    /// Holds the ids in the order of Weapon.csv.
    /// </summary>
    public readonly List<int> cartWeapons = new();
    public int maxEnergy;
    private readonly Dictionary<int, double> _enemyHp = new();
    /// <summary>
    /// Keyed, like the levels below, by the stage's position in Stage.csv counted from 1, not by
    /// its id.
    /// </summary>
    private readonly Dictionary<int, double> _hpCoef = new();
    private readonly Dictionary<int, int> _levels = new();

    /// <summary>Stage numbers of the ordinary stages (the boss-fight arena left out), in order.</summary>
    public int lastStage;

    /// <summary>
    /// Finds most columns by their header name, so they may move within a file, but a missing one
    /// makes the read throw. Ids are taken from the first column.
    /// </summary>
    public static Tables Read(string contentDir)
    {
        var t = new Tables();
        var tables = Path.Combine(contentDir, "tables");
        foreach (var row in Rows(Path.Combine(tables, "Enemy.csv"), out var h))
        {
            t._enemyHp[Ids.Int(row[0])] = double.Parse(row[Array.IndexOf(h, "MaxHP")], CultureInfo.InvariantCulture);
        }
        // UpgradePlan.csv has one row per level, so counting a plan's rows gives its number of
        // levels; a stage gets that count through its Upgrade column.
        var plans = new Dictionary<int, int>();
        foreach (var row in Rows(Path.Combine(tables, "UpgradePlan.csv"), out var h))
        {
            var plan = Ids.Int(row[Array.IndexOf(h, "PlanId")]);
            plans[plan] = plans.GetValueOrDefault(plan) + 1;
        }
        var number = 0;
        foreach (var row in Rows(Path.Combine(tables, "Stage.csv"), out var h))
        {
            number++;
            t._hpCoef[number] = double.Parse(row[Array.IndexOf(h, "HPCoef")], CultureInfo.InvariantCulture);
            t._levels[number] = plans.GetValueOrDefault(Ids.Int(row[Array.IndexOf(h, "Upgrade")]));
            // The row with id 199 still gets a number and its figures, but it does not move
            // lastStage.
            if (row[0] != "199")
            {
                t.lastStage = number;
            }
        }
        foreach (var row in Rows(Path.Combine(tables, "Weapon.csv"), out _))
        {
            t.cartWeapons.Add(Ids.Int(row[0]));
        }
        // The parser rejects comments and trailing commas by default, so both are allowed
        // explicitly for game.json.
        using var game = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "game.json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        t.maxEnergy = game.RootElement.GetProperty("Globals").GetProperty("MaxEnergy").GetInt32();
        return t;
    }

    /// <summary>
    /// An unknown enemy has 0 health and so adds nothing to a stage's difficulty.
    /// </summary>
    public double EnemyHp(int id) => _enemyHp.GetValueOrDefault(id);

    public double HpCoef(int stage) => _hpCoef.GetValueOrDefault(stage, 1);

    /// <summary>
    /// An unknown stage gets a level that no battle reaches, which keeps its battles out of the
    /// level-up ratios.
    /// </summary>
    public int MaxLevel(int stage) => _levels.GetValueOrDefault(stage, int.MaxValue);

    // Plain CSV rows; the columns read here come before any quoted cell.
    private static IEnumerable<string[]> Rows(string path, out string[] header)
    {
        // The file needs at least a header line. The rows are collected into a list because a
        // method with an out parameter can't be an iterator.
        var lines = File.ReadAllLines(path);
        header = lines[0].Split(',');
        return lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).ToList();
    }
}

internal static class Stats
{
    /// <summary>
    /// With an even number of values this is the mean of the middle two.
    /// </summary>
    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>The value at fraction <paramref name="q"/> of the sorted values, between neighbours; NaN when there are none.</summary>
    public static double Percentile(IEnumerable<double> values, double q)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0)
        {
            return double.NaN;
        }
        // The position falls between two sorted values: for 10, 20, 30, 40 a q of 0.1 gives 0.3,
        // and so 13. The upper neighbour is capped at the last index for q = 1 or a single value.
        var at = q * (v.Length - 1);
        var lo = (int)Math.Floor(at);
        var hi = Math.Min(v.Length - 1, lo + 1);
        // Interpolating with infinity could give NaN, so the nearer neighbour is taken instead,
        // and the upper one at exactly half. Targets relies on this for unfinished seeds.
        return double.IsInfinity(v[lo]) || double.IsInfinity(v[hi]) ? v[at - lo < 0.5 ? lo : hi] : v[lo] + (v[hi] - v[lo]) * (at - lo);
    }
}
