using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Daily;

/// <summary>
/// The idle patrol: one reward roll per period of real time (UTC) since the patrol started, up to the
/// maximum duration; collecting pays the rolls and restarts the patrol, keeping the unfinished period.
/// A quick patrol pays a fixed duration at once for energy and a rewarded offer, a few times per UTC day.
/// Rewards replay from the patrol's seed, so the same roll count always shows the same items.
/// </summary>
public sealed class PatrolRules
{
    public const int kPackCapacity = 32;

    private readonly DailyContext _c;
    private readonly ItemContainer _work = new(kPackCapacity);
    private readonly ItemContainer _shown = new(kPackCapacity);
    private int _shownRolls = -1;

    public PatrolRules(DailyContext context) => _c = context ?? throw new ArgumentNullException(nameof(context));

    public static PatrolRules FromGame() => new(DailyContext.FromGame());

    private GameSave save => _c.save;

    /// <summary>Seconds of patrol per reward roll.</summary>
    public static double Period => Game.kMinutesPerPatrolReward * Game.kPatrolTimescale;

    /// <summary>The longest patrol that pays, in seconds.</summary>
    public double MaxSeconds => save.globalProps.PatrolDur * Game.kPatrolTimescale;

    /// <summary>The patrol runs once the first stage is passed.</summary>
    public bool unlocked => save.IsStagePassed(0);

    /// <summary>Seconds since the patrol started; 0 while the clock stands before the start.</summary>
    public double Elapsed => Math.Max(0.0, (_c.clock.UtcNow - TimeStamp.ToUtc(save.patrol.starttime)).TotalSeconds);

    /// <summary>The patrol time that pays and shows: the elapsed time, at most the maximum duration.</summary>
    public double ShownSeconds => Math.Min(Elapsed, MaxSeconds);

    /// <summary>The pack on show (rebuilt by <see cref="UpdateRewards"/>).</summary>
    public ItemContainer shownPack => _shown;

    /// <summary>Roll count of the pack on show; −1 before the first update.</summary>
    public int shownRolls => _shownRolls;

    /// <summary>Collecting is possible once the rewards on show hold anything.</summary>
    public bool canCollect => _shown.items.Count > 0;

    /// <summary>Whole periods in <paramref name="eps"/> seconds.</summary>
    public static int Rolls(double eps)
    {
        var p = Period;
        return p > 0 && eps >= p ? (int)Math.Min(Math.Floor(eps / p), int.MaxValue) : 0;
    }

    /// <summary>
    /// The rewards of <paramref name="eps"/> seconds of patrol into <paramref name="pack"/> (emptied first):
    /// the sweep rewards of the quick stage (the last passed) or of the patrol's stage, paid once per whole
    /// period with one generator seeded from the patrol, then every count times the patrol coefficient,
    /// rounded up. Returns the number of rolls.
    /// </summary>
    public int LoadRewards(ItemContainer pack, double eps, bool isQuick)
    {
        pack.items.Clear();
        var n = Rolls(eps);
        var stageIndex = isQuick ? save.passedStageCount - 1 : save.patrol.stage;
        if (n == 0 || !TrySweepRewards(stageIndex, out var rconf))
        {
            return n;
        }
        var rg = new RandomGen(save.patrol.seed);
        for (var i = 0; i < n; i++)
        {
            Payout.PayRewards(save.patrol, rg, rconf, pack);
        }
        ApplyCoef(pack, save.globalProps.PatrolCoef);
        return n;
    }

    /// <summary>
    /// Brings the pack on show to <paramref name="eps"/> seconds of patrol; it is rebuilt only when the roll
    /// count changes (so a window ticking four times a second builds nothing in between). True when rebuilt.
    /// </summary>
    public bool UpdateRewards(double eps)
    {
        if (Rolls(eps) == _shownRolls)
        {
            return false;
        }
        _shownRolls = LoadRewards(_work, eps, false);
        _shown.items.Clear();
        _shown.items.AddRange(_work.items);
        return true;
    }

    /// <summary>Maximum duration in hours, the value of "&amp;PatrolDur".</summary>
    public float PatrolDurHours => save.globalProps.PatrolDur / 60f;

    public string PatrolDurText() => UiLang.Format(DailyText.kPatrolDur, PatrolDurHours);

    public static string PatrolTimeText(double eps) => UiLang.Format(DailyText.kPatrolTime, FormatTime(eps));

