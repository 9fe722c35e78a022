using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The reward window: shows a pack of items as tiles that pop in one after another; its get button
/// moves the pack into the save's backpack and closes the window. Nothing in the pack is the player's
/// until then. Opened with <see cref="Show"/> it only shows a pack the rules have already paid (the daily
/// rewards are the player's from the moment they are claimed), and its button just closes it.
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
    private bool _showOnly;

    public ItemContainer? pack => _pack;

    /// <summary>The pack shown is already the player's: the get button pays nothing.</summary>
    public bool showOnly => _showOnly;

    /// <summary>
    /// Opens the window over the menu for a pack already paid: a pop-up that keeps the keys until its get
    /// button (Enter, Space or Esc) closes it; <paramref name="onClosed"/> runs then. Null when the template is missing.
    /// </summary>
    public static GetRewardsGui? Show(Node parent, ItemContainer paid, Action? onClosed = null)
    {
        var gui = Runtime.Current.Resources.Instantiate(kTemplate, parent)?.GetComponent<GetRewardsGui>();
        if (gui == null)
        {
            Log.Error($"the reward window {kTemplate} is missing; the rewards were paid all the same");
            onClosed?.Invoke();
            return null;
        }
        gui.Show(paid);
        gui.onClosed = onClosed;
        MenuFocus.Popup(gui.Node, gui.OnButtonGet);
        return gui;
    }

    /// <summary>Shows a pack the rules have already paid; the get button only closes the window.</summary>
    public void Show(ItemContainer paid)
    {
        Load(paid);
        _showOnly = true;
    }

    /// <summary>Clears the window and makes one tile per pack entry, in pack order; the get button claims them.</summary>
    public void Load(ItemContainer pack)
    {
        _pack = pack;
        _claimed = false;
        _showOnly = false;
        if (_tileRoot != null)
        {
            for (var i = _tileRoot.ChildCount - 1; i >= 0; i--)
            {
                Node.Destroy(_tileRoot.GetChild(i));
            }
            var items = pack.items;
            for (var i = 0; i < items.Count; i++)
            {
                var tile = ResultEntries.RewardTile(_tileRoot, items[i], _itemPfb, _equipPfb);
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

    /// <summary>Claims the pack into the save's backpack (unless it was paid already) and closes the window (once).</summary>
    public void OnButtonGet()
    {
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        var save = Game.save;
        if (save != null && _pack != null && !_showOnly)
        {
            var items = _pack.items;
            for (var i = 0; i < items.Count; i++)
            {
                save.backpack.AddItem(items[i].id, items[i].count);
            }
        }
        Game.audioManager?.PlayOneshot("UI.Reward", false);
        Node.Destroy(Node);
        // What was just taken may pay for the next step: the guidance looks again.
        Railstorm.Meta.NewbieGuidance.This.CloseGuide();
        if (onClosed != null)
        {
            onClosed();
        }
        else
        {
            MainGui.This?.OnDailyWindowClosed();
        }
    }
}
