using System.Globalization;
using System.Text;
using System.Text.Json;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>How the boss fight after a battle went: its report, result value, the fight's own time, the chest's pieces and the wait for its energy.</summary>
public sealed record CampaignBossFight(BattleReport Report, int Value, float FightTime, IReadOnlyList<int> Pieces, double Waited);

/// <summary>
/// What a campaign keeps between its battles, headless or windowed alike: the policy, the clock it moves
/// to wait for energy, the carts of the last battle, what was taken and bought after it, the boss fight
/// that followed it, and the report lines — one per battle (the battle report plus "spent", "daily",
/// "waited_s", "boss_fight" when one followed and "battle") and a last one with the save's progression.
/// The spending between battles goes through the rules here in the policy's order (daily rewards, training,
/// tech and equipment, the boss fight, equipment again); a windowed campaign makes the training's
/// purchases on the team page instead and hands them in through <see cref="spent"/>.
/// </summary>
public sealed class CampaignBook
{
    public readonly CampaignPolicy policy = new();

    /// <summary>Weapon ids of the carts the train carried in the last battle, in cart order.</summary>
    public readonly List<int> carried = new(8);

    /// <summary>The purchases made after the last battle.</summary>
    public readonly List<CampaignSpend> spent = new(16);

    /// <summary>The daily rewards taken after the last battle.</summary>
    public readonly List<CampaignGain> gains = new(32);