    /// <summary>"hh:mm:ss" of the hours component (0–23), minutes and seconds of <paramref name="eps"/> seconds.</summary>
    public static string FormatTime(double eps)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0.0, eps));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>
    /// Restarts the patrol on the last passed stage, keeping the unfinished period: the new start is the old
    /// one moved on by the whole periods elapsed (time beyond the maximum duration is not paid).
    /// </summary>
    public void Save()
    {
        var start = TimeStamp.ToUtc(save.patrol.starttime);
        var periods = Period > 0 ? Math.Floor(Elapsed / Period) : 0.0;
        var moved = start.AddTicks((long)(periods * Period * TimeSpan.TicksPerSecond));
        save.patrol.Reload(Math.Max(0, save.passedStageCount - 1), TimeStamp.FromUtc(moved));
        _shownRolls = -1;
        _shown.items.Clear();
    }

    /// <summary>
    /// Collects the patrol: the rewards of the time on show are paid and the patrol restarts. Refused (quietly)
    /// before the first stage is passed and before the first period has run.
    /// </summary>
    public ActionResult Collect(Action<ItemContainer>? onPaid = null)
    {
        if (!unlocked)
        {
            return DailyText.Quiet;
        }
        var pack = new ItemContainer(kPackCapacity);
        LoadRewards(pack, ShownSeconds, false);
        if (pack.items.Count == 0)
        {
            return DailyText.Quiet;
        }
        Save();
        _c.Pay(pack);
        onPaid?.Invoke(pack);
        return ActionResult.Ok;
    }

    // ---------------------------------------------------------------- quick patrol

    /// <summary>Quick patrols left today (UTC date): none when the last one is dated after today.</summary>
    public int QuickPatrolsLeft() => QuickDay() switch
    {
        Day.Same => Math.Max(0, Game.EnergyPatrolDailyCount - save.EnergyPatrolDailyCount),
        Day.Later => 0,
        _ => Game.EnergyPatrolDailyCount,
    };

    /// <summary>The quick patrol is on offer once the patrol is unlocked, where offers can be paid (its limits are told when tapped).</summary>
    public bool quickOffered => _c.offers.available && unlocked;

    /// <summary>"&amp;NotEnough" for the quick patrol's energy cost, as its refusal shows it.</summary>
    public static string NotEnoughText() => GameMgr.NotEnoughText(Game.GlobalsInt("ItemPlayerEnergy"), Game.EnergyPatrolConsumeEnergy);

    /// <summary>
    /// Asks for a quick patrol: refused with "&amp;NoQuickEarningCount" when today's are used, "&amp;NotEnough"
    /// without the energy, "&amp;ADNotReady" without offers; else the offer is requested and, when its reward
    /// arrives (and the limits still hold), the patrol restarts, the count and the energy are paid and the
    /// quick patrol's fixed duration of rewards is paid at once.
    /// </summary>
    public ActionResult QuickCollect(Action<ItemContainer>? onPaid = null)
    {
        var check = QuickCheck(out _);
        if (!check.Accepted)
        {
            return check;
        }
        if (!_c.offers.available)
        {
            return ActionResult.Refuse(DailyText.kADNotReady);
        }
        _c.offers.Watch(() => PayQuick(onPaid));
        return ActionResult.Ok;
    }

    private void PayQuick(Action<ItemContainer>? onPaid)
    {
        // The reward may come much later: the limits are those of the moment it arrives.
        if (!QuickCheck(out var restart).Accepted)
        {
            return;
        }
        // The running patrol restarts for the fresh seed; what it gathered so far is not paid.
        Save();
        save.SetEnergyPatrolDailyCount(TimeStamp.FromUtc(_c.clock.UtcNow), restart);
        SpendEnergy(Game.EnergyPatrolConsumeEnergy);
        var pack = new ItemContainer(kPackCapacity);
        LoadRewards(pack, Game.EnergyPatrolDurationValue, true);
        _c.Pay(pack);
        onPaid?.Invoke(pack);
    }

    private ActionResult QuickCheck(out bool restart)
    {
        restart = false;
        if (!unlocked)
        {
            return DailyText.Quiet;
        }
        switch (QuickDay())
        {
            case Day.Same when save.EnergyPatrolDailyCount >= Game.EnergyPatrolDailyCount:
                return ActionResult.Refuse(DailyText.kNoQuickEarningCount);
            case Day.Later:
                return DailyText.Quiet;
            case Day.Earlier:
                restart = true;
                break;
        }
        return Energy() < Game.EnergyPatrolConsumeEnergy ? ActionResult.Refuse(DailyText.kNotEnough) : ActionResult.Ok;
    }

    private enum Day
    {
        Earlier,
        Same,
        Later,
    }

    // A save that never had a quick patrol (no time) counts as an earlier date.
    private Day QuickDay()
    {
        var last = save.LastEnergyPatrolDailyGetTime;
        if (last == TimeStamp.kNone)
        {
            return Day.Earlier;
        }
        var lastDate = TimeStamp.ToUtc(last).Date;
        var today = _c.clock.UtcNow.Date;
        return lastDate == today ? Day.Same : lastDate > today ? Day.Later : Day.Earlier;
    }

    // A backpack without the energy item holds the maximum, as the energy rules read it.
    private int Energy()
    {
        var id = save.Context.ItemPlayerEnergy;
        return save.backpack.GetItemIndex(id) < 0 ? save.Context.MaxEnergy : save.backpack.GetItemCount(id);
    }

    private void SpendEnergy(int cost)
    {
        var id = save.Context.ItemPlayerEnergy;
        if (save.backpack.GetItemIndex(id) < 0)
        {
            save.backpack.AddItem(id, save.Context.MaxEnergy);
        }
        save.backpack.AddItem(id, -cost);
    }

    private bool TrySweepRewards(int stageIndex, [MaybeNullWhen(false)] out RewardConf rconf)
    {
        var stages = _c.data.stageManager;
        if (stageIndex >= 0 && stageIndex <= stages.GetStageCount() && _c.data.TryGetRewardConf(stages.Get(stageIndex).conf.SweepRewards, out rconf))
        {
            return true;
        }
        Log.Error($"patrol: stage position {stageIndex} has no sweep reward row; nothing is paid");
        rconf = null;
        return false;
    }

    // Multiplied in decimal from the coefficient's printed value, so 1.1 × 10 is 11 and not 12.
    private static void ApplyCoef(ItemContainer pack, float coef)
    {
        var c = (decimal)coef;
        var items = pack.items;
        for (var i = 0; i < items.Count; i++)
        {
            var scaled = Math.Ceiling(c * items[i].count);
            items[i] = new Item(items[i].id, (int)Math.Clamp(scaled, 0m, int.MaxValue));
        }
    }
}
