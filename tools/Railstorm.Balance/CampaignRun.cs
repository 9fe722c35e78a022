using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Railstorm.Balance;

/// <summary>One purchase after a battle: its kind, id, the level reached and its price (item id → count).</summary>
internal sealed record Purchase(string Kind, int Id, int Level, Dictionary<int, int> Cost);

/// <summary>The save's progression as a battle is entered (the campaign line's "arrival").</summary>
internal sealed class Arrival
{
    public int energy;
    public int playerLevel;
    public int gold;
    public int gems;
    public int selectedEngine;
    public int regularTech;
    public int advancedTech;
    public readonly Dictionary<int, int> weapons = new();
    public readonly Dictionary<int, int> engines = new();
    public readonly Dictionary<int, int> equipment = new();

    public static Arrival Parse(JsonElement a)
    {
        var r = new Arrival
        {
            energy = a.GetProperty("energy").GetInt32(),
            playerLevel = a.GetProperty("player_level").GetInt32(),
            gold = a.GetProperty("gold").GetInt32(),
            gems = a.GetProperty("gems").GetInt32(),
            selectedEngine = a.GetProperty("selected_engine").GetInt32(),
            regularTech = a.GetProperty("tech").GetProperty("regular").GetInt32(),
            advancedTech = a.GetProperty("tech").GetProperty("advanced").GetInt32(),
        };
        Ids.Read(a.GetProperty("weapons"), r.weapons);
        Ids.Read(a.GetProperty("engines"), r.engines);
        Ids.Read(a.GetProperty("equipment"), r.equipment);
        return r;
    }
}

/// <summary>One line of a campaign: the battle, what was taken and bought after it, and the boss fight that followed.</summary>
internal sealed class CampaignBattle
{
    public int stage;
    public bool won;
    public double battleTime;
    public double fightTime;
    public double lastLevelUp;
    public int level;
    public long frames;
    public double waited;
    public double bossWaited;
    public double bossTime;
    public double bossDamage;
    public readonly Dictionary<int, double> damage = new();
    public readonly Dictionary<int, int> loot = new();
    public readonly Dictionary<int, int> spawned = new();
    /// <summary>Items the daily rewards and the boss fight's chest paid after this battle.</summary>
    public readonly Dictionary<int, int> gained = new();
    public readonly List<Purchase> spent = new();
    public Arrival arrival = new();

    /// <summary>Play time on the campaign's clock when the battle was entered (after its wait), in seconds.</summary>
    public double startsAt;

    /// <summary>The battle's own play time on the clock: its frames, entry and result screens included.</summary>
    public double PlaySeconds => frames / 60.0;

    public static CampaignBattle Parse(JsonElement r)
    {
        var b = new CampaignBattle
        {
            stage = r.GetProperty("stage").GetInt32(),
            won = r.GetProperty("won").GetBoolean(),
            battleTime = r.GetProperty("battle_time").GetDouble(),
            fightTime = r.GetProperty("fight_time").GetDouble(),
            lastLevelUp = r.GetProperty("last_level_up").GetDouble(),
            level = r.GetProperty("level").GetInt32(),
            frames = r.GetProperty("frames").GetInt64(),
            waited = r.GetProperty("waited_s").GetDouble(),
            arrival = Arrival.Parse(r.GetProperty("arrival")),
        };
        foreach (var w in r.GetProperty("damage_by_weapon").EnumerateObject())
        {
            b.damage[Ids.Int(w.Name)] = w.Value.GetDouble();
        }
        Ids.Read(r.GetProperty("loot"), b.loot);
        Ids.Read(r.GetProperty("spawned"), b.spawned);
        foreach (var d in r.GetProperty("daily").EnumerateArray())
        {
            Ids.Add(d.GetProperty("items"), b.gained);
        }
        foreach (var s in r.GetProperty("spent").EnumerateArray())
        {
            var cost = new Dictionary<int, int>();
            Ids.Read(s.GetProperty("cost"), cost);
            b.spent.Add(new Purchase(s.GetProperty("kind").GetString()!, s.GetProperty("id").GetInt32(), s.GetProperty("level").GetInt32(), cost));
        }
        if (r.TryGetProperty("boss_fight", out var f))
        {
            b.bossWaited = f.GetProperty("waited_s").GetDouble();
            b.bossTime = f.GetProperty("fight_time").GetDouble();
            b.bossDamage = f.GetProperty("damage_dealt").GetDouble();
            foreach (var p in f.GetProperty("pieces").EnumerateArray())
            {
                var id = p.GetInt32();
                b.gained[id] = b.gained.GetValueOrDefault(id) + 1;
            }
        }
        return b;
    }
}

/// <summary>A whole campaign of one seed from a new save: its battles in order, and whether it won the last stage.</summary>
internal sealed class CampaignResult
{
    public int seed;
    public readonly List<CampaignBattle> battles = new();
    public bool finished;
    public string? fault;

    /// <summary>Play time in all: battles, boss fights and the waits for energy.</summary>
    public double totalSeconds;

    /// <summary>Plays the campaign in a fresh data folder until the last stage is won or <paramref name="cap"/> battles are played.</summary>
    /// <param name="keep">A file the campaign's lines are copied to; null: none.</param>
    public static CampaignResult Play(string game, int seed, int cap, int lastStage, string? keep)
    {
        var result = new CampaignResult { seed = seed };
        var data = Directory.CreateTempSubdirectory("railstorm-campaign-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--headless", "--autoplay", "--campaign", cap.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--speed", "1", "--data-dir", data.FullName })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            using var copy = keep == null ? null : new StreamWriter(keep);
            while (p.StandardOutput.ReadLine() is { } line)
            {
                copy?.WriteLine(line);
                if (!line.StartsWith('{') || line.Contains("\"campaign\":", StringComparison.Ordinal))
                {
                    continue;
                }
                using var doc = JsonDocument.Parse(line);
                var battle = CampaignBattle.Parse(doc.RootElement);
                result.Add(battle);
                if (battle.won && battle.stage == lastStage)
                {
                    result.finished = true;
                    // The rest of the cap is not wanted: the campaign is over.
                    p.Kill(entireProcessTree: true);
                    break;
                }
            }
            p.WaitForExit();
            if (!result.finished && p.ExitCode != 0)
            {
                result.fault = $"exit {p.ExitCode}: {Tail(err.Result)}";
            }
            _ = err.IsCompleted ? err.Result : "";
        }
        finally
        {
            data.Delete(recursive: true);
        }
        return result;
    }

    private void Add(CampaignBattle battle)
    {
        totalSeconds += battle.waited;
        battle.startsAt = totalSeconds;
        totalSeconds += battle.PlaySeconds + battle.bossWaited + battle.bossTime;
        battles.Add(battle);
    }

    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }
}

internal static class Ids
{
    public static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static void Read(JsonElement map, Dictionary<int, int> into)
    {
        foreach (var kv in map.EnumerateObject())
        {
            into[Int(kv.Name)] = kv.Value.GetInt32();
        }
    }

    public static void Add(JsonElement map, Dictionary<int, int> into)
    {
        foreach (var kv in map.EnumerateObject())
        {
            var id = Int(kv.Name);
            into[id] = into.GetValueOrDefault(id) + kv.Value.GetInt32();
        }
    }
}
