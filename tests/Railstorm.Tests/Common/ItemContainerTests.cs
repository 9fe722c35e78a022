/*
 * Tests how ItemContainer merges, clamps and removes stacks, and how the energy item drives a
 * refill clock. AddItem is the main route: it changes a stack and, for the id that the ledger
 * calls energy, also updates NextTimeRecoverEnergy. The ledger hangs on a static property, so the
 * constructor installs a fresh one for each test and Dispose clears it again. The final test
 * covers equality of the item types themselves.
 */
using Common;

namespace Railstorm.Tests.Common;

public sealed class ItemContainerTests : IDisposable
{
    private const int kEnergy = 1004;
    private const int kGold = 1001;

    private sealed class Ledger : IEnergyLedger
    {
        public int EnergyItemId => kEnergy;
        public int MaxEnergy => 30;
        public int EnergyRecoveryInterval => 600;
        /// <summary>
        /// Holds -1 while no refill is pending, otherwise a DateTime in its binary form, which the
        /// tests read back with FromBinary.
        /// </summary>
        public long NextTimeRecoverEnergy { get; set; } = -1;
        public DateTime UtcNow { get; set; } = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    private readonly Ledger _ledger = new();

    public ItemContainerTests() => ItemContainer.EnergyLedger = _ledger;

    public void Dispose() => ItemContainer.EnergyLedger = null;

    /// <summary>
    /// Fills the container through AddItem, so listing energy here already moves the ledger's
    /// clock. Entries keep the order of the arguments as long as ids differ and counts are
    /// positive.
    /// </summary>
    private static ItemContainer With(params (int id, int count)[] entries)
    {
        var c = new ItemContainer(256);
        foreach (var (id, count) in entries)
        {
            c.AddItem(id, count);
        }
        return c;
    }

    [Fact]
    public void AddingMergesIntoTheExistingStackAndReturnsTheNewCount()
    {
        var c = With((kGold, 10), (2001, 1));
        Assert.Equal(15, c.AddItem(new Item(kGold, 5)));
        Assert.Equal(2, c.items.Count);
        Assert.Equal(0, c.GetItemIndex(kGold));
        Assert.Equal(15, c.GetItemCount(kGold));
        Assert.Equal(16, c.GetAllItemCount());
        Assert.Equal(0, c.GetItemCount(9999));
        Assert.Equal(-1, c.GetItemIndex(9999));
    }

    [Fact]
    public void TakingMoreThanHeldStoresZeroAndRemovesTheStack()
    {
        var c = With((kGold, 3));
        // 3 - 5 would be -2; the count is clamped to 0, that 0 is returned, and the empty stack is
        // dropped.
        Assert.Equal(0, c.AddItem(kGold, -5));
        Assert.Empty(c.items);
    }

    [Fact]
    public void RemovingAnEntryMovesTheLastIntoItsPlace()
    {
        // Removal fills the gap with the last entry instead of shifting: [1, 2, 3] without 1
        // becomes [3, 2]. An index obtained earlier may therefore point to another item after a
        // removal.
        var c = With((1, 1), (2, 2), (3, 3));
        c.AddItem(1, -1);
        Assert.Equal(new[] { 3, 2 }, c.items.Select(i => i.id));
        Assert.Equal(3, c.items[0].count);

        c.ClearItem(3);
        Assert.Equal(new[] { 2 }, c.items.Select(i => i.id));
        c.ClearItem(42); // absent: nothing happens
        Assert.Single(c.items);
    }

    [Fact]
    public void ZeroDeltaChangesNothing()
    {
        var c = With((kGold, 4));
        // A zero delta on an absent id must not create an empty entry; on a held id it simply
        // reports the current count.
        Assert.Equal(0, c.AddItem(777, 0));
        Assert.Equal(-1, c.GetItemIndex(777));
        Assert.Equal(4, c.AddItem(kGold, 0));
        Assert.Single(c.items);
    }

