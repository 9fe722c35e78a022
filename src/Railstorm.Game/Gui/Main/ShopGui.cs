using System.Globalization;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Daily;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The shop page (the shop tab): one tile per good in table order with its icon, title, the amount it pays,
/// how many takes are left ("&amp;Remaining") and whether it comes back daily, weekly or monthly. Goods cost no
/// currency: each take is a bonus offer. A good with none left (or, with offers off, every good) is drawn
/// grey; tapping it says "&amp;NoCountOpen". A take is paid at once and shown in the reward window; its tile is
/// drawn again with the new count.
/// </summary>
public sealed partial class ShopGui : Behaviour
{
    public const string kItemTemplate = "UI/Main/ShopItem";

    /// <summary>Alpha of a good that cannot be taken now.</summary>
    public const float kGreyAlpha = 0.7f;

    /// <summary>Parent of the goods' tiles.</summary>
    public Node? _grid;
    public string _itemPfb = kItemTemplate;

    private readonly List<ShopConf> _goods = new(16);
    private readonly List<Node> _tiles = new(16);
    private readonly List<Image> _images = new(16);
    private ShopRules? _rules;

    /// <summary>The shop page on show, if any.</summary>
    public static ShopGui? This;

    public ShopRules? rules => _rules;

    /// <summary>The goods' tiles in table order, named "Good" + the good's id.</summary>
    public IReadOnlyList<Node> tiles => _tiles;

    protected override void Awake()
    {
        This = this;
        ffs.UpdateLocale(Node);
        if (Game.save == null || Game.dataCenter == null)
        {
            return;
        }
        _rules = ShopRules.FromGame();
        _goods.AddRange(_rules.goods);
        for (var i = 0; i < _goods.Count; i++)
        {
            var tile = Runtime.Current.Resources.Instantiate(_itemPfb, _grid);
            if (tile == null)
            {
                Log.Error($"shop: the good template {_itemPfb} is missing");
                return;
            }
            tile.Name = "Good" + _goods[i].Id.ToString(CultureInfo.InvariantCulture);
            Place(tile, i, _goods.Count);
            var conf = _goods[i];
            tile.GetComponent<Button>()?.OnClick.AddListener(() => ClickShopItem(conf));
            _tiles.Add(tile);
            InitItem(tile, conf);
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>Draws a good's tile: icon, title, the amount shown, the takes left and the period; grey when none can be taken.</summary>
    public void InitItem(Node tile, ShopConf conf)
    {
        if (_rules == null)
        {
            return;
        }
        ItemArt.SetImage(tile.Find("Slab/Icon"), conf.Icon);
        ItemArt.SetText(tile.FindChild("Name"), Game.dataCenter?.LangLangGet(conf.Name) ?? conf.Name);
        var count = GetCount(conf.Reward);
        // A good that pays no gold, gems or energy shows no amount rather than a lone "+".
        ItemArt.SetText(tile.FindChild("Count"), count > 0 ? "+" + ffs.FormatToKiloCount(count) : "");
        ItemArt.SetText(tile.FindChild("Remaining"), _rules.RemainingText(conf));
        ItemArt.SetText(tile.Find("Period/Text"), UiText.Get(PeriodKey(conf.Gems)));
        var grey = _rules.IsGrey(conf);
        if (tile.FindChild("Count")?.GetComponent<Text>() is { } amount)
        {
            amount.Color = grey ? MenuParts.kMuted : ResultParts.kGold;
        }
        SetGrey(tile, grey);
    }

    /// <summary>Takes of <paramref name="conf"/> left now.</summary>
    public int GetShopCnt(ShopConf conf) => _rules?.GetShopCnt(conf) ?? 0;

    /// <summary>The amount a tile shows for a reward row (a draw; the payout draws again).</summary>
    public int GetCount(int rewardId) => _rules?.GetCount(rewardId) ?? 0;

    /// <summary>A tap on a good: a bonus offer takes it (its reward shows in the reward window), else the toast says why not.</summary>
    public void ClickShopItem(ShopConf conf)
    {
        if (_rules == null)
        {
            return;
        }
        Tip.ShowRefusal(_rules.ClickShopItem(conf, pack => Taken(conf, pack)));
    }

    /// <summary>The text key of a period kind's label.</summary>
    public static string PeriodKey(int kind) => kind switch
    {
        ShopRules.kDaily => "&Daily",
        ShopRules.kWeekly => "&Weekly",
        ShopRules.kMonthly => "&Monthly",
        _ => "&Closed",
    };

    private void Taken(ShopConf conf, ItemContainer pack)
    {
        var i = _goods.IndexOf(conf);
        if (i >= 0 && !IsDestroyed)
        {
            InitItem(_tiles[i], conf);
        }
        MainGui.This?.ShowPaid(pack);
    }

    // A good that cannot be taken: every picture grey, the tile faded.
    private void SetGrey(Node tile, bool grey)
    {
        (tile.GetComponent<AlphaGroup>() ?? tile.AddComponent<AlphaGroup>()).Alpha = grey ? kGreyAlpha : 1f;
        _images.Clear();
        tile.GetComponentsInChildren(_images);
        foreach (var img in _images)
        {
            img.Grey = grey;
        }
    }
}
