/*
 * Starts the built host as a child process through Run and checks its exit code, report line and
 * error text. Two tests go on to open the data folder that the host wrote, loading the save in
 * this process with a Runtime and Game.Setup. The host has to exit first, since its save is the
 * evidence. Game keeps its state in statics, so these tests enter InProcessGame and reset the
 * statics in a finally block.
 */
using System.Diagnostics;
using System.Text.Json;
using Railstorm.Engine;

namespace Railstorm.Tests.Battle;

/// <summary>Plays whole battles with the built program, headless, with the autoplay.</summary>
public sealed class HeadlessBattleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder.
    /// Only the path is made here; the folder appears when a host is given it as --data-dir.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rs-battle-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that pass no --data-dir leave no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var r = HostProcess.Run(new HostRun { Args = args, Timeout = TimeSpan.FromSeconds(120), TimeoutMessage = "the battle did not finish" });
        return (r.ExitCode, r.Stdout, r.Stderr);
    }

    [Fact]
    public void The_same_seed_and_options_give_the_same_report_line()
    {
        // Two separate processes, so equal output cannot come from state kept in memory between
        // the battles.
        var a = Run("--headless", "--autoplay", "--stage", "1", "--seed", "7", "--speed", "4");
        var b = Run("--headless", "--autoplay", "--stage", "1", "--seed", "7", "--speed", "4");
        Assert.True(a.Code == 0, a.Stderr);
        Assert.True(b.Code == 0, b.Stderr);
        // Fails unless stdout holds exactly one non-empty line, so stray logging on stdout breaks
        // this test too.
        var line = Assert.Single(a.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(a.Stdout, b.Stdout);

        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        foreach (var key in new[] { "stage", "seed", "won", "battle_time", "waves_reached", "total_waves", "kills", "damage_dealt", "damage_by_weapon", "level", "loot", "frames" })
        {
            Assert.True(r.TryGetProperty(key, out _), key);
        }
        Assert.Equal(1, r.GetProperty("stage").GetInt32());
        Assert.Equal(7, r.GetProperty("seed").GetInt32());
        Assert.Equal(10, r.GetProperty("total_waves").GetInt32());
        Assert.InRange(r.GetProperty("waves_reached").GetInt32(), 1, 10);
        Assert.True(r.GetProperty("battle_time").GetDouble() > 0);
        Assert.True(r.GetProperty("frames").GetInt64() > 0);
    }

    [Fact]
    public void With_a_data_folder_the_result_and_the_entry_cost_land_in_the_save()
    {
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--stage", "1", "--seed", "3", "--speed", "4", "--data-dir", _data);
        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(stdout);
        var loot = doc.RootElement.GetProperty("loot");

        using var inProcess = InProcessGame.Enter();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            // Scoped to the try block, so the runtime is disposed before the finally block resets
            // the statics; log and inProcess are released after that.
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: Path.Combine(AppContext.BaseDirectory, "Content")) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            var save = Game.save!;
            var energy = Game.GlobalsInt("ItemPlayerEnergy");
            // The stage played as --stage 1 is index 0 here. In its cost, x is the item id and y
            // the amount.
            var cost = Game.dataCenter!.stageManager.Get(0).conf.Cost;
            Assert.Equal(energy, cost.x);
            foreach (var item in loot.EnumerateObject())
            {
                var id = int.Parse(item.Name, System.Globalization.CultureInfo.InvariantCulture);
                // A lower bound, so items from other sources do not fail it. Energy counts from a
                // full bar less the entry cost: with a maximum of 30, a cost of 5 and 2 looted, at
                // least 27 must be left.
                var expected = item.Value.GetInt32() + (id == energy ? Game.MaxEnergy - cost.y : 0);
                Assert.True(save.backpack.GetItemCount(id) >= expected, $"item {id}");
            }
            // Without looted energy the balance is known exactly, which also catches an entry cost
            // that was never taken; the lower bound above would miss that.
            if (!loot.TryGetProperty(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), out _))
            {
                Assert.Equal(Game.MaxEnergy - cost.y, save.backpack.GetItemCount(energy));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the next in-process test does not inherit this
            // game.
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }

    [Fact]
    public void A_stage_beyond_the_catalogue_fails_with_a_message()
    {
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--stage", "99", "--seed", "1");
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("--stage 99", stderr);
    }

    [Fact]
    public void A_progression_profile_is_applied_to_the_save_before_the_battle()
    {
        // Placed beside the data folder, not in it: that folder does not exist yet, and Dispose
        // would not remove this file.
        var profile = Path.Combine(_data + "-p.json");
        File.WriteAllText(profile, """
            { "player_level": 6, "engine": { "id": 2002, "level": 2 }, "weapons": { "3001": 4, "3003": 1 },
              "regular_tech": 3, "advanced_tech": 2, "equipment": { "4001": 2 } }
            """);
        try
        {
            var (code, _, stderr) = Run("--headless", "--autoplay", "--stage", "1", "--seed", "2", "--speed", "4", "--data-dir", _data, "--profile", profile);
            Assert.True(code == 0, stderr);
        }
        finally
        {
            // Gone before the save is opened, so the values checked below can only come from the
            // save.
            File.Delete(profile);
        }

        using var inProcess = InProcessGame.Enter();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: Path.Combine(AppContext.BaseDirectory, "Content")) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            var save = Game.save!;
            Assert.Equal(2002, save.SelectEngineId);
            Assert.Equal(2, save.epack.GetItem(2002).lv);
            Assert.Equal(4, save.wpack.GetItem(3001).lv);
            Assert.Equal(1, save.wpack.GetItem(3003).lv);
            Assert.Equal(3, save.unlockedRegularTech);
            Assert.Equal(2, save.unlockedAdvancedTech);
            Assert.True(save.equip.IsHaveEquip(4001, out var row));
            // The save's row is resolved to its level through the equipment tables, so the check
            // covers the row pointing at level 2 of piece 4001.
            Assert.Equal(2, Game.dataCenter!.equipManager.GetEquipmentLevelConf(row)!.Level);
            // The level is derived from the saved experience. It may exceed the profile's 6,
            // because a battle was played after the profile was applied.
            Assert.True(Game.dataCenter.plvManager.GetLevel(save.playerExp) >= 6);
        }
        finally
        {
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>
    /// Exit code 2 goes with a profile of the wrong shape: a wrong type, an unknown key or no
    /// object at the root. Exit code 1 goes with a well-formed one that asks for something the
    /// content lacks, such as weapon 9999.
    /// </summary>
    [Theory]
    [InlineData("{ \"weapons\": { \"3001\": \"high\" } }", 2, "\"weapons\".3001: expected an integer")]
    [InlineData("{ \"weapon\": {} }", 2, "\"weapon\": unknown key")]
    [InlineData("[1, 2]", 2, "must be a JSON object")]
    [InlineData("{ \"weapons\": { \"9999\": 1 } }", 1, "no weapon 9999")]
    [InlineData("{ \"equipment\": { \"4001\": 99 } }", 1, "piece 4001 has no level 99")]
    public void A_bad_profile_names_the_file_and_the_fault(string json, int exitCode, string fault)
    {
        var profile = Path.Combine(Path.GetTempPath(), "rs-profile-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(profile, json);
        try
        {
            var (code, stdout, stderr) = Run("--headless", "--autoplay", "--stage", "1", "--seed", "1", "--profile", profile);
            Assert.Equal(exitCode, code);
            // No report line may appear when the profile is refused.
            Assert.Equal("", stdout);
            Assert.Contains(profile, stderr);
            Assert.Contains(fault, stderr);
        }
        finally
        {
            File.Delete(profile);
        }
    }
}
