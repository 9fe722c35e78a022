/*
 * Measures game balance by running the game as a child process many times and turning the JSON it
 * prints into one Markdown report. Main parses the options, builds the game unless told not to,
 * plays whole campaigns if asked, then plays every listed stage, profile and seed in parallel and
 * hands the results to Report.Write. Campaigns must come first, because they write the stage
 * profiles from which the single battles are listed. A battle that gives no result stays in the
 * array as null and is counted as a failure. Default paths are relative, so the working directory
 * must be the repository root.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railstorm.Balance;

/// <summary>
/// Plays every stage with the headless autoplay at a new save's strength and at the progression a player
/// would have on reaching it (content/balance/stageNN.json), plus one run with all six weapon families owned
/// (content/balance/all_weapons.json), and writes the tables and the target checks as Markdown.
/// </summary>
public static class Program
{
    private const string kUsage = """
        usage: dotnet run -c Release --project tools/Railstorm.Balance -- [campaign] [options]
          campaign         first play a whole campaign per seed from a new save, write the arrival
                           profiles content/balance/stageNN.json from it, then the single-battle tables
          --seeds N        campaign seeds, and seeds per stage and profile (default 20)
          --cap N          battles a campaign may play before it counts as unfinished (default 150)
          --stages A-B     stage numbers of the single-battle tables (default all that have a profile)
          --jobs N         runs played at once (default: processor count)
          --out FILE       Markdown written here, the charts beside it (default docs/balance.md)
          --game DLL       the game to run (default src/Railstorm.Desktop/bin/Release/net10.0/railstorm.dll)
          --no-build       do not build the game first
          --keep-lines DIR the campaigns' JSON lines are kept there, one file per seed
        """;

    /// <summary>
    /// Returns 2 for a bad option, 1 when the build fails or the game DLL is not there, and 0
    /// otherwise. Missed targets and battles without a report still end in 0: the exit code says
    /// that the report was written, not that the balance is good.
    /// </summary>
    public static int Main(string[] args)
    {
        var seeds = 20;
        var cap = 150;
        var jobs = Environment.ProcessorCount;
        var output = "docs/balance.md";
        var game = "src/Railstorm.Desktop/bin/Release/net10.0/railstorm.dll";
        var build = true;
        string? keepLines = null;
        // The verb counts only as the very first argument; anywhere later it reaches the default
        // case below and is rejected as an unknown option.
        var campaign = args.Length > 0 && args[0] == "campaign";
        // Null means no limit on that side, so without --stages every profile found is played.
        int? first = null, last = null;
        for (var i = campaign ? 1 : 0; i < args.Length; i++)
        {
            // Consumes the option's value by moving the loop's own index, so the loop does not
            // read the value as an option. When nothing follows, the index has not moved yet and
            // the message still names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]}: a value is missing");
            try
            {
                switch (args[i])
                {
                    case "--seeds": seeds = PositiveInt(Next(), "--seeds"); break;
                    case "--cap": cap = PositiveInt(Next(), "--cap"); break;
                    case "--jobs": jobs = PositiveInt(Next(), "--jobs"); break;
                    case "--out": output = Next(); break;
                    case "--game": game = Next(); break;
                    case "--no-build": build = false; break;
                    case "--keep-lines": keepLines = Next(); break;
                    case "--stages":
                        // "3-5" gives stages 3 to 5, and a lone "4" gives first = last = 4. A
                        // leading minus leaves an empty first part, which PositiveInt rejects.
                        var range = Next().Split('-');
                        first = PositiveInt(range[0], "--stages");
                        last = range.Length > 1 ? PositiveInt(range[1], "--stages") : first;
                        break;
                    case "--help": Console.Write(kUsage); return 0;
                    default: throw new ArgumentException($"{args[i]}: unknown option");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"balance: {e.Message}");
                Console.Error.Write(kUsage);
                return 2;
            }
        }
        // The build's standard output is captured and dropped, so a failure shows only as the line
        // below. With --no-build the condition stops at its first half and nothing is started.
        if (build && Run("dotnet", ["build", "-c", "Release", "src/Railstorm.Desktop", "-v", "q", "-nologo"], out _) != 0)
        {
            Console.Error.WriteLine("balance: the game did not build");
            return 1;
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"balance: {game}: no such file (build the game or pass --game)");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        CampaignReport? campaignReport = null;
        string? campaignSection = null;
        if (campaign)
        {
            // The path is made absolute first because a bare file name such as "balance.md" has an
            // empty directory part.
            campaignReport = PlayCampaigns(game, seeds, cap, jobs, Path.GetDirectoryName(Path.GetFullPath(output))!, keepLines, out campaignSection);
        }

        // Listed only now so that profiles just written by the campaigns are included. Ordinal
        // order equals stage order as long as the numbers have two digits: stage02 sorts before
        // stage11.
        var profiles = Directory.GetFiles("content/balance", "stage*.json").OrderBy(p => p, StringComparer.Ordinal).ToList();
        var plans = new List<Plan>();
        foreach (var path in profiles)
        {
            // Takes the digits after "stage", so "stage07.json" gives 7. A file that matches the
            // pattern but has something other than a number there makes the parse throw.
            var stage = int.Parse(Path.GetFileNameWithoutExtension(path)["stage".Length..], CultureInfo.InvariantCulture);
            if ((first != null && stage < first) || (last != null && stage > last))
            {
                continue;
            }
            // Each stage gets two plans, or three when all_weapons.json exists. The null profile
            // means that no --profile argument is passed, which leaves the game at a new save's
            // strength.
            plans.Add(new Plan(stage, "new save", null));
            plans.Add(new Plan(stage, "progressed", path));
            var all = "content/balance/all_weapons.json";
            if (File.Exists(all))
            {
                plans.Add(new Plan(stage, "all weapons", all));
            }
        }

        // The full list is laid out before anything runs. With 4 stages, 3 plans each and 20 seeds
        // it holds 4 × 3 × 20 = 240 battles.
        var runs = new List<(Plan Plan, int Seed)>();
        foreach (var plan in plans)
        {
            for (var s = 1; s <= seeds; s++)
            {
                runs.Add((plan, s));
            }
        }
        // Slot k belongs to run k and only that iteration writes it, so no lock is needed and the
        // report's order does not depend on which battle ends first.
        var results = new Result?[runs.Count];
        var done = 0;
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k =>
        {
            var (plan, seed) = runs[k];
            var argv = new List<string> { game, "--headless", "--autoplay", "--stage", plan.Stage.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--speed", "1" };
            if (plan.Profile != null)
            {
                argv.Add("--profile");
                argv.Add(plan.Profile);
            }
            var rc = Run("dotnet", argv, out var stdout);
            // A non-zero exit discards the battle even if it printed a report; Parse returns null
            // when there is no JSON line. Either way the run goes on and the report counts the
            // failure against its plan.
            results[k] = rc == 0 ? Result.Parse(stdout) : null;
            if (results[k] == null)
            {
                Console.Error.WriteLine($"balance: stage {plan.Stage} {plan.Name} seed {seed}: exit {rc}, no report");
            }
            // The counter is shared by the parallel iterations, so it is raised atomically. Each
            // iteration tests its own returned value, which makes every multiple of 50 show up
            // exactly once.
            var n = Interlocked.Increment(ref done);
            if (n % 50 == 0)
            {
                Console.Error.WriteLine($"balance: {n}/{runs.Count} battles ({watch.Elapsed.TotalSeconds:F0} s)");
            }
        });

        // The command printed in the report for repeating the run. The cap appears only for a
        // campaign with a value other than 150, for example "campaign --seeds 20 --cap 200 --out
        // docs/balance.md".
        var command = "dotnet run -c Release --project tools/Railstorm.Balance -- " + (campaign ? "campaign " : "") + "--seeds " + seeds + (campaign && cap != 150 ? " --cap " + cap : "") + " --out docs/balance.md";
        var md = Report.Write(plans, runs, results, seeds, profiles, command, watch.Elapsed.TotalMinutes, campaignSection, campaignReport?.checks);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, md);
        Console.WriteLine($"balance: {(campaign ? seeds + " campaigns and " : "")}{runs.Count} battles in {watch.Elapsed.TotalMinutes:F1} min; written {output}");
        return 0;
    }

    /// <summary>One campaign per seed, in parallel; writes the arrival profiles and returns the campaign's report.</summary>
    private static CampaignReport PlayCampaigns(string game, int seeds, int cap, int jobs, string docsDir, string? keepLines, out string section)
    {
        var tables = Tables.Read("content");
        var watch = Stopwatch.StartNew();
        // Filled by index like the battle results. The loop returns only when all iterations are
        // done, so the code after it can read this array and engineCheck without locking.
        var results = new CampaignResult[seeds];
        var engineCheck = "";
        var done = 0;
        if (keepLines != null)
        {
            Directory.CreateDirectory(keepLines);
        }
        // The engine check is one more run beside the campaigns.
        Parallel.For(0, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, k =>
        {
            // Index seeds is one past the last campaign, so with 20 seeds the indices 0 to 19 play
            // seeds 1 to 20 and index 20 runs the engine check.
            if (k == seeds)
            {
                engineCheck = EngineCheck(game);
                return;
            }
            results[k] = CampaignResult.Play(game, k + 1, cap, tables.lastStage, keepLines == null ? null : Path.Combine(keepLines, $"seed{k + 1:D2}.jsonl"));
            // A fault is only reported here; the campaign keeps its slot and goes into the report
            // with the others.
            if (results[k].fault is { } fault)
            {
                Console.Error.WriteLine($"balance: campaign seed {k + 1}: {fault}");
            }
            Console.Error.WriteLine($"balance: campaign seed {k + 1}: {results[k].battles.Count} battles, {(results[k].finished ? "finished" : "not finished")} ({Interlocked.Increment(ref done)}/{seeds}, {watch.Elapsed.TotalSeconds:F0} s)");
        });
        var report = new CampaignReport(results.ToList(), tables.lastStage, cap, tables);
        Directory.CreateDirectory(docsDir);
        section = report.Write(docsDir, engineCheck);
        report.WriteProfiles("content/balance", Report.BossFightStage);
        return report;
    }

    /// <summary>The engine's stars after <c>--campaign 8 --seed 11</c> from a new save, as the check's figure.</summary>
    private static string EngineCheck(string game)
    {
        // A fresh, empty data directory makes the check start from a new save and keeps it away
        // from the saves on this machine. The finally block removes it even when reading the JSON
        // throws.
        var data = Directory.CreateTempSubdirectory("railstorm-engine-");
        try
        {
            Run("dotnet", [game, "--headless", "--autoplay", "--campaign", "8", "--seed", "11", "--data-dir", data.FullName], out var stdout);
            // The last matching line is taken, so it reflects the state after the final battle
            // printed. The exit code is not looked at; a run that broke off early shows up as a
            // missing line.
            var line = stdout.Split('\n').LastOrDefault(l => l.Contains("\"campaign\":", StringComparison.Ordinal));
            if (line == null)
            {
                return "no progression line";
            }
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            var engine = r.GetProperty("selected_engine").GetInt32();
            // The engines object is keyed by id as text, so the selected number is turned into a
            // string before the lookup.
            var stars = r.GetProperty("engines").GetProperty(engine.ToString(CultureInfo.InvariantCulture)).GetInt32();
            return stars > 0 ? $"engine {engine} at {stars} stars after 8 battles" : $"no: engine {engine} still at 0 stars after 8 battles";
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// NumberStyles.None allows digits only: signs, spaces and separators are refused, as are 0 and
    /// numbers too large for an int. The ArgumentException is what Main catches to print the usage
    /// and return 2.
    /// </summary>
    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{option}: '{text}' is not a positive integer");

    /// <summary>
    /// Starts a process, waits for it and returns its exit code with all of its standard output.
    /// Standard error is read but not passed on.
    /// </summary>
    internal static int Run(string file, IEnumerable<string> argv, out string stdout)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in argv)
        {
            // Passing arguments one by one leaves the quoting to the runtime, so paths with spaces
            // arrive whole.
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Both pipes must be drained at the same time. If standard error were left unread until
        // standard output ended, a child that fills the error pipe would block and neither side
        // would go on.
        var err = p.StandardError.ReadToEndAsync();
        stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return p.ExitCode;
    }
}

/// <summary>
/// Being a record, it compares by value, which lets Report.Write use it as a dictionary key to
/// gather the runs of one stage and profile.
/// </summary>
internal sealed record Plan(int Stage, string Name, string? Profile);

internal sealed class Result
{
    public bool won;
    public double battleTime;
    public int level;
    public int wavesReached;
    public int totalWaves;
    public readonly Dictionary<string, double> damage = new();
    public readonly HashSet<string> spawned = new();
    public readonly HashSet<string> events = new();

    public static Result? Parse(string stdout)
    {
        // The report is the last line that starts with a brace, so log lines before it do no harm.
        // A carriage return left by the split is whitespace to the JSON parser.
        var line = stdout.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith('{'));
        if (line == null)
        {
            return null;
        }
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var result = new Result
        {
            won = r.GetProperty("won").GetBoolean(),
            battleTime = r.GetProperty("battle_time").GetDouble(),
            level = r.GetProperty("level").GetInt32(),
            wavesReached = r.GetProperty("waves_reached").GetInt32(),
            totalWaves = r.GetProperty("total_waves").GetInt32(),
        };
        foreach (var w in r.GetProperty("damage_by_weapon").EnumerateObject())
        {
            result.damage[w.Name] = w.Value.GetDouble();
        }
        // The spawned and events objects are optional and leave their sets empty when absent,
        // while the properties read above are required and throw if missing.
        if (r.TryGetProperty("spawned", out var spawned))
        {
            foreach (var e in spawned.EnumerateObject())
            {
                result.spawned.Add(e.Name);
            }
        }
        if (r.TryGetProperty("events", out var events))
        {
            foreach (var e in events.EnumerateObject())
            {
                // Events can be listed with a count of 0, and those must not count as seen in the
                // coverage table. For spawned enemies the name alone is enough.
                if (e.Value.GetInt32() > 0)
                {
                    result.events.Add(e.Name);
                }
            }
        }
        return result;
    }
}

internal static class Report
{
    /// <summary>The stage number of the boss-fight stage (the catalogue's last row).</summary>
    public const int BossFightStage = 11;

    /// <summary>
    /// Display names by weapon id. An id that is not in here is still reported, as the bare id.
    /// </summary>
    private static readonly Dictionary<string, string> kFamilies = new()
    {
        ["3001"] = "gun", ["3002"] = "laser", ["3003"] = "mortar", ["3004"] = "lightning", ["3005"] = "fan cannon", ["3006"] = "drones",
        ["7001"] = "engine volley", ["7002"] = "engine mines",
    };

    /// <summary>
    /// Builds the whole document in memory and returns it. Checks are collected while the sections
    /// are written and printed last, so a new check has to be added before the Targets table.
    /// </summary>
    public static string Write(List<Plan> plans, List<(Plan Plan, int Seed)> runs, Result?[] results, int seeds, List<string> profiles, string command, double minutes, string? campaignSection, List<(string Target, bool Met, string Detail)>? campaignChecks)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine("Measured with the headless autoplay (it keeps away from the densest enemies, stays inside the spawn area and picks cards by a fixed rule through the real card pool and draw). Every battle runs at play speed 1 with seeds 1 to " + seeds + ".");
        sb.AppendLine();
        sb.AppendLine($"Regenerate (this run took {minutes:F0} minutes on this 15-core machine, shared with other builds; it builds the game first):");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(command);
        sb.AppendLine("```");
        sb.AppendLine();
        if (File.Exists("content/balance/notes.md"))
        {
            sb.AppendLine(File.ReadAllText("content/balance/notes.md").TrimEnd());
            sb.AppendLine();
        }
        if (campaignSection != null)
        {
            sb.Append(campaignSection);
        }
        sb.AppendLine("## Single battles");
        sb.AppendLine();
        sb.AppendLine("Profiles: *new save* is a fresh save; *progressed* applies `content/balance/stageNN.json` (the progression a player would have on reaching that stage) with `--profile`; *all weapons* applies `content/balance/all_weapons.json` (all six weapon families owned, six carts, the autoplay taking new carts until it carries six).");
        sb.AppendLine();

        var byPlan = new Dictionary<Plan, List<Result>>();
        var failures = new Dictionary<Plan, int>();
        for (var k = 0; k < runs.Count; k++)
        {
            var plan = runs[k].Plan;
            if (!byPlan.TryGetValue(plan, out var list))
            {
                // The list is created before the result is examined, so a plan whose battles all
                // failed still has an entry, an empty one.
                byPlan[plan] = list = new List<Result>();
            }
            if (results[k] is { } r)
            {
                list.Add(r);
            }
            else
            {
                failures[plan] = failures.GetValueOrDefault(plan) + 1;
            }
        }

        // Copies the campaign's checks, which puts them at the top of the targets table and leaves
        // the caller's list unchanged.
        var checks = new List<(string Target, bool Met, string Detail)>(campaignChecks ?? []);
        var allWeaponDamage = new Dictionary<string, double>();
        foreach (var stage in plans.Select(p => p.Stage).Distinct().OrderBy(s => s))
        {
            sb.AppendLine(stage == BossFightStage ? $"### Stage {stage} (the boss-fight stage)" : $"### Stage {stage}");
            if (stage == BossFightStage)
            {
                sb.AppendLine();
                sb.AppendLine("Played here as an ordinary stage, to put its boss on the field. In the game a boss fight is scored by the share of the boss's health taken before its countdown ends, not won by a kill, so the targets below leave it out.");
            }
            sb.AppendLine();
            var profile = profiles.FirstOrDefault(p => Path.GetFileName(p) == $"stage{stage:D2}.json");
            if (profile != null)
            {
                sb.AppendLine("Progression on reaching it (`" + profile.Replace('\\', '/') + "`): " + Describe(profile));
                sb.AppendLine();
            }
            sb.AppendLine("| profile | seeds | won | win rate | median battle time | median waves | median level | damage share |");
            sb.AppendLine("|---|---|---|---|---|---|---|---|");
            foreach (var plan in plans.Where(p => p.Stage == stage))
            {
                var list = byPlan.GetValueOrDefault(plan) ?? new List<Result>();
                var wins = list.Count(r => r.won);
                // The rate is taken over the battles that reported. With 20 seeds, 2 failures and
                // 9 wins it is 9 / 18 = 50 %, and the seeds column shows "18 (+2 without a
                // report)".
                var rate = list.Count > 0 ? (double)wins / list.Count : 0;
                var time = Median(list.Select(r => r.battleTime));
                var level = Median(list.Select(r => (double)r.level));
                var waves = Median(list.Select(r => (double)r.wavesReached));
                var total = list.Count > 0 ? list[0].totalWaves : 0;
                var damage = new Dictionary<string, double>();
                foreach (var r in list)
                {
                    foreach (var kv in r.damage)
                    {
                        damage[kv.Key] = damage.GetValueOrDefault(kv.Key) + kv.Value;
                        // Only the runs with all six families feed the share target further down,
                        // summed over all stages played, since the other profiles need not own
                        // every family.
                        if (plan.Name == "all weapons")
                        {
                            allWeaponDamage[kv.Key] = allWeaponDamage.GetValueOrDefault(kv.Key) + kv.Value;
                        }
                    }
                }
                var failed = failures.GetValueOrDefault(plan);
                sb.AppendLine($"| {plan.Name} | {list.Count}{(failed > 0 ? $" (+{failed} without a report)" : "")} | {wins} | {rate:P0} | {Minutes(time)} | {waves:F0}/{total} | {level:F0} | {Shares(damage)} |");
                if (plan.Name == "new save" && stage == 1)
                {
                    checks.Add(("A new save wins stage 1 in 70 % or more of the seeds", rate >= 0.7, $"{rate:P0}"));
                    // The limits are in seconds: 4 × 60 = 240 and 10 × 60 = 600. Without any
                    // result the median is NaN, which fails both comparisons, so the target counts
                    // as not met.
                    checks.Add(("… with a median battle time of 4–10 minutes", time is >= 240 and <= 600, Minutes(time)));
                }
                // Stage 2 is left out on purpose of the condition: a new save may win or lose
                // there without affecting a target.
                if (plan.Name == "new save" && stage >= 3 && stage != BossFightStage)
                {
                    checks.Add(($"Stage {stage} is not won at a new save's strength", wins == 0, $"{wins} of {list.Count} won"));
                }
                if (plan.Name == "progressed" && stage != BossFightStage)
                {
                    checks.Add(($"Stage {stage} is winnable at the assumed progression", wins > 0, $"{wins} of {list.Count} won"));
                }
            }
            sb.AppendLine();
        }

        // Stays empty when no all-weapons battle reported damage; the table and its target are
        // then left out, and First below has an element to return.
        if (allWeaponDamage.Count > 0)
        {
            var sum = allWeaponDamage.Values.Sum();
            DamageTable(sb, "### Damage by weapon family, all stages, all six carried", allWeaponDamage);
            var top = allWeaponDamage.OrderByDescending(kv => kv.Value).First();
            checks.Add(("No single weapon family deals more than 60 % of the damage", top.Value / sum <= 0.6, $"largest: {Family(top.Key)} {top.Value / sum:P1}"));
        }

        // Has to run before the targets table is printed, because it adds four checks of its own.
        Coverage(sb, results, checks);

        sb.AppendLine("## Targets");
        sb.AppendLine();
        sb.AppendLine("| target | met | measured |");
        sb.AppendLine("|---|---|---|");
        foreach (var c in checks)
        {
            sb.AppendLine($"| {c.Target} | {(c.Met ? "yes" : "**no**")} | {c.Detail} |");
        }
        sb.AppendLine();
        return sb.ToString();
    }

    // What the runs put on the field: every enemy row (wave, event and boss enemies), every event kind,
    // every weapon family and engine weapon that dealt damage.
    private static void Coverage(StringBuilder sb, Result?[] results, List<(string Target, bool Met, string Detail)> checks)
    {
        var spawned = new HashSet<string>();
        var events = new HashSet<string>();
        var weapons = new HashSet<string>();
        foreach (var r in results)
        {
            if (r == null)
            {
                continue;
            }
            spawned.UnionWith(r.spawned);
            events.UnionWith(r.events);
            foreach (var kv in r.damage)
            {
                if (kv.Value > 0)
                {
                    weapons.Add(kv.Key);
                }
            }
        }
        var enemies = TableIds("content/tables/Enemy.csv", "Type");
        // Engine weapons come from a table of their own, so the ids of both are joined into one
        // list of what should have dealt damage.
        var wantWeapons = TableIds("content/tables/Weapon.csv", null).Select(x => x.Id).Concat(TableIds("content/tables/EngineSkill.csv", null).Select(x => x.Id)).ToList();
        sb.AppendLine("## Coverage");
        sb.AppendLine();
        sb.AppendLine("| kind | on the field in these runs | missing |");
        sb.AppendLine("|---|---|---|");
        // Writes one table row and adds the matching check. If 12 ids are wanted and 2 were not
        // seen, the row reads "10 of 12" with the two named, and the check is not met.
        void Row(string kind, IEnumerable<string> want, HashSet<string> seen)
        {
            var all = want.ToList();
            var missing = all.Where(x => !seen.Contains(x)).ToList();
            sb.AppendLine($"| {kind} | {all.Count - missing.Count} of {all.Count} | {(missing.Count == 0 ? "none" : string.Join(", ", missing))} |");
            checks.Add(($"Every {kind} appears in a balance battle", missing.Count == 0, missing.Count == 0 ? "all" : "missing " + string.Join(", ", missing)));
        }
        Row("enemy kind", enemies.Where(e => e.Type != "Boss").Select(e => e.Id), spawned);
        Row("boss", enemies.Where(e => e.Type == "Boss").Select(e => e.Id), spawned);
        Row("event kind", new[] { "wall", "swarm", "box" }, events);
        // Both sides go through Family so that they compare equal and the missing list shows
        // readable names.
        Row("weapon family and engine weapon", wantWeapons.Select(Family), new HashSet<string>(weapons.Select(Family)));
        sb.AppendLine();
    }

    /// <summary>
    /// Reads the first column as the id and, if asked, one named column as the type. Cells are
    /// split at plain commas, so quoted cells containing commas are not supported.
    /// </summary>
    private static List<(string Id, string Type)> TableIds(string path, string? typeColumn)
    {
        var lines = File.ReadAllLines(path);
        var header = lines[0].Split(',');
        var t = typeColumn == null ? -1 : Array.IndexOf(header, typeColumn);
        var list = new List<(string, string)>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0)
            {
                continue;
            }
            var cells = line.Split(',');
            // The type is empty when no column was asked for, the header lacks it, or the row is
            // too short. An enemy with an empty type counts as an ordinary enemy, not a boss.
            list.Add((cells[0], t >= 0 && t < cells.Length ? cells[t] : ""));
        }
        return list;
    }

    private static string Describe(string profile)
    {
        // Profiles may contain comments and trailing commas, which the parser refuses by default.
        using var doc = JsonDocument.Parse(File.ReadAllText(profile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var parts = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Parts follow the order of the file and unknown properties are passed over. A profile
            // with player_level 12 and regular_tech 5 reads "player level 12; 5 regular tech
            // nodes."
            switch (p.Name)
            {
                case "player_level": parts.Add($"player level {p.Value}"); break;
                case "engine": parts.Add($"engine {p.Value.GetProperty("id")} at level {(p.Value.TryGetProperty("level", out var l) ? l.ToString() : "0")}"); break;
                case "weapons": parts.Add("weapons " + string.Join(", ", p.Value.EnumerateObject().Select(w => $"{Family(w.Name)} {w.Value}"))); break;
                case "regular_tech": parts.Add($"{p.Value} regular tech nodes"); break;
                case "advanced_tech": parts.Add($"{p.Value} advanced tech nodes"); break;
                case "equipment": parts.Add("equipment " + string.Join(", ", p.Value.EnumerateObject().Select(e => $"{e.Name} (level {e.Value})"))); break;
                case "autoplay_carts": parts.Add($"the autoplay aims for {p.Value} carts"); break;
            }
        }
        return parts.Count > 0 ? string.Join("; ", parts) + "." : "none.";
    }

    /// <summary>A heading and a table of damage by weapon id, largest first, with each one's share.</summary>
    public static void DamageTable(StringBuilder sb, string heading, Dictionary<string, double> damage)
    {
        var sum = damage.Values.Sum();
        sb.AppendLine(heading);
        sb.AppendLine();
        sb.AppendLine("| weapon | damage | share |");
        sb.AppendLine("|---|---|---|");
        foreach (var kv in damage.OrderByDescending(kv => kv.Value))
        {
            sb.AppendLine($"| {Family(kv.Key)} | {kv.Value:F0} | {kv.Value / sum:P1} |");
        }
        sb.AppendLine();
    }

    public static string Family(string id) => kFamilies.TryGetValue(id, out var name) ? $"{name} ({id})" : id;

    private static string Shares(Dictionary<string, double> damage)
    {
        var sum = damage.Values.Sum();
        // The guard avoids dividing by zero when a plan has no results or dealt no damage; the
        // cell then shows a dash.
        return sum <= 0 ? "–" : string.Join(", ", damage.OrderByDescending(kv => kv.Value).Select(kv => $"{Family(kv.Key)} {kv.Value / sum:P0}"));
    }

    private static string Minutes(double seconds) => double.IsNaN(seconds) ? "–" : $"{seconds / 60:F1} min";

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // An odd count takes the middle value and an even one the mean of the two middle values:
        // 1, 2, 3, 10 gives (2 + 3) / 2 = 2.5. NaN stands for no values, and Minutes turns it into
        // a dash.
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
