/*
 * Plays the built host in a real window on shortened content and checks its report lines,
 * screenshots, replay, sound and save. ShortContent edits a copy of the content tables, builds an
 * archive from it and puts that into a copy of the packaged content. PlayShort runs the host on
 * the result and hands back the output lines with the content and data folders, which the tests
 * then use to reopen the save or replay the battle. Everything lies under one temporary folder per
 * test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Railstorm.ContentBuilder;
using Railstorm.Engine;
using Railstorm.Persistence;
using Railstorm.Tests.Content;

namespace Railstorm.Tests.Desktop;

/// <summary>
/// The whole loop a person plays, in a real window under Xvfb, driven by pointer alone: logo, battle page,
/// first cart, joystick, level-up cards, result screen with its chest, back to the menu — and in a campaign
/// the team page between battles. It plays a short test content set (stages 1 and 2 cut to their first two
/// waves), then reads the save back.
/// </summary>
public sealed class WindowedAutoplayEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-autoplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Created up front because the tests write content, sound settings and captures straight into
    /// it.
    /// </summary>
    public WindowedAutoplayEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // leaves the folder behind. Other exceptions still surface.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    // The packaged content with stages 1 and 2 cut short: waves 1 and 2 only, no boss; then any further edits.
    private string ShortContent(Action<ContentCopy>? more = null)
    {
        using var inProcess = InProcessGame.Enter();
        using var copy = new ContentCopy();
        copy.EditCsv("tables/Wave.csv", rows =>
        {
            var h = rows[0];
            int Col(string name) => h.IndexOf(name);
            // Comparing lists with != compares references, so this leaves out the header row
            // itself, whatever its cells hold.
            bool Cut(List<string> r) => r != h && r[Col("Stage")] is "101" or "102";
            // Cut is tested first, so the wave number is parsed only for rows of the two stages,
            // not for the header. Waves 1 and 2 stay; 3 and up go.
            rows.RemoveAll(r => Cut(r) && int.Parse(r[Col("Wave")], CultureInfo.InvariantCulture) > 2);
            foreach (var r in rows.Where(Cut))
            {
                r[Col("Boss")] = "0";
                r[Col("EventId")] = "0";
            }
        });
        // Further edits run after the cut and before the build, so they see the shortened tables
        // and end up in the archive.
        more?.Invoke(copy);
        var built = ContentPipeline.Build(copy.Dir, copy.Out);
        Assert.True(built.Succeeded, string.Join("\n", built.Faults.Select(f => f.ToString())));
        var content = Path.Combine(_dir, "Content");
        // The order matters: the packaged tree is copied first and its archive then overwritten.
        // The other way round, the copy would bring the packaged archive back.
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Content"), content);
        File.Copy(built.ArchivePath, Path.Combine(content, "assets.bin"), true);
        return content;
    }

    // The windowed host on the short content in a fresh data folder; it must finish with exit code 0.
    private (string[] Stdout, string Content, string Data) PlayShort(int seconds, params string[] args) => PlayShort(seconds, null, args);

    private (string[] Stdout, string Content, string Data) PlayShort(int seconds, Action<ContentCopy>? more, params string[] args)
    {
        var content = ShortContent(more);
        // The name is fixed, so a second call in the same test would continue the first run's save
        // instead of starting a new one.
        var data = Path.Combine(_dir, "data");
        var run = HostProcess.Run(new HostRun
        {
            Args = args.Concat(new[] { "--content", content }).ToArray(),
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(seconds),
            TimeoutMessage = $"the windowed autoplay did not finish within {seconds} s",
        });
        // The host is a separate process, so its output and the end of its log go into the
        // message; otherwise a failure would show only a number.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}\n{HostProcess.LogTail(data)}");
        return (run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), content, data);
    }

    /// <summary>
    /// Plays one stage in the window, then loads the save in this process and compares it with the
    /// loot and entry cost.
    /// </summary>
    [XvfbFact]
    public void A_stage_is_played_through_the_real_screens_and_its_loot_lands_in_the_save()
    {
        var (stdout, content, data) = PlayShort(180, "--autoplay", "--stage", "1", "--seed", "3", "--speed", "4");
        // The report is the last line, whatever was printed before it.
        var line = stdout.Last();
        using var report = JsonDocument.Parse(line);
        Assert.True(report.RootElement.GetProperty("won").GetBoolean(), line);
        // Two waves in all shows that the host really used the shortened content.
        Assert.Equal(2, report.RootElement.GetProperty("total_waves").GetInt32());
        var loot = report.RootElement.GetProperty("loot");

        using var inProcess = InProcessGame.Enter();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: data, contentPath: content) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            var save = Game.save!;
            Assert.True(save.IsStagePassed(0), "stage 1 is recorded as passed");
            var energy = Game.GlobalsInt("ItemPlayerEnergy");
            // cost.y is the amount of energy the entry takes, subtracted from the full tank in the
            // check after the loop.
            var cost = Game.dataCenter!.stageManager.Get(0).conf.Cost;
            foreach (var item in loot.EnumerateObject())
            {
                var id = int.Parse(item.Name, CultureInfo.InvariantCulture);
                // Energy is left out of the loot check because the entry spends it; its exact
                // balance is checked below.
                if (id == energy)
                {
                    continue;
                }
                // The result screen pays the backpack (fragments doubled by the stage-clear chest, if any).
                Assert.True(save.backpack.GetItemCount(id) >= item.Value.GetInt32(), $"item {id}: {save.backpack.GetItemCount(id)} in the save, {item.Value.GetInt32()} looted");
            }
            // The entry was paid with energy and its recovery clock started.
            Assert.Equal(Game.MaxEnergy - cost.y, save.backpack.GetItemCount(energy));
            Assert.NotEqual(-1, save.NextTimeRecoverEnergy);
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before this line
            // clears the statics. Skipping the reset would leave this game's state to the next
            // test in the process.
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>
    /// Records a windowed battle, plays the file back without a window and expects the same report,
    /// character for character.
    /// </summary>
    [XvfbFact]
    public void A_windowed_battle_records_a_replay_that_plays_back_headless_to_the_same_report()
    {
        var (stdout, content, data) = PlayShort(180, "--autoplay", "--stage", "1", "--seed", "5", "--speed", "4");
        var recorded = stdout.Last();
        var replay = Battle.ReplayKit.OnlyReplay(data);
        // The stored run record is a third account of the same battle: there must be exactly one,
        // and it must match the printed report.
        Battle.ReplayKit.SummaryMatchesReport(recorded, Assert.Single(RunRecords.Read(RunRecords.PathIn(data)).runs));

        HostResult Headless(string file) => HostProcess.Run(new HostRun
        {
            Args = new[] { "--headless", "--content", content, "--replay", file },
            Timeout = TimeSpan.FromSeconds(120),
            TimeoutMessage = "the replay did not finish",
        });
        var played = Headless(replay);
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Equal(recorded, played.Stdout.Trim());

        // The counter-check: with one input byte altered, the replay must still finish but report
        // something else. Without it, a playback that ignored the recorded inputs could pass
        // unnoticed.
        var changed = Headless(Battle.ReplayKit.WithOneInputByteChanged(replay));
        Assert.True(changed.ExitCode == 0, changed.Output);
        Assert.NotEqual(recorded, changed.Stdout.Trim());
    }

    /// <summary>
    /// The windowed counterpart of the headless campaign test, reading the same properties from two
    /// battle lines and a summary.
    /// </summary>
    [XvfbFact]
    public void A_windowed_campaign_trains_on_the_team_page_between_battles_and_reports_as_headless_does()
    {
        var (stdout, _, data) = PlayShort(240, "--autoplay", "--campaign", "2", "--seed", "11", "--speed", "4");
        var lines = stdout.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        var bought = new List<(string Kind, int Id, int Level)>();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(i + 1, lines[i].GetProperty("battle").GetInt32());
            Assert.Equal(i + 1, lines[i].GetProperty("stage").GetInt32()); // stage 1 won opens stage 2
            Assert.True(lines[i].GetProperty("won").GetBoolean());
            Assert.Equal(0, lines[i].GetProperty("waited_s").GetDouble());
            bought.AddRange(lines[i].GetProperty("spent").EnumerateArray()
                .Select(s => (s.GetProperty("kind").GetString()!, s.GetProperty("id").GetInt32(), s.GetProperty("level").GetInt32())));
        }
        // Stage 2 opens with the first win: its weapon (the mortar) is unlocked on the team page for free.
        Assert.Contains(("weapon_unlock", 3003, 0), bought);

        var last = lines[2];
        Assert.Equal(2, last.GetProperty("campaign").GetInt32());
        var weapons = last.GetProperty("weapons").EnumerateObject().ToDictionary(p => int.Parse(p.Name, CultureInfo.InvariantCulture), p => p.Value.GetInt32());
        SavedGame.Open(data, (save, _) =>
        {
            Assert.Equal(weapons, save.wpack.items.ToDictionary(x => x.id, x => x.lv));
            foreach (var (kind, id, level) in bought.Where(b => b.Kind == "weapon_level"))
            {
                // At least, not exactly: a weapon bought to level 1 and later to 2 is stored at 2,
                // which satisfies both purchases.
                Assert.True(save.wpack.items.Single(x => x.id == id).lv >= level);
            }
            Assert.Equal(last.GetProperty("gold").GetInt32(), save.backpack.GetItemCount(Game.kItemGold));
        });
    }

    /// <summary>
    /// Follows the guidance through two battles by three traces: the guide names in the output, the
    /// screenshots, and the progress in the save.
    /// </summary>
    [XvfbFact]
    public void A_new_player_follows_the_finger_from_the_logo_through_a_battle_the_training_and_the_tech_to_a_second_battle()
    {
        var shots = Path.Combine(_dir, "shots");
        // A stage-clear reward that always pays the gun's first level, so the training step is sure to come.
        var (stdout, content, data) = PlayShort(300, c => c.EditCsv("tables/Reward.csv", rows =>
        {
            var special = rows[0].IndexOf("special");
            // Single fails if the row is missing or doubled, so a change to the table cannot
            // quietly turn this edit into nothing.
            rows.Single(r => r[0] == "12001")[special] = "3001,5";
        }), "--autoplay", "--guided", "2", "--seed", "3", "--speed", "4", "--screenshot-dir", shots);
        var lines = stdout.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        string? Guide(JsonElement l) => l.TryGetProperty("guide", out var g) ? g.GetString() : null;
        // Lines with a "won" property are battle reports; their positions split the guide lines
        // into those before, between and after the battles.
        var battles = lines.Select((l, i) => (l, i)).Where(x => x.l.TryGetProperty("won", out _)).Select(x => x.i).ToArray();
        Assert.Equal(2, battles.Length);
        Assert.True(lines[battles[0]].GetProperty("won").GetBoolean(), stdout[battles[0]]);

        // The finger leads to the first battle, then through what the loot pays for, then to the next battle.
        Assert.Equal("start_battle", Guide(lines[0]));
        var between = lines[(battles[0] + 1)..battles[1]].Select(Guide).Where(g => g != null).ToList();
        // What the loot can pay for decides which training comes, so either kind will do; the same
        // holds for the tech below.
        Assert.Contains(between, g => g is "weapon_upgrade" or "engine_upgrade");
        Assert.Contains(between, g => g is "tech_regular" or "tech_advanced");
        Assert.Equal("start_battle", between[^1]);

        // Each guided step was shot as the player saw it, the finger drawn over the control it points at.
        var files = Directory.GetFiles(shots, "*.png").Select(Path.GetFileNameWithoutExtension).ToArray();
        // A name counts if it ends with the step or has it after a hyphen, so a file with further
        // text behind the step is found too.
        foreach (var step in new[] { "start_battle-BattleGui", "first-cart", "joystick-guide", "result-01", "TeamGui", "TechGui", "tech-purchase", "result-02" })
        {
            Assert.True(files.Any(f => f!.EndsWith(step, StringComparison.Ordinal) || f.Contains("-" + step, StringComparison.Ordinal)), $"no screenshot of {step}: {string.Join(", ", files)}");
        }
        // Four channels are forced here because Skin steps through the data four bytes at a time.
        var start = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Directory.GetFiles(shots, "01-start_battle-BattleGui.png").Single()), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The square covers 400 by 400 pixels, x from 340 to 739 and y from 1320 to 1719. 1500
        // matching pixels are just under one per cent of it.
        Assert.True(Skin(start, 540, 1520, 200) > 1500, "no finger over the Start button");

        SavedGame.Open(data, (save, _) =>
        {
            Assert.True(save.IsStagePassed(0));
            Assert.True(save.wpack.items.Any(w => w.lv > 0) || save.epack.items.Any(e => e.lv > 0), "nothing was trained");
            Assert.True(save.unlockedRegularTech + save.unlockedAdvancedTech > 0, "no tech was bought");
            // An equality, not a test of one bit: any other newbie flag set in the save would fail
            // it.
            Assert.Equal(1 << (int)Common.NewbieFlag.kJoystick, save.newbie);
        }, content);
    }

    // The guidance hand's light skin tone, in a square around a point of the canvas.
    private static int Skin(StbImageSharp.ImageResult img, int cx, int cy, int half)
    {
        var n = 0;
        // Clamped to the image, so a square reaching over the edge is counted only where there are
        // pixels.
        for (var y = Math.Max(0, cy - half); y < Math.Min(img.Height, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x < Math.Min(img.Width, cx + half); x++)
            {
                // Rows lie one after another with four bytes to a pixel. At a width of 1080, the
                // pixel at x 540, y 1520 starts at (1520 * 1080 + 540) * 4 = 6568560.
                var i = ((y * img.Width) + x) * 4;
                // The upper limit on blue keeps white out: 255, 255, 255 passes the first three
                // conditions and fails the last.
                if (img.Data[i] > 235 && img.Data[i + 1] > 220 && img.Data[i + 2] > 190 && img.Data[i + 2] < 235)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Sends the game's sound to a file instead of a device and measures the loudest sample of a
    /// whole battle.
    /// </summary>
    [XvfbFact]
    public void A_battle_at_four_times_speed_never_drives_the_master_mix_past_full_scale()
    {
        var content = ShortContent();
        var data = Path.Combine(_dir, "data");
        var wav = Path.Combine(_dir, "battle.wav");
        var conf = Path.Combine(_dir, "alsoft.conf");
        // OpenAL Soft's wave driver writes the mix to the named file, so no sound card is needed.
        // The environment variables below point the host to this driver and settings file.
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--autoplay", "--stage", "1", "--seed", "3", "--speed", "4", "--content", content },
            DataDir = data,
            Windowed = true,
            Environment = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf },
            Timeout = TimeSpan.FromSeconds(180),
            TimeoutMessage = "the windowed autoplay did not finish within 180 s",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}\n{HostProcess.LogTail(data)}");
        Assert.Contains("audio: limiter on the master mix", File.ReadAllText(Path.Combine(data, "railstorm.log")), StringComparison.Ordinal);
        var (peak, over, samples) = FloatWave.Measure(File.ReadAllBytes(wav));
        // 48000 * 2 * 5 = 480000 samples, five seconds of stereo at 48 kHz. An almost empty
        // capture would otherwise pass the peak check without proving anything.
        Assert.True(samples > 48000 * 2 * 5, $"only {samples} samples captured");
        Assert.True(peak <= 1f, $"peak {peak:0.000} of full scale, {over} samples over it");
    }

    /// <summary>
    /// Copies a folder with its subfolders, calling itself for each one. The target is created
    /// before its files are copied, so empty folders are carried over too, and existing files are
    /// overwritten.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
