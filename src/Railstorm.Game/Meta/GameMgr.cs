using System.Collections;
using System.Globalization;
using Common;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Persistence;
using Railstorm.Services;

namespace Railstorm.Meta;

/// <summary>
/// Energy: the recovery clock, paying a stage's entry cost and the give-back when a battle is quit.
/// It lives on the global object for the whole run; a second instance removes itself. Energy is an
/// ordinary backpack item; the due time of the next unit is the save's <c>nextTimeRecoverEnergy</c>
/// (−1: nothing pending). Times come from the platform clock (UTC), which tests replace.
/// </summary>
public sealed class GameMgr : Behaviour
{
    /// <summary>Seconds of unscaled time between two recovery passes.</summary>
    public const float kRecoverPeriod = 0.25f;

    public static GameMgr? This;

    /// <summary>
    /// Where refusal toasts go: the menu sets it while it is open, so a refusal anywhere else is silent.
    /// Tests watch them here.
    /// </summary>
    public Action<string>? tipSink;

    /// <summary>True when the battle about to start is a boss fight (the battle's set-up reads it).</summary>
    public bool EnterBossFight
    {
        get => BattleManager.enterBossFight;
        set => BattleManager.enterBossFight = value;
    }

    private static int EnergyId => Game.GlobalsInt("ItemPlayerEnergy");

    private static DateTime UtcNow => Runtime.Current.Platform.Clock.UtcNow;

    /// <summary>The current energy count; a backpack without the energy item gets it at the maximum.</summary>
    public int NowEnergy
    {
        get
        {
            var save = Game.save;
            if (save == null)
            {
                return 0;
            }
            var id = EnergyId;
            if (save.backpack.GetItemIndex(id) < 0)
            {
                save.backpack.AddItem(id, Game.MaxEnergy);
            }
            return save.backpack.GetItemCount(id);
        }
    }

    protected override void Awake()
    {
        if (This != null && This != this)
        {
            Node.Destroy(this);
            return;
        }
        This = this;
    }

    protected override void Start()
    {
        if (This == this)
        {
            StartRoutine(CR_RecoverEnergy());
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>
    /// Adds <paramref name="cnt"/> energy: a gain stops at the maximum (nothing while at or above it), a
    /// cost applies in full. Afterwards a countdown starts below the maximum and stops at it.
    /// </summary>
    public void SetEnergy(int cnt)
    {
        var save = Game.save;
        if (save == null)
        {
            return;
        }
        var e = NowEnergy;
        var max = Game.MaxEnergy;
        if (cnt > 0)
        {
            cnt = e >= max ? 0 : Math.Min(cnt, max - e);
        }
        var now = save.backpack.AddItem(EnergyId, cnt);
        if (now >= max)
        {
            save.SetnextTimeRecoverEnergy(TimeStamp.kNone);
        }
        else if (save.NextTimeRecoverEnergy == TimeStamp.kNone)
        {
            save.SetnextTimeRecoverEnergy(TimeStamp.FromUtc(UtcNow.AddSeconds(Game.EnergyRecoveryInterval)));
        }
    }

    /// <summary>
    /// Adds the units due since the save's due time (the one due then and one per full interval after
    /// it, capped), and keeps the schedule's phase for the next unit.
    /// </summary>
    public void LoadEnergyAndTime()
    {
        var save = Game.save;
        var interval = Game.EnergyRecoveryInterval;
        if (save == null || interval <= 0)
        {
            return;
        }
        var due = save.NextTimeRecoverEnergy;
        if (due == TimeStamp.kNone)
        {
            return;
        }
        var now = UtcNow;
        var dueAt = TimeStamp.ToUtc(due);
        if (dueAt > now)
        {
            return;
        }
        var elapsed = (now - dueAt).TotalSeconds;
        var n = (int)Math.Min(elapsed / interval + 1, int.MaxValue);
        SetEnergy(n);
        if (NowEnergy < Game.MaxEnergy)
        {
            save.SetnextTimeRecoverEnergy(TimeStamp.FromUtc(now.AddSeconds(interval - elapsed % interval)));
        }
        else
        {
            save.SetnextTimeRecoverEnergy(TimeStamp.kNone);
        }
    }

    /// <summary>A stage record by position (below the stage count) or else by stage id; null when none.</summary>
    public StageManager.StageInfo? Get(int id) => Game.dataCenter?.stageManager.Resolve(id);

    /// <summary>
    /// Pays the stage's entry cost if the backpack holds it; otherwise the "&amp;NotEnough" toast (in the
    /// menu, through <see cref="tipSink"/>) names the cost item and count, and nothing is taken. An
    /// unknown stage is false, silently.
    /// </summary>
    public bool EnoughtToEnter(int stageId)
    {
        var stage = Get(stageId);
        var save = Game.save;
        if (stage == null || save == null)
        {
            return false;
        }
        var cost = stage.conf.Cost;
        if (save.backpack.GetItemCount(cost.x) < cost.y)
        {
            tipSink?.Invoke(NotEnoughText(cost.x, cost.y));
            return false;
        }
        if (cost.y > 0)
        {
            save.backpack.AddItem(cost.x, -cost.y);
        }
        return true;
    }

    /// <summary>"&amp;NotEnough" with the item's name and the count.</summary>
    public static string NotEnoughText(int itemId, int count)
    {
        var dc = Game.dataCenter;
        var name = dc != null && dc.TryGetItemConf(itemId, out var item) ? dc.LangLangGet(item.Name) : itemId.ToString(CultureInfo.InvariantCulture);
        return UiLang.Format("&NotEnough", name, count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// From the battle page: pays the stage's cost; on success the stage becomes the save's, the
    /// player-wide values are rebuilt, the start is reported and the menu switches to the battle.
    /// False when the cost cannot be paid.
    /// </summary>
    public bool EnterStage(int stageIndex)
    {
        if (!EnoughtToEnter(stageIndex))
        {
            return false;
        }
        var save = Game.save!;
        EnterBossFight = false;
        NewbieGuidance.This.MarkDone(save, NewbieFlag.kStartBattle);
        save.SetStage(stageIndex);
        save.globalProps.Update();
        AnalyticsMgr.This?.OnGameStarted(stageIndex + 1);
        Game.SwitchScene(Game.kSceneMain, Game.kSceneGame);
        return true;
    }

    /// <summary>The in-battle settings window's quit: gives back the quit energy (capped) and returns to the menu.</summary>
    public void QuitBattle()
    {
        SetEnergy(Game.FailStageBackEnergy);
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
    }

    /// <summary>Waits for start-up, then applies recovered energy every quarter second of real time.</summary>
    private IEnumerator CR_RecoverEnergy()
    {
        while (!Game.InitSucc)
        {
            yield return null;
        }
        var left = 0f;
        while (true)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0f)
            {
                left = kRecoverPeriod;
                LoadEnergyAndTime();
            }
            yield return null;
        }
    }
}
