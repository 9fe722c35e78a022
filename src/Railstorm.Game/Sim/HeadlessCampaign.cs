using System.Globalization;
using System.Numerics;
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
/// Battles in a row with no person, from the save in the data folder. Before each battle the
/// <see cref="CampaignPolicy"/> picks the stage; when the energy cannot pay its entry cost the campaign's
/// clock jumps to the next energy unit (the wait is counted; the machine's clock is untouched). Each battle
/// plays as <see cref="HeadlessBattle"/> plays one (the real scene switch, result and save write); back in
/// the menu it takes the daily rewards (<see cref="CampaignDaily"/>), then the policy spends the loot through
/// <see cref="TrainingRules"/>. Prints one JSON line per battle (the battle report plus "spent", "daily",
/// "waited_s" and "battle") and a last line with the save's progression.
/// Tech, equipment and the daily boss fight: <c>HeadlessCampaign_Meta.cs</c>.
/// The clock also moves 1/60 s a frame, so energy refills during battles as it would for a player.
/// Call <see cref="Frame"/> after each engine frame.
/// </summary>
public sealed partial class HeadlessCampaign
{
    private enum Phase
    {
        WaitMenu,
        Battle,
        Returning,
        BossFight,
        ReturningBoss,
        Done,
    }

    private readonly int _battles;
    private readonly int _seed;
    private readonly int _speed;
    private readonly ManualClock _clock;
    private readonly Action<string> _emit;
    private readonly CampaignPolicy _policy = new();
    private readonly CampaignDaily _daily = new();
    private readonly List<int> _carried = new(8);
    private readonly List<CampaignSpend> _spent = new(16);
    private TrainingRules? _rules;
    private HeadlessBattle? _battle;
    private BattleReport? _report;
    private Phase _phase;
    private int _played;
    private int _won;
    private double _waited;
    private double _waitedTotal;

    /// <param name="battles">How many battles to play.</param>
    /// <param name="clock">The game's clock (the platform's), moved by the campaign alone.</param>
    /// <param name="emit">Receives each report line.</param>
    public HeadlessCampaign(int battles, int seed, int speedFactor, ManualClock clock, Action<string> emit)
    {
        _battles = battles;
        _seed = seed;
        _speed = speedFactor;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _emit = emit ?? throw new ArgumentNullException(nameof(emit));
    }

    /// <summary>Why the campaign stopped early; null while fine.</summary>
    public string? Error { get; private set; }

    public bool Finished => _phase == Phase.Done;

    /// <summary>The report of the battle under way, once its result is in.</summary>
    public BattleReport? battleReport => _battle?.Report;

    /// <summary>The stick the autoplay holds this frame.</summary>
    public Vector2 Steer() => _phase == Phase.Battle && _battle != null ? _battle.Steer() : BossFightSteer();

    public void Frame()
    {
        _clock.AdvanceSeconds(Time.UnscaledDeltaTime);
        switch (_phase)
        {
            case Phase.WaitMenu:
                if (Game.InitSucc && InMenu())
                {
                    StartBattle();
                }
                break;
            case Phase.Battle:
                _battle!.Frame();
                if (_battle.Finished)
                {
                    EndBattle();
                }
                break;
            case Phase.Returning:
                if (InMenu())
                {
                    SpendAndReport();
                }
                break;
            case Phase.BossFight:
            case Phase.ReturningBoss:
                BossFightFrame();
                break;
        }
    }

    // The menu is up and the battle scene fully gone.
    internal static bool InMenu()
    {
        var scenes = Runtime.Current.Scenes;
        return scenes.ActiveScene?.Name == Game.kSceneMain && scenes.GetSceneByName(Game.kSceneGame) == null && !Game.inBattle;
    }

    private void StartBattle()
    {
        var save = Game.save!;
        var stages = Game.dataCenter!.stageManager;
        var index = _policy.ChooseStage(save.unlockedStages, stages.GetStageCount());
        if (WaitForEntryCost(save, stages.Get(index).conf.Cost, index + 1) is { } fault)
        {
            Fail(fault);
            return;
        }
        _battle = new HeadlessBattle(index + 1, _seed, _speed);
        _battle.Frame();
        if (_battle.Finished)
        {
            Fail(_battle.Error ?? $"stage {index + 1}: the battle did not start");
            return;
        }
        _phase = Phase.Battle;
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

    private void EndBattle()
    {
        _report = _battle!.Report;
        if (_report == null)
        {
            Fail(_battle.Error ?? "campaign: the battle ended without a report");
            return;
        }
        _carried.Clear();
        if (BattleContext.train is { } train)
        {
            foreach (var w in train.weapons)
            {
                _carried.Add(w.GetConf().Id);
            }
        }
        _policy.RecordResult(_report.won);
        if (_report.won)
        {
            _won++;
        }
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
        _phase = Phase.Returning;
    }

    private void SpendAndReport()
    {
        _spent.Clear();
        _daily.Take();
        _policy.Spend(_rules ??= TrainingRules.ForGame(), _carried, _spent);
        SpendOnTechAndForge();
        if (StartBossFight())
        {
            return;
        }
        Report();
    }

    // The battle's line (after the boss fight, when one followed it), then the next battle or the last line.
    private void Report()
    {
        _played++;
        _emit(_report!.ToJson(WriteSpending));
        if (_played < _battles)
        {
            StartBattle();
            return;
        }
        _emit(ProgressionLine(Game.save!, _rules!));
        _phase = Phase.Done;
    }

    private void WriteSpending(Utf8JsonWriter w)
    {
        w.WriteStartArray("spent");
        foreach (var s in _spent)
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
        _daily.Write(w);
        w.WriteNumber("waited_s", Math.Round(_waited, 3));
        WriteBossFight(w);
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
            WriteTechAndForge(w, save);
            _daily.WriteTotals(w, save);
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

    private void Fail(string message)
    {
        Error = message;
        Log.Error(message);
        _phase = Phase.Done;
    }
}
