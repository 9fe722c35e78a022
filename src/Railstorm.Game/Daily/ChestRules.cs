using Common;
using Railstorm.Engine;
using Railstorm.Equip;

namespace Railstorm.Daily;

/// <summary>
/// Stage chests: every stage pays its chest once, the first time it is won; unopened chests wait on the
/// battle page and open oldest first. Opening pays the chest's reward and marks it opened in one step
/// (the save written), so a chest can never pay twice nor its reward be lost when the game closes during
/// the chest's animation.
/// </summary>
public sealed class ChestRules
{
    public const int kPackCapacity = 32;

    private readonly DailyContext _c;

    public ChestRules(DailyContext context) => _c = context ?? throw new ArgumentNullException(nameof(context));

    public static ChestRules FromGame() => new(DailyContext.FromGame());

    /// <summary>Position of the oldest passed-stage record with its chest unopened, or −1.</summary>
    public int NextChest() => _c.save.GetUnclaimedStage();

    /// <summary>True while any chest is unopened (the battle page's chest button bounces).</summary>
    public bool AnyChestLeft => NextChest() >= 0;

    /// <summary>Opens the oldest unopened chest (see <see cref="Open(int, Action{ItemContainer})"/>).</summary>
    public ActionResult Open(Action<ItemContainer>? onPaid = null) => Open(NextChest(), onPaid);

    /// <summary>
    /// Opens the chest of passed-stage record <paramref name="index"/>: its reward is drawn into a pack, the
    /// pack becomes the player's, the record's chest is cleared (stage and time kept) and the save is written;
    /// <paramref name="onPaid"/> gets the pack to show. A record without a chest is refused quietly.
    /// </summary>
    public ActionResult Open(int index, Action<ItemContainer>? onPaid = null)
    {
        var save = _c.save;
        if (index < 0 || index >= save.passedStageCount || save.GetPassedStage(index).chest <= 0)
        {
            return DailyText.Quiet;
        }
        var record = save.GetPassedStage(index);
        var pack = new ItemContainer(kPackCapacity);
        if (_c.data.TryGetRewardConf(record.chest, out var reward))
        {
            Payout.PayRewards(reward, pack);
        }
        else
        {
            // A chest whose reward row is gone pays nothing but must not sit on the page for ever.
            Log.Error($"RewardTable has no record with id {record.chest}; the chest of stage position {record.stage} opens empty");
        }
        record.chest = 0;
        save.SetPassedStage(index, record);
        _c.Pay(pack);
        onPaid?.Invoke(pack);
        return ActionResult.Ok;
    }
}
