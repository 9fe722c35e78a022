using System.Text;
using System.Text.Json;
using Railstorm.Battle;
using Railstorm.Persistence;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>What one headless battle came to, written as one JSON line.</summary>
public sealed class BattleReport
{
    public int stage;
    public int seed;
    public bool won;
    public float battle_time;
    public int waves_reached;
    public int total_waves;
    public int kills;
    public float damage_dealt;
    public readonly SortedDictionary<int, float> damage_by_weapon = new();
    public int level;
    /// <summary>The fight clock at the end (game time, bosses' time included: what a player sees pass) and at the last level-up (0: none).</summary>
    public float fight_time, last_level_up;
    public readonly SortedDictionary<int, int> loot = new();
    public long frames;
    public readonly SortedDictionary<int, int> spawned = new();
    public int wall_events, swarm_events, box_events;

    /// <summary>Reads the finished battle (call before the battle scene is left).</summary>
    public static BattleReport From(BattleManager battle, int stage, int seed, long frames) => From(battle, RunSummary.From(battle, stage), seed, frames);

    /// <summary>The report of a battle whose summary <paramref name="run"/> is already read: the same numbers.</summary>
    public static BattleReport From(BattleManager battle, RunRecord run, int seed, long frames)
    {
        var r = new BattleReport
        {
            stage = run.stage,
            seed = seed,
            won = run.won,
            battle_time = run.battleTime,
            waves_reached = run.wavesReached,
            total_waves = run.totalWaves,
            kills = run.kills,
            damage_dealt = run.damageDealt,
            level = run.level,
            frames = frames,
        };
        if (BattleContext.unitManager is { } units)
        {
            foreach (var kv in units.spawnedById)
            {
                r.spawned[kv.Key] = kv.Value;
            }
        }
        r.fight_time = battle.fightTime;
        r.last_level_up = battle.lastLevelUpAt;
        r.wall_events = battle.wallEvents;
        r.swarm_events = battle.swarmEvents;
        r.box_events = battle.boxEvents;
        foreach (var kv in run.damageByWeapon)
        {
            r.damage_by_weapon[kv.Key] = kv.Value;
        }
        foreach (var kv in run.loot)
        {
            r.loot[kv.Key] = kv.Value;
        }
        return r;
    }

    /// <param name="more">Writes further fields at the end of the object (the campaign's spending).</param>
    public string ToJson(Action<Utf8JsonWriter>? more = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("stage", stage);
            w.WriteNumber("seed", seed);
            w.WriteBoolean("won", won);
            w.WriteNumber("battle_time", Math.Round(battle_time, 3));
            w.WriteNumber("waves_reached", waves_reached);
            w.WriteNumber("total_waves", total_waves);
            w.WriteNumber("kills", kills);
            w.WriteNumber("damage_dealt", Math.Round(damage_dealt, 3));
            JsonIdMaps.Write(w, "damage_by_weapon", damage_by_weapon);
            w.WriteNumber("level", level);
            w.WriteNumber("fight_time", Math.Round(fight_time, 3));
            w.WriteNumber("last_level_up", Math.Round(last_level_up, 3));
            JsonIdMaps.Write(w, "loot", loot);
            w.WriteNumber("frames", frames);
            JsonIdMaps.Write(w, "spawned", spawned);
            w.WriteStartObject("events");
            w.WriteNumber("wall", wall_events);
            w.WriteNumber("swarm", swarm_events);
            w.WriteNumber("box", box_events);
            w.WriteEndObject();
            more?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
