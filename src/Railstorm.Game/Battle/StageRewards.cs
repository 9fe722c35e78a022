using Common;

namespace Railstorm.Battle;

/// <summary>The battle's way to pay a reward row: the shared payout (<see cref="ffs.PayRewards(int, ItemContainer)"/>).</summary>
public static class StageRewards
{
    public static void PayRewards(int rewardId, ItemContainer backpack) => ffs.PayRewards(rewardId, backpack);
}