    [Fact]
    public void AHugeAddDoesNotWrapNegative()
    {
        var c = With((kGold, int.MaxValue - 1));
        // The plain int sum would overflow, so the count stops at int.MaxValue.
        Assert.Equal(int.MaxValue, c.AddItem(kGold, 10));
    }

    [Fact]
    public void EnergyAtZeroKeepsItsEntry()
    {
        var c = With((kGold, 1), (kEnergy, 5), (2001, 1));
        Assert.Equal(0, c.AddItem(kEnergy, -9));
        // Unlike other items, energy keeps its slot at zero, so neither its index nor the entry
        // count changes.
        Assert.Equal(1, c.GetItemIndex(kEnergy));
        Assert.Equal(0, c.GetItemCount(kEnergy));
        Assert.Equal(3, c.items.Count);
    }

    [Fact]
    public void DroppingBelowTheCapStartsARefillAndASecondDropKeepsIt()
    {
        var c = With((kEnergy, 30));
        // Going straight from nothing to the cap of 30 leaves nothing to refill, so the clock
        // stays at -1.
        Assert.Equal(-1, _ledger.NextTimeRecoverEnergy);

        c.AddItem(kEnergy, -1);
        var expected = _ledger.UtcNow.AddSeconds(600);
        var pending = DateTime.FromBinary(_ledger.NextTimeRecoverEnergy);
        Assert.Equal(DateTimeKind.Utc, pending.Kind);
        Assert.Equal(expected, pending);

        // Three minutes is less than the 600 second interval, so the first refill is still due.
        // The second drop must keep 12:10 rather than restart the wait and move it to 12:13.
        _ledger.UtcNow = _ledger.UtcNow.AddMinutes(3);
        c.AddItem(kEnergy, -5);
        Assert.Equal(expected, DateTime.FromBinary(_ledger.NextTimeRecoverEnergy));
    }

    [Theory]
    [InlineData(1)]  // back to the cap
    [InlineData(20)] // above the cap
    public void ReachingTheCapClearsThePendingRefill(int add)
    {
        // 29 is one below the cap, which starts the refill that the next add has to cancel, at 30
        // or at 49.
        var c = With((kEnergy, 29));
        Assert.NotEqual(-1, _ledger.NextTimeRecoverEnergy);
        c.AddItem(kEnergy, add);
        Assert.Equal(-1, _ledger.NextTimeRecoverEnergy);
    }

    [Fact]
    public void EnergyInAnyContainerMovesTheSaveClock()
    {
        // The clock belongs to the static ledger and not to one container, so energy added to any
        // instance affects it.
        var battleBackpack = new ItemContainer(256);
        battleBackpack.AddItem(kEnergy, 5);
        Assert.NotEqual(-1, _ledger.NextTimeRecoverEnergy);
    }

    [Fact]
    public void OtherItemsLeaveTheClockAlone()
    {
        // An arbitrary marker value: gold is added and then removed completely, and neither step
        // may touch it.
        _ledger.NextTimeRecoverEnergy = 12345;
        With((kGold, 5)).AddItem(kGold, -5);
        Assert.Equal(12345, _ledger.NextTimeRecoverEnergy);
    }

    [Fact]
    public void WithoutALedgerNoIdIsEnergy()
    {
        // With no ledger to name the energy id, 1004 is an ordinary item and its stack disappears
        // at zero.
        ItemContainer.EnergyLedger = null;
        var c = With((kEnergy, 2));
        Assert.Equal(0, c.AddItem(kEnergy, -2));
        Assert.Empty(c.items);
    }

    [Fact]
    public void ItemsAreEqualByIdAlone()
    {
        Assert.Equal(new Item(5, 1), new Item(5, 99));
        Assert.True(new Item(5, 1) == new Item(5, 2));
        Assert.NotEqual(new Item(5, 1), new Item(6, 1));
        Assert.Equal(new LevelItem(3, 0), new LevelItem(3, 7));
        Assert.True(new LevelItem(3, 0) != new LevelItem(4, 0));
    }
}
