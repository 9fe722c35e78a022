namespace Common;

/// <summary>An ordered list of levelled items (the weapons and engines a player owns).</summary>
public sealed class LevelItemContainer
{
    private readonly List<LevelItem> _items;

    public LevelItemContainer(int capacity) => _items = new List<LevelItem>(Math.Max(0, capacity));

    public List<LevelItem> items => _items;

    public int Count => _items.Count;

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

    /// <summary>Appends the id at that level unless it is already owned; an owned id keeps its level.</summary>
    public void AddItem(int id, int level)
    {
        if (GetItemIndex(id) < 0)
        {
            _items.Add(new LevelItem(id, level));
        }
    }

    public LevelItem GetItemByIndex(int index) => _items[index];

    /// <summary>The entry of an id the caller knows is present.</summary>
    public LevelItem GetItem(int id)
    {
        var index = GetItemIndex(id);
        if (index < 0)
        {
            throw new KeyNotFoundException($"no level item with id {id}");
        }
        return _items[index];
    }

    /// <summary>Replaces the entry at that position; this is how a level is raised.</summary>
    public void SetItemByIndex(int index, LevelItem item) => _items[index] = item;
}
