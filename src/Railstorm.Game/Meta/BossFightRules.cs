using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Meta;

/// <summary>
/// The daily boss fight's entry without a screen: the day's fight count on the boss stage's record
/// (UTC calendar days), the entry cost, and the switch into the battle, which the rules request through
/// a callback so that they never touch a scene. The forge page, the tests and the autoplay all go
/// through it.
/// </summary>
public sealed class BossFightRules
{
    public const string kNoFightCountText = "&NoFightCount";

    /// <summary>Refusal when the entry cost cannot be paid (the payer shows its own toast with the item and count).</summary>
    public const string kNotEnoughText = "&NotEnough";

    public const string kBossFightDesText = "&BossFightDes";

    private readonly GameSave _save;
    private readonly StageManager _stages;
    private readonly IClock _clock;
    private readonly int _enterStage;
    private readonly int _enterCount;
    private readonly Func<int, bool> _enoughtToEnter;
    private readonly IGlobalPropsSource _globals;
    private readonly Action _commit;
    private readonly Action _enterBattle;

    /// <param name="enterStage">The stage id a boss fight plays.</param>
    /// <param name="enterCount">Boss fights per UTC day.</param>
    /// <param name="enoughtToEnter">Pays a stage's entry cost; false (nothing paid) when the backpack cannot.</param>
    /// <param name="globals">What the player-wide rebuild reads (game.json's base values and the bought advanced tech).</param>
    /// <param name="commit">Writes the save; called once for every accepted entry, before the switch.</param>
    /// <param name="enterBattle">Switches from the menu to the battle.</param>
    public BossFightRules(GameSave save, StageManager stages, IClock clock, int enterStage, int enterCount,
        Func<int, bool> enoughtToEnter, IGlobalPropsSource globals, Action commit, Action enterBattle)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _stages = stages ?? throw new ArgumentNullException(nameof(stages));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _enterStage = enterStage;
        _enterCount = enterCount;
        _enoughtToEnter = enoughtToEnter ?? throw new ArgumentNullException(nameof(enoughtToEnter));
        _globals = globals ?? throw new ArgumentNullException(nameof(globals));
        _commit = commit ?? throw new ArgumentNullException(nameof(commit));
        _enterBattle = enterBattle ?? throw new ArgumentNullException(nameof(enterBattle));
    }

    /// <summary>
    /// The rules over the running game: the energy manager pays the entry, the save file is written and
    /// the menu switches to the battle scene (or <paramref name="enterBattle"/> runs instead).
    /// </summary>
    public static BossFightRules FromGame(Action? enterBattle = null)
    {
        var save = MetaBinding.Save(nameof(BossFightRules));
        var dc = MetaBinding.Data(nameof(BossFightRules));
        return new BossFightRules(save, dc.stageManager, Runtime.Current.Platform.Clock, Game.BossFightEnterStage, Game.BossFightEnterCount,
            static stage => GameMgr.This?.EnoughtToEnter(stage) ?? false, MetaBinding.Globals(nameof(BossFightRules)), () => save.TrySave(),
            enterBattle ?? (static () => Game.SwitchScene(Game.kSceneMain, Game.kSceneGame)));
    }

    /// <summary>
    /// The forge's fight button. Refused with "&amp;NoFightCount" when the day's fights are used up or the
    /// last fight is dated after today (the clock was moved back), and with "&amp;NotEnough" when the entry
    /// cost cannot be paid; a refusal changes nothing and writes nothing. Accepted: the cost is paid, the
    /// fight is counted on the boss stage's record (the count restarts on a new day), the battle is marked
    /// a boss fight, the player-wide values are rebuilt, the save is written and the battle is entered.
    /// </summary>
    public ActionResult ClickBossFightBtn()
    {
        var record = FindRecord();
        var today = _clock.UtcNow.Date;
        // No record yet reads as a last fight at time 0, before any real day.
        var last = record == null ? DateTime.MinValue : TimeStamp.ToUtc(record.lastfightTime).Date;
        var foughtToday = last == today ? record!.fightCnt : 0;
        if (last > today || foughtToday >= _enterCount)
        {
            return ActionResult.Refuse(kNoFightCountText);
        }
        if (!_enoughtToEnter(_enterStage))
        {
            return ActionResult.Refuse(kNotEnoughText);
        }
        if (record == null)
        {
            record = new GameSave.BossFight(_enterStage);
            _save.BossFights.Add(record);
        }
        record.SetFightInfo(TimeStamp.FromUtc(_clock.UtcNow), last < today);
        BattleManager.enterBossFight = true;
        _save.globalProps.Update(_globals);
        _commit();
        _enterBattle();
        return ActionResult.Ok;
    }

    /// <summary>Boss fights left today: the daily count, less today's fights when the last one was today.</summary>
    public int GetRemainingFights()
    {
        var record = FindRecord();
        if (record == null || TimeStamp.ToUtc(record.lastfightTime).Date != _clock.UtcNow.Date)
        {
            return _enterCount;
        }
        return Math.Clamp(_enterCount - record.fightCnt, 0, Math.Max(0, _enterCount));
    }

    /// <summary>The forge's boss description: "&amp;BossFightDes" with the fights left today.</summary>
    public string BossFightDes() => UiLang.Format(kBossFightDesText, GetRemainingFights());

    /// <summary>The boss stage's entry cost (item id, count) for the cost line; false when the stage is missing.</summary>
    public bool TryGetEntryCost(out Int2 cost)
    {
        var stage = _stages.GetByStageID(_enterStage);
        cost = stage?.conf.Cost ?? default;
        return stage != null;
    }

    private GameSave.BossFight? FindRecord()
    {
        var list = _save.BossFights;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].bossId == _enterStage)
            {
                return list[i];
            }
        }
        return null;
    }
}
