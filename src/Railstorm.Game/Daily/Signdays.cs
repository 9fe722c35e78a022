using System.Collections;
using System.Text.Json.Nodes;
using Common;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Daily;

/// <summary>
/// The daily sign-in calendar: once enough stages are passed, one day becomes available per local calendar
/// day on which the game runs, up to the number of sign-in days; each day's gift is claimed once, and once
/// more with a rewarded offer. Days the game is not opened are not made up. While the local clock stands
/// before the newest day (it was set back) the calendar is not <see cref="synced"/> and claims are refused
/// with "&amp;TimeError". <see cref="CR_UpdateSignDay"/> adds the days; <see cref="SigndaysRunner"/> runs it.
/// </summary>
public sealed class Signdays
{
    public const int kPackCapacity = 4;

    /// <summary>The running game's calendar (set by its runner).</summary>
    public static Signdays? This;

    private readonly DailyContext _c;
    private bool _synced;

    public Signdays(DailyContext context) => _c = context ?? throw new ArgumentNullException(nameof(context));

    public static Signdays FromGame() => new(DailyContext.FromGame());

    private List<GameSave.Signday> days => _c.save.signdays;

    /// <summary>False before the first clock check and while the clock stands before the newest day.</summary>
    public bool synced => _synced;

    /// <summary>Enough stages are passed for the calendar to open.</summary>
    public bool unlocked => _c.save.passedStageCount >= Game.kSignDayUnlockStage;

    /// <summary>Every sign-in day has appeared; the calendar no longer grows.</summary>
    public bool complete => days.Count >= Game.kSignDays;

    /// <summary>
    /// Checks the clock: synced unless the local time stands before the newest day's (the clock was set back).
    /// Returns <see cref="synced"/>.
    /// </summary>
    public bool CheckClock()
    {
        _synced = days.Count == 0 || _c.clock.Now >= LocalOf(days[^1].day);
        return _synced;
    }

    /// <summary>
    /// Adds today's day when the local time is later than the newest day's and on another calendar day, and
    /// fewer than the sign-in days exist; the first day is added at once. True when a day was added.
    /// </summary>
    public bool SyncSignDays()
    {
        CheckClock();
        var now = _c.clock.Now;
        if (days.Count > 0)
        {
            var last = LocalOf(days[^1].day);
            if (!(now > last) || ffs.SameDay(now, last) || complete)
            {
                return false;
            }
        }
        days.Add(new GameSave.Signday(TimeStamp.LocalFromUtc(_c.clock.UtcNow)));
        return true;
    }

    /// <summary>
    /// Adds the days for the rest of the run: waits for the start-up and for the unlock (outside a battle),
    /// adds the first day, then every 3 s outside a battle adds today's until every day has appeared.
    /// </summary>
    public IEnumerator CR_UpdateSignDay()
    {
        CheckClock();
        if (!Game.InitSucc)
        {
            yield return null;
        }
        yield return new WaitFrames(5);
        // The first day comes after the battle that unlocked it, not during it.
        // One wait, restarted at each poll: the menu allocates nothing while it waits.
        var wait = new WaitForSecondsRealtime(1f);
        while (!unlocked || Game.inBattle)
        {
            yield return wait.Restart(1f);
        }
        SyncSignDays();
        while (!complete)
        {
            yield return wait.Restart(3f);
            if (!Game.inBattle)
            {
                SyncSignDays();
            }
        }
    }

    /// <summary>The reward row of day <paramref name="idx"/> (0-based); 0 when the settings name none.</summary>
    public static int RewardIdOf(int idx)
    {
        var list = Game.kSignDayRewards;
        if (list != null && idx >= 0 && idx < list.Count && list[idx] is JsonValue v && v.TryGetValue<int>(out var id))
        {
            return id;
        }
        Log.Error($"game.json: SignRayRewards has no reward for sign-in day {idx + 1}");
        return 0;
    }

    /// <summary>A day's gift as the window shows and pays it: gold and gems (drawn), then the special items.</summary>
    public ItemContainer LoadItems(int rewardId)
    {
        var pack = new ItemContainer(kPackCapacity);
        if (!_c.data.TryGetRewardConf(rewardId, out var r))
        {
            Log.Error($"RewardTable has no record with id {rewardId}; the sign-in gift is empty");
            return pack;
        }
        if (r.Gold.x > 0)
        {
            pack.AddItem(r.Gold.x, Rand.Range(r.Gold.y, r.Gold.z + 1));
        }
        if (r.Gems.x > 0)
        {
            pack.AddItem(r.Gems.x, Rand.Range(r.Gems.y, r.Gems.z + 1));
        }
        for (var i = 0; i < r.special.Count; i++)
        {
            pack.AddItem(r.special[i].x, r.special[i].y);
        }
        return pack;
    }

    /// <summary>
    /// How day <paramref name="idx"/>'s tile shows. Where no offer can be paid, a claimed day shows as done:
    /// its bonus is not offered.
    /// </summary>
    public SignDayState GetItemState(int idx)
    {
        if (idx < 0 || idx >= days.Count)
        {
            return SignDayState.Unsigned;
        }
        var d = days[idx];
        if (!d.claimed)
        {
            return SignDayState.Unclaimed;
        }
        return !d.watchAD && _c.offers.available ? SignDayState.UnWatchADClaim : SignDayState.Claimed;
    }

    /// <summary>
    /// A tap on day <paramref name="idx"/>: an unclaimed day is claimed; a claimed one asks for the bonus offer
    /// and is claimed again when its reward arrives (once per day); anything else does nothing. A claim pays
    /// <paramref name="shown"/> (the gift the window showed; drawn afresh when null) and is refused with
    /// "&amp;TimeError" while the clock stands before the newest day.
    /// </summary>
    public ActionResult OnButtonClick(int idx, ItemContainer? shown = null, Action<ItemContainer>? onPaid = null)
    {
        if (idx < 0 || idx >= days.Count)
        {
            return DailyText.Quiet;
        }
        var d = days[idx];
        if (d.claimed && d.watchAD)
        {
            return DailyText.Quiet;
        }
        if (!CheckClock())
        {
            return ActionResult.Refuse(DailyText.kTimeError);
        }
        if (!d.claimed)
        {
            d.Claim();
            Pay(shown ?? LoadItems(RewardIdOf(idx)), onPaid);
            return ActionResult.Ok;
        }
        if (!_c.offers.available)
        {
            return ActionResult.Refuse(DailyText.kADNotReady);
        }
        var pack = shown ?? LoadItems(RewardIdOf(idx));
        _c.offers.Watch(() =>
        {
            // One bonus per day, however many rewards arrive; the clock is checked when it is paid.
            if (d.watchAD || !CheckClock())
            {
                return;
            }
            d.WatchAD();
            Pay(pack, onPaid);
        });
        return ActionResult.Ok;
    }

    private void Pay(ItemContainer pack, Action<ItemContainer>? onPaid)
    {
        _c.Pay(pack);
        onPaid?.Invoke(pack);
    }

    // The day's local wall time on this clock (a test clock keeps its own fixed offset).
    private DateTime LocalOf(long stamp)
    {
        var utc = TimeStamp.ToUtc(stamp);
        var offset = _c.clock is SystemClock ? TimeZoneInfo.Local.GetUtcOffset(utc) : _c.clock.LocalOffset;
        return DateTime.SpecifyKind(utc + offset, DateTimeKind.Local);
    }
}
