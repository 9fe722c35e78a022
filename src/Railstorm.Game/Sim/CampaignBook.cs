using System.Globalization;
using System.Text;
using System.Text.Json;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>
/// What a campaign keeps between its battles, headless or windowed alike: the policy, the clock it moves
/// to wait for energy, the carts of the last battle, what was bought after it, and the report lines (one
/// per battle — the battle report plus "spent", "waited_s" and "battle" — and a last one with the save's
/// progression).
/// </summary>
public sealed class CampaignBook
{
    public readonly CampaignPolicy policy = new();

    /// <summary>Weapon ids of the carts the train carried in the last battle, in cart order.</summary>
    public readonly List<int> carried = new(8);

    /// <summary>The purchases made after the last battle.</summary>
    public readonly List<CampaignSpend> spent = new(16);

    private readonly int _battles;
    private readonly int _seed;
    private readonly ManualClock _clock;
    private readonly Action<string> _emit;
    private int _played;
    private int _won;
    private double _waited;
    private double _waitedTotal;

    /// <param name="clock">The game's clock (the platform's), moved by the campaign alone.</param>
    /// <param name="emit">Receives each report line.</param>
    public CampaignBook(int battles, int seed, ManualClock clock, Action<string> emit)
    {
        _battles = battles;
        _seed = seed;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _emit = emit ?? throw new ArgumentNullException(nameof(emit));
    }

    public int played => _played;

    /// <summary>Every battle has been played and reported.</summary>
    public bool done => _played >= _battles;

    /// <summary>The clock runs with the frames, so energy refills during battles as it would for a player.</summary>
    public void Tick() => _clock.AdvanceSeconds(Time.UnscaledDeltaTime);

    /// <summary>The next battle's stage index, with its entry cost waited for; null, or why it can never be paid.</summary>
    public string? PrepareBattle(out int stageIndex)
    {
        var save = Game.save!;
        var stages = Game.dataCenter!.stageManager;
        stageIndex = policy.ChooseStage(save.unlockedStages, stages.GetStageCount());
        return WaitForEntryCost(save, stages.Get(stageIndex).conf.Cost, stageIndex + 1);
    }

    /// <summary>Moves the clock to each next energy unit until the cost is held; null, or why it never will be.</summary>
    private string? WaitForEntryCost(GameSave save, Int2 cost, int stageNumber)
    {
        _waited = 0;
        while (cost.y > 0 && save.backpack.GetItemCount(cost.x) < cost.y)
        {
            var due = save.NextTimeRecoverEnergy;
            if (cost.x != save.Context.ItemPlayerEnergy || due == TimeStamp.kNone || GameMgr.This == null)
            {
                return $"campaign: stage {stageNumber}'s entry cost ({cost.y} of item {cost.x}) cannot be paid, and waiting refills only energy up to its maximum";
            }
            var wait = (TimeStamp.ToUtc(due) - _clock.UtcNow).TotalSeconds;
            if (wait > 0)
            {
                _clock.AdvanceSeconds(wait);
                _waited += wait;
            }
            GameMgr.This.LoadEnergyAndTime();
        }
        _waitedTotal += _waited;
        return null;
    }

    /// <summary>The battle ended: its carts are kept for the training after it, its result for the next stage choice.</summary>
    public void BattleEnded(bool won)
    {
        carried.Clear();
        if (BattleContext.train is { } train)
        {
            foreach (var w in train.weapons)
            {
                carried.Add(w.GetConf().Id);
            }
        }
        policy.RecordResult(won);
        if (won)
        {
            _won++;
        }
        spent.Clear();
    }

    /// <summary>The battle's line, with what was bought after it; after the last battle, the progression line too.</summary>
    public void Report(BattleReport report, TrainingRules rules)
    {
        _played++;
        _emit(report.ToJson(WriteSpending));
        if (done)
        {
            _emit(ProgressionLine(Game.save!, rules));
        }
    }

    private void WriteSpending(Utf8JsonWriter w)
    {
        w.WriteStartArray("spent");
        foreach (var s in spent)
        {
            w.WriteStartObject();
            w.WriteString("kind", s.Kind);
            w.WriteNumber("id", s.Id);
            w.WriteNumber("level", s.Level);
            w.WriteStartObject("cost");
            if (s.Cost.y > 0)
            {
                w.WriteNumber(Key(s.Cost.x), s.Cost.y);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("waited_s", Math.Round(_waited, 3));
        w.WriteNumber("battle", _played);
    }

    /// <summary>The last line: battles played and won, time waited, and the save's progression (levels as stored).</summary>
    private string ProgressionLine(GameSave save, TrainingRules rules)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("campaign", _played);
            w.WriteNumber("seed", _seed);
            w.WriteNumber("won", _won);
            w.WriteNumber("waited_s", Math.Round(_waitedTotal, 3));
            w.WriteNumber("player_level", rules.GetPlayerLevel());
            w.WriteNumber("player_exp", save.playerExp);
            w.WriteNumber("unlocked_stages", save.unlockedStages);
            WriteLevels(w, "weapons", save.wpack);
            WriteLevels(w, "engines", save.epack);
            w.WriteNumber("selected_engine", save.SelectEngineId);
            w.WriteNumber("gold", save.backpack.GetItemCount(Game.kItemGold));
            w.WriteNumber("gems", save.backpack.GetItemCount(Game.kItemGems));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteLevels(Utf8JsonWriter w, string name, LevelItemContainer pack)
    {
        w.WriteStartObject(name);
        foreach (var item in pack.items)
        {
            w.WriteNumber(Key(item.id), item.lv);
        }
        w.WriteEndObject();
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
