using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The reward window: shows a pack of items as tiles that pop in one after another; its get button
/// moves the pack into the save's backpack and closes the window. Nothing in the pack is the player's
/// until then.
/// </summary>
public sealed partial class GetRewardsGui : Behaviour
{
    public const string kTemplate = "GetRewardsUI";

    public Node? _tileRoot;
    public Button? _btnGet;
    public string _itemPfb = ResultEntries.kRewardTile;
    public string _equipPfb = ResultEntries.kEquipCard;

    /// <summary>Seconds before the first tile pops in.</summary>
    public float startDelay = 0.15f;

    /// <summary>Seconds between two tiles.</summary>
    public float delay = 0.08f;

    /// <summary>Runs after the pack was claimed and the window closed (the menu re-checks its guidance).</summary>
    public Action? onClosed;

    private ItemContainer? _pack;
    private bool _claimed;

    public ItemContainer? pack => _pack;

    /// <summary>Clears the window and makes one tile per pack entry, in pack order.</summary>
    public void Load(ItemContainer pack)
    {
        _pack = pack;
        _claimed = false;
        if (_tileRoot != null)
        {
            for (var i = _tileRoot.ChildCount - 1; i >= 0; i--)
            {
                Node.Destroy(_tileRoot.GetChild(i));
            }
            var items = pack.items;
            for (var i = 0; i < items.Count; i++)
            {
                var tile = MakeTile(items[i]);
                if (tile == null)
                {
                    continue;
                }
                ResultEntries.PlaceInGrid(tile, i, items.Count, ResultEntries.kFragColumns, ResultEntries.kFragCell);
                tile.LocalScale = new Vector3(0f, 0f, 1f);
                Runtime.Current.Tweens.Scale(tile, Vector3.One, 0.25f).SetDelay(startDelay + i * delay).SetUnscaled().SetEase(Ease.OutBack);
            }
        }
        _btnGet?.OnClick.RemoveAllListeners();
        _btnGet?.OnClick.AddListener(OnButtonGet);
        ffs.UpdateLocale(Node);
    }

    /// <summary>Claims the pack into the save's backpack and closes the window (once).</summary>
    public void OnButtonGet()
    {
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        var save = Game.save;
        if (save != null && _pack != null)
        {
            var items = _pack.items;
            for (var i = 0; i < items.Count; i++)
            {
                save.backpack.AddItem(items[i].id, items[i].count);
            }
        }
        Game.audioManager?.PlayOneshot("UI.Reward", false);
        Node.Destroy(Node);
        onClosed?.Invoke();
    }

    private Node? MakeTile(Item it)
    {
        if (Game.IsEquipItem(it.id))
        {
            var card = Runtime.Current.Resources.Instantiate(_equipPfb, _tileRoot);
            if (card != null)
            {
                ResultEntries.ShowEquipment(card, it.id);
                ItemArt.SetText(card.Find("Content/Count"), ffs.FormatToKiloCount(it.count));
            }
            return card;
        }
        var tile = Runtime.Current.Resources.Instantiate(_itemPfb, _tileRoot);
        if (tile == null)
        {
            return null;
        }
        var frag = Game.IsFragItem(it.id);
        ItemArt.SetImage(tile.Find("Content/Icon"), frag ? ItemArt.FragOwnerIcon(it.id) : ItemArt.ItemIcon(it.id));
        var marker = tile.Find("Content/Frag");
        marker?.SetActive(frag);
        if (frag)
        {
            ItemArt.SetImage(marker, ItemArt.ItemIcon(it.id));
        }
        ItemArt.SetText(tile.Find("Content/Count"), ffs.FormatToKiloCount(it.count));
        return tile;
    }
}
