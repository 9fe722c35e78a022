using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A counter of one backpack item, named by a game.json Globals key ("ItemGold", "ItemGems", "ItemPlayerEnergy"):
/// the count as "{0}", read again every quarter second of real time and redrawn only when it changed.
/// </summary>
public sealed class ItemCountWatcher : UnscaledPoll
{
    public string itemName = "ItemGold";
    public Text? text;

    private int _itemId;
    private int _shown = int.MinValue;

    public int itemId => _itemId;

    protected override void Awake()
    {
        _itemId = Game.GlobalsInt(itemName);
        text ??= Node.GetComponent<Text>();
    }

    protected override void Poll()
    {
        var count = Game.save?.backpack.GetItemCount(_itemId) ?? 0;
        if (text == null || count == _shown)
        {
            return;
        }
        _shown = count;
        text.SetFormat("{0}", count);
    }
}
