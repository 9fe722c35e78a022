namespace Common;

/// <summary>
/// An ordered list of item stacks (the save's backpack, a battle's backpack, a reward pack).
/// Changing the energy item also keeps the save's refill clock in step, whichever container holds it.
/// </summary>
public sealed class ItemContainer
{
    /// <summary>
    /// The energy bookkeeping hook, set by the global context once the save exists and cleared when the
    /// run ends. While it is null no id is treated as energy.
    /// </summary>
    public static IEnergyLedger? EnergyLedger { get; set; }

    private readonly List<Item> _items;

    public ItemContainer(int capacity) => _items = new List<Item>(Math.Max(0, capacity));

    public List<Item> items => _items;

    public int GetItemIndex(int id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    public int GetItemCount(int id)
    {
        var index = GetItemIndex(id);
        return index < 0 ? 0 : _items[index].count;
    }

    public int GetAllItemCount()
    {
        var sum = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            sum += _items[i].count;
        }
        return sum;
    }

    public int AddItem(Item item) => AddItem(item.id, item.count);

    /// <summary>
    /// Adds <paramref name="delta"/> (or takes it away when negative) and returns the resulting count.
    /// A stack that reaches 0 is removed by moving the last entry into its place, except energy,
    /// which stays at 0.
    /// </summary>
    public int AddItem(int id, int delta)
    {
        var index = GetItemIndex(id);
        if (delta == 0)
        {
            return index < 0 ? 0 : _items[index].count;
        }
        if (index < 0)
        {
            _items.Add(new Item(id, 0));
            index = _items.Count - 1;
        }
        // Widened so a huge reward cannot wrap a count negative.
        var sum = (long)_items[index].count + delta;
        var stored = (int)Math.Clamp(sum, 0, int.MaxValue);

        var ledger = EnergyLedger;
        var isEnergy = ledger != null && id == ledger.EnergyItemId;
        if (isEnergy)
        {
            KeepRefillClock(ledger!, stored);
        }

        _items[index] = new Item(id, stored);
        if (sum > 0)
        {
            return stored;
        }
        if (!isEnergy)
        {
            var last = _items.Count - 1;
            _items[index] = _items[last];
            _items.RemoveAt(last);
        }
        return 0;
    }

    /// <summary>Removes the stack of that id if present (the last entry takes its place).</summary>
    public void ClearItem(int id)
    {
        var index = GetItemIndex(id);
        if (index < 0)
        {
            return;
        }
        var last = _items.Count - 1;
        _items[index] = _items[last];
        _items.RemoveAt(last);
    }

    // At or above the cap nothing is pending; below it a refill starts unless one is already running.
    private static void KeepRefillClock(IEnergyLedger ledger, int energy)
    {
        if (energy >= ledger.MaxEnergy)
        {
            ledger.NextTimeRecoverEnergy = -1;
        }
        else if (ledger.NextTimeRecoverEnergy == -1)
        {
            ledger.NextTimeRecoverEnergy = ToUtc(ledger.UtcNow).AddSeconds(ledger.EnergyRecoveryInterval).ToBinary();
        }
    }

    private static DateTime ToUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };
}
