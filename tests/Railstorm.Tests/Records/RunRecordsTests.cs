/*
 * Covers a run summary from one JSON line, through the file that collects them, to the figures
 * computed over many runs. Run builds a record with the few values a test cares about, RunRecords
 * appends and reads them in a temporary folder, and RunAggregates works on a plain list without a
 * file. Reading tolerates damaged lines by returning them as faults beside the good runs, whereas
 * parsing a single bad line throws.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Records;

/// <summary>The run summaries: one JSON line each, "runs.jsonl" keeping the newest 50, and the records' aggregates.</summary>
public sealed class RunRecordsTests : IDisposable
{
    private static readonly DateTime kNow = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-runs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string FilePath => RunRecords.PathIn(_dir);

    /// <summary>
    /// A build key carries the weapon id in its upper 16 bits. With nothing in the lower bits it
    /// stands for the cart itself, so the gun is 3001 * 65536 = 196673536.
    /// </summary>
    private const int kGun = 3001 << 16;
    private const int kLaser = 3002 << 16;
    private const int kFan = 3005 << 16;

    /// <summary>
    /// The seed is set to kills as well. Fields not passed here keep their defaults, and tests fill
    /// in what else they need afterwards.
    /// </summary>
    public static RunRecord Run(int stage, bool won, float time, int kills, params int[] build)
    {
        var r = new RunRecord { stage = stage, won = won, battleTime = time, kills = kills, seed = kills, time = "2026-05-01T10:00:00Z" };
        r.build.AddRange(build);
        return r;
    }

    [Fact]
    public void A_record_reads_back_as_written_on_one_line()
    {
        var r = Run(3, true, 245.6514f, 367, kGun, WeapUpgradeKey.Pack(3001, 2, 1), 258);
        r.wavesReached = 10;
        r.totalWaves = 10;
        r.level = 12;
        r.damageDealt = 9871.5f;
        r.damageByWeapon[3001] = 7759.5f;
        r.damageByWeapon[7001] = 112f;
        r.damageTaken = 284.25f;
        r.healing = 137f;
        r.loot[101] = 735;
        r.replay = "x.replay";
        r.content = "0123456789abcdef";

        var line = r.ToJson();
        var back = RunRecord.Parse(line);

        Assert.DoesNotContain('\n', line);
        // Writing the parsed record again must give the same line, so fields without an assertion
        // of their own are covered as far as they are written.
        Assert.Equal(line, back.ToJson());
        Assert.Equal(new[] { kGun, WeapUpgradeKey.Pack(3001, 2, 1), 258 }, back.build);
        // Rounded to three decimals, 245.6514 and 245.651 agree, so the line may carry fewer
        // digits than the float had.
        Assert.Equal(245.651f, back.battleTime, 3);
        Assert.Equal(7759.5f, back.damageByWeapon[3001]);
        Assert.Equal("x.replay", back.replay);
    }

    /// <summary>
    /// Each line has one fault, and the message has to name the field. A nested value is named by
    /// its path, as in "loot.101".
    /// </summary>
    [Theory]
    [InlineData("{\"stage\":1", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"kills\":\"many\"}", "\"kills\" is not a whole number")]
    [InlineData("{\"won\":1}", "\"won\" is not true or false")]
    [InlineData("{\"build\":{}}", "\"build\" is not an array")]
    [InlineData("{\"damage_by_weapon\":{\"gun\":3}}", "keyed by an id")]
    [InlineData("{\"loot\":{\"101\":1.5}}", "\"loot.101\" is not a whole number")]
    public void A_damaged_line_says_what_is_wrong(string line, string fault)
    {
        var ex = Assert.Throws<FormatException>(() => RunRecord.Parse(line));
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void A_line_of_an_older_build_without_the_summary_fields_reads_them_as_zero()
    {
        var r = RunRecord.Parse("{\"stage\":2,\"won\":true,\"kills\":5}");
        Assert.Equal((2, true, 5, 0f, 0), (r.stage, r.won, r.kills, r.damageTaken, r.build.Count));
    }

    [Fact]
    public void The_file_keeps_the_newest_fifty_in_order()
    {
        // A file that does not exist yet reads as no runs and does not throw.
        Assert.Empty(RunRecords.Read(FilePath).runs);
        // The kills value doubles as the run's number. With a limit of 50, 55 runs go in, numbers
        // 1 to 5 fall out, and the file holds 6 to 55.
        for (var i = 1; i <= RunRecords.kKeep + 5; i++)
        {
            Assert.True(RunRecords.Append(FilePath, Run(1, true, i, i), kNow));
        }

        var c = RunRecords.Read(FilePath);
        Assert.Empty(c.faults);
        Assert.Equal(RunRecords.kKeep, c.runs.Count);
        Assert.Equal(6, c.runs[0].kills);
        Assert.Equal(RunRecords.kKeep + 5, c.runs[^1].kills);
        // Dropping old runs is ordinary trimming, so no copy is set aside for it.
        Assert.Empty(Directory.GetFiles(_dir, "*" + SaveFileStore.kCorruptSuffix + "*"));
    }

    [Fact]
    public void Damaged_lines_are_named_by_file_and_line_and_the_file_is_kept_aside_before_a_write_drops_them()
    {
        var good = Run(1, true, 60, 10).ToJson();
        // The second of three lines is cut off inside its object, so the fault must carry line
        // number 2 while the lines around it still load.
        var text = good + "\n{\"stage\":\n" + good + "\n";
        File.WriteAllText(FilePath, text);

        var c = RunRecords.Read(FilePath);
        Assert.Equal(2, c.runs.Count);
        Assert.StartsWith(FilePath + ":2: not JSON", Assert.Single(c.faults));

        using var log = Log.Capture();
        Assert.True(RunRecords.Append(FilePath, Run(2, false, 30, 3), kNow));

        var aside = Assert.Single(Directory.GetFiles(_dir, RunRecords.kFileName + SaveFileStore.kCorruptSuffix + "*"));
        // The copy holds the whole earlier text, including the two good lines, so nothing is lost
        // when the rewrite leaves out the damaged one.
        Assert.Equal(text, File.ReadAllText(aside));
        var after = RunRecords.Read(FilePath);
        Assert.Empty(after.faults);
        Assert.Equal(new[] { 10, 10, 3 }, after.runs.Select(r => r.kills));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath + ":2") && e.Message.Contains(aside));
    }

    [Fact]
    public void The_aggregates_over_a_fixture_of_runs()
    {
        var runs = new List<RunRecord>
        {
            Run(1, true, 300, 120, kGun, WeapUpgradeKey.Pack(3001, 1, 1), kFan),
            Run(1, true, 250, 140, kGun, kGun, kLaser),
            Run(2, false, 90, 200, kLaser),
            Run(2, true, 410, 180, kLaser, kGun),
            Run(1, false, 100, 200, kFan),
            Run(3, true, 500, 90, kFan),
        };
        // The damage breaks the three-way tie for favourite weapon: the gun adds up to 1000 + 500
        // = 1500 over two runs, the laser has 2000 from one, and the fan has none recorded.
        runs[0].damageByWeapon[3001] = 1000f;
        runs[1].damageByWeapon[3001] = 500f;
        runs[3].damageByWeapon[3002] = 2000f;

        var a = RunAggregates.Of(runs);

        Assert.Equal((6, 4), (a.runs, a.wins));
        // Best time: the shortest win per stage; losses do not count however short.
        Assert.Equal(new[] { (1, 250f), (2, 410f), (3, 500f) }, a.bestTimes.Select(b => (b.stage, b.time)));
        // The aggregate refers to the record itself and not to a copy, so its other details can be
        // reached from the best time.
        Assert.Same(runs[1], a.bestTimes[0].run);
        // Most kills: the first of the two runs with 200.
        Assert.Same(runs[2], a.mostKills);
        // Gun, laser and fan cannon were each taken in three runs (two gun carts in one run count once); the laser did the most damage.
        Assert.Equal((3002, 3, 2000f), (a.favouriteWeapon, a.favouriteRuns, a.favouriteDamage));
    }

    [Fact]
    public void No_runs_make_empty_aggregates()
    {
        var a = RunAggregates.Of(Array.Empty<RunRecord>());
        // A favourite weapon of 0 means there is none.
        Assert.Equal((0, 0, 0), (a.runs, a.wins, a.favouriteWeapon));
        Assert.Null(a.mostKills);
        Assert.Empty(a.bestTimes);
    }

    /// <summary>
    /// A key with 0xFF in its low byte still counts as a cart, while 0x0101 sets a bit above that
    /// byte and makes it an upgrade. 258 is 0x0102 with an empty upper half, so it names no weapon.
    /// </summary>
    [Theory]
    [InlineData(3001 << 16, true)]
    [InlineData((3001 << 16) | 0xFF, true)]
    [InlineData((3001 << 16) | 0x0101, false)]
    [InlineData(258, false)]
    [InlineData(0, false)]
    public void A_build_key_is_a_cart_when_it_names_a_weapon_and_no_upgrade(int key, bool cart) =>
        Assert.Equal(cart, RunAggregates.IsCart(key));
}