    private readonly int _battles;
    private readonly int _seed;
    private readonly ManualClock _clock;
    private readonly Action<string> _emit;
    private TrainingRules? _training;
    private TechRules? _tech;
    private EquipRules? _equip;
    private BossFightRules? _boss;
    private DailyContext? _daily;
    private CampaignBossFight? _fight;
    private string _arrival = "{}";
    private int _played;
    private int _won;
    private double _waited;
    private double _waitedTotal;
    private double _bossWaited;
    private int _bossFights;
    private int _chests;
    private int _signdays;
    private int _shopTakes;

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
        var fault = WaitForEntryCost(save, stages.Get(stageIndex).conf.Cost, stageIndex + 1, out _waited);
        _waitedTotal += _waited;
        _arrival = ArrivalJson(save);
        return fault;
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
        gains.Clear();
        _fight = null;
    }

    /// <summary>Back on the menu after a battle, first: every daily reward on offer.</summary>
    public void TakeDaily()
    {
        var from = gains.Count;
        CampaignPolicy.TakeDaily(_daily ??= DailyContext.FromGame(), gains);
        for (var i = from; i < gains.Count; i++)
        {
            switch (gains[i].Kind)
            {
                case CampaignPolicy.kChest:
                    _chests++;
                    break;
                case CampaignPolicy.kSignday or CampaignPolicy.kSigndayBonus:
                    _signdays++;
                    break;
                case CampaignPolicy.kShop:
                    _shopTakes++;
                    break;
            }
        }
    }

    /// <summary>The training through the rules, as the team page would make it.</summary>
    public void Train() => policy.Spend(Training(), carried, spent);

    /// <summary>After the training: tech in both chains, then equipment.</summary>
    public void BuyTechAndEquipment()
    {
        CampaignPolicy.BuyTech(_tech ??= TechRules.FromGame(), spent);
        LevelEquipment();
    }

    /// <summary>Every owned piece levelled as far as its copies pay (again after a boss fight's chest).</summary>
    public void LevelEquipment() => CampaignPolicy.LevelEquipment(Equip(), spent);

    /// <summary>
    /// Whether a boss fight follows this battle: the policy wants one and its entry cost has been waited
    /// for (the wait is the fight's, not the battle's). A cost that can never be paid is logged and skipped.
    /// </summary>
    public bool PrepareBossFight()
    {
        var rules = Boss();
        if (!CampaignPolicy.WantsBossFight(Equip(), rules) || !rules.TryGetEntryCost(out var cost))
        {
            return false;
        }
        if (WaitForEntryCost(Game.save!, cost, Game.BossFightEnterStage, out _bossWaited) is { } fault)
        {
            Log.Warning(fault + "; no boss fight");
            return false;
        }
        _waitedTotal += _bossWaited;
        return true;
    }

    /// <summary>The boss fight's result is in: its report, result value, the fight's own time and the chest's pieces.</summary>
    public void BossFightEnded(BattleReport report, int value, float fightTime, IReadOnlyList<int> pieces)
    {
        _fight = new CampaignBossFight(report, value, fightTime, pieces.ToArray(), _bossWaited);
        _bossFights++;
    }

    /// <summary>The battle's line, with what was taken and bought after it; after the last battle, the progression line too.</summary>
    public void Report(BattleReport report)
    {
        _played++;
        _emit(report.ToJson(WriteAfterBattle));
        if (done)
        {
            _emit(ProgressionLine(Game.save!));
        }
    }

    private TrainingRules Training() => _training ??= TrainingRules.ForGame();

    private EquipRules Equip() => _equip ??= EquipRules.FromGame();

    private BossFightRules Boss() => _boss ??= BossFightRules.FromGame();

    /// <summary>Moves the clock to each next energy unit until the cost is held; null, or why it never will be.</summary>
    private string? WaitForEntryCost(GameSave save, Int2 cost, int stageNumber, out double waited)
    {
        waited = 0;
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
                waited += wait;
            }
            GameMgr.This.LoadEnergyAndTime();
        }
        return null;
    }

    private void WriteAfterBattle(Utf8JsonWriter w)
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
        WriteDaily(w);
        w.WriteNumber("waited_s", Math.Round(_waited, 3));
        w.WritePropertyName("arrival");
        w.WriteRawValue(_arrival, skipInputValidation: true);
        WriteBossFight(w);
        w.WriteNumber("battle", _played);
    }

    /// <summary>"daily": each reward taken, with its items (item id → count).</summary>
    private void WriteDaily(Utf8JsonWriter w)
    {
        w.WriteStartArray("daily");
        foreach (var g in gains)
        {
            w.WriteStartObject();
            w.WriteString("kind", g.Kind);
            w.WriteNumber("id", g.Id);
            w.WriteStartObject("items");
            foreach (var it in g.Items.items)
            {
                w.WriteNumber(Key(it.id), it.count);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>"boss_fight" on the line of the battle it followed: how it went, its result value and bracket, the pieces, the wait.</summary>
    private void WriteBossFight(Utf8JsonWriter w)
    {
        if (_fight is not { } f)
        {
            return;
        }
        w.WriteStartObject("boss_fight");
        w.WriteNumber("stage_id", Game.BossFightEnterStage);
        w.WriteBoolean("won", f.Report.won);
        w.WriteNumber("fight_time", Math.Round(f.FightTime, 3));
        w.WriteNumber("kills", f.Report.kills);
        w.WriteNumber("damage_dealt", Math.Round(f.Report.damage_dealt, 3));
        w.WriteNumber("value", f.Value);
        w.WriteNumber("bracket", BattleResultRules.BossFightBracket(f.Value));
        w.WriteStartArray("pieces");
        foreach (var id in f.Pieces)
        {
            w.WriteNumberValue(id);
        }
        w.WriteEndArray();
        w.WriteNumber("waited_s", Math.Round(f.Waited, 3));
        w.WriteNumber("fights_left", Boss().GetRemainingFights());
        w.WriteEndObject();
    }

    /// <summary>The last line: battles played and won, time waited, and the save's progression (levels as stored).</summary>
    private string ProgressionLine(GameSave save)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("campaign", _played);
            w.WriteNumber("seed", _seed);
            w.WriteNumber("won", _won);
            w.WriteNumber("waited_s", Math.Round(_waitedTotal, 3));
            WriteProgress(w, save);
            w.WriteNumber("boss_fights", _bossFights);
            w.WriteNumber("chests_opened", _chests);
            w.WriteNumber("chests_left", CampaignPolicy.CountUnopenedChests(save));
            w.WriteNumber("signday_claims", _signdays);
            w.WriteNumber("shop_takes", _shopTakes);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>"arrival": the save's progression and energy as the battle is entered, its entry cost not yet paid.</summary>
    private string ArrivalJson(GameSave save)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("energy", GameMgr.This?.NowEnergy ?? 0);
            WriteProgress(w, save);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Player level and experience, open stages, weapon and engine levels, gold, gems, tech and equipment.</summary>
    private void WriteProgress(Utf8JsonWriter w, GameSave save)
    {
        w.WriteNumber("player_level", Training().GetPlayerLevel());
        w.WriteNumber("player_exp", save.playerExp);
        w.WriteNumber("unlocked_stages", save.unlockedStages);
        WriteLevels(w, "weapons", save.wpack);
        WriteLevels(w, "engines", save.epack);
        w.WriteNumber("selected_engine", save.SelectEngineId);
        w.WriteNumber("gold", save.backpack.GetItemCount(Game.kItemGold));
        w.WriteNumber("gems", save.backpack.GetItemCount(Game.kItemGems));
        w.WriteStartObject("tech");
        w.WriteNumber("regular", save.unlockedRegularTech);
        w.WriteNumber("advanced", save.unlockedAdvancedTech);
        w.WriteEndObject();
        WriteEquipment(w, save);
    }

    /// <summary>"equipment": each owned piece → its level.</summary>
    private void WriteEquipment(Utf8JsonWriter w, GameSave save)
    {
        w.WriteStartObject("equipment");
        var equip = Equip();
        foreach (var record in save.equip.equipGets)
        {
            var piece = equip.GetPiece(record.equipId);
            if (piece.owned)
            {
                w.WriteNumber(Key(record.equipId), piece.level);
            }
        }
        w.WriteEndObject();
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
