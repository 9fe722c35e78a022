using System.Globalization;
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The forge page (the forge tab): two tabs, the equipment collection and the daily boss fight. The
/// collection shows one group per quality, titled "&amp;EquipQuality{quality}", with a tile per piece; a
/// tile opens the piece's details, where the spare copies level it up. The boss tab tells the fights left
/// today and the entry cost, and its button enters the boss fight. Tab (unless rebound) switches the two tabs.
/// </summary>
public sealed partial class HammerGui : Behaviour
{
    /// <summary>The forge page on show, if any.</summary>
    public static HammerGui? This;

    public Button? _selectEquip;
    public Button? _selectBoss;
    public Node? _equipMark;
    public Node? _bossMark;
    public Node? _equipBody;
    public Node? _bossBody;
    public ScrollView? _scroll;
    public ScrollFocus? _focus;
    public UiRect? _content;
    public Button? _btnBossFight;
    public Text? _bossFightDes;
    public Text? _bossFightCost;
    public Image? _bossCostIcon;

    /// <summary>The collection was built.</summary>
    public bool IsInsEquipInfo;

    private readonly Dictionary<int, HammerEquipItem> _tiles = new();
    private EquipRules? _rules;
    private BossFightRules? _boss;
    private EquipDetailsGui? _details;
    private bool _entering;

    public EquipRules? rules => _rules;

    /// <summary>True while the boss tab is on show.</summary>
    public bool bossTab => _bossBody?.ActiveSelf ?? false;

    /// <summary>The details window on show, if any.</summary>
    public EquipDetailsGui? details => _details != null && !_details.IsDestroyed ? _details : null;

    public HammerEquipItem? Tile(int equipId) => _tiles.GetValueOrDefault(equipId);

    protected override void Awake()
    {
        This = this;
        if (Game.save != null && Game.dataCenter != null)
        {
            _rules = EquipRules.FromGame();
            _boss = BossFightRules.FromGame();
        }
        _selectEquip?.OnClick.AddListener(OnSelectEquip);
        _selectBoss?.OnClick.AddListener(OnSelectBoss);
        _btnBossFight?.OnClick.AddListener(ClickBossFightBtn);
        OnSelectEquip();
        BuildCollection();
        SetBossFightDes();
        ffs.UpdateLocale(Node);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        _details?.Close();
    }

    protected override void Update()
    {
        if (!MenuFocus.HasPopup && Controls.Down(GameAction.kForgeSection))
        {
            if (bossTab)
            {
                OnSelectEquip();
            }
            else
            {
                OnSelectBoss();
            }
        }
    }

    public void OnSelectEquip() => ShowTab(boss: false);

    public void OnSelectBoss()
    {
        ShowTab(boss: true);
        SetBossFightDes();
    }

    private void ShowTab(bool boss)
    {
        _equipMark?.SetActive(!boss);
        _bossMark?.SetActive(boss);
        _equipBody?.SetActive(!boss);
        _bossBody?.SetActive(boss);
    }

    /// <summary>One group per quality, one tile per piece in table order; made once.</summary>
    public void BuildCollection()
    {
        if (IsInsEquipInfo || _rules == null || _content == null)
        {
            return;
        }
        IsInsEquipInfo = true;
        var y = -kGroupGap;
        foreach (var quality in _rules.Qualities)
        {
            var pieces = _rules.GetPieces(quality);
            y = MakeGroup(_content.Node, quality, pieces, y);
        }
        _content.SizeDelta = new Vector2(_content.SizeDelta.X, -y + kGroupGap);
    }

    // The group's title, then its tiles in rows; returns the height below the group.
    private float MakeGroup(Node content, int quality, IReadOnlyList<CommonFramework.ExcelSystem.EquipmentConf> pieces, float y)
    {
        var title = UiBuild.Rect(content, "Quality" + quality.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0, y - kTitleHeight * 0.5f), new Vector2(900, kTitleHeight));
        UiBuild.Image(title, "ui_panel_dark", ItemArt.QualityColor(quality), ImageType.Sliced).RaycastTarget = false;
        MenuParts.Label(title.Node, "Title", new Vector2(0, 2), new Vector2(860, kTitleHeight), UiLang.Get(string.Format(CultureInfo.InvariantCulture, kQualityTitle, quality)), 44, MenuParts.kInk, bold: true).RaycastTarget = false;
        y -= kTitleHeight + kTitleGap;
        for (var i = 0; i < pieces.Count; i++)
        {
            var made = Runtime.Current.Resources.Instantiate(HammerEquipItem.kTemplate, content);
            var tile = made?.GetComponent<HammerEquipItem>();
            if (tile == null || made!.GetComponent<UiRect>() is not { } rect)
            {
                Log.Error($"forge: the tile template {HammerEquipItem.kTemplate} is missing");
                Destroy(made);
                continue;
            }
            var id = pieces[i].Id;
            made.Name = id.ToString(CultureInfo.InvariantCulture);
            var col = i % kColumns;
            var row = i / kColumns;
            rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rect.AnchoredPosition = new Vector2((col - (kColumns - 1) * 0.5f) * kCell.X, y - row * kCell.Y - kCell.Y * 0.5f);
            tile.Show(_rules!.GetPiece(id), OpenDetails);
            if (tile._btn != null)
            {
                _focus?.Bind(tile._btn.Node);
            }
            _tiles[id] = tile;
        }
        var rows = (pieces.Count + kColumns - 1) / kColumns;
        return y - rows * kCell.Y - kGroupGap;
    }

    /// <summary>The piece's details window over the menu.</summary>
    public void OpenDetails(int equipId)
    {
        if (_rules == null || details != null)
        {
            return;
        }
        _details = MenuWindow.Open<EquipDetailsGui>(EquipDetailsGui.kTemplate, Node.Parent, d => d.Close);
        _details?.Load(_rules, equipId, _ => RefreshTile(equipId));
    }

    /// <summary>A tile shows its piece again (after a level-up).</summary>
    public void RefreshTile(int equipId)
    {
        if (_rules != null && _tiles.TryGetValue(equipId, out var tile))
        {
            tile.Show(_rules.GetPiece(equipId), OpenDetails);
        }
    }

    /// <summary>The fights left today and the entry cost "item: count" (empty when the stage or the item is missing).</summary>
    public void SetBossFightDes()
    {
        if (_boss == null)
        {
            return;
        }
        if (_bossFightDes != null)
        {
            _bossFightDes.Value = _boss.BossFightDes();
        }
        // Used up for today, the button looks spent; a press still says why.
        if (_btnBossFight?.Node.GetComponent<Image>() is { } face)
        {
            face.Sprite = UiBuild.Sprite(_boss.GetRemainingFights() > 0 ? kFightFace : kFightFaceSpent);
        }
        var dc = Game.dataCenter;
        string? itemName = null;
        if (_boss.TryGetEntryCost(out var cost) && dc != null && dc.TryGetItemConf(cost.x, out var item))
        {
            itemName = dc.LangLangGet(item.Name);
        }
        if (_bossFightCost != null)
        {
            _bossFightCost.Value = itemName == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0}: {1}", itemName, cost.y);
            _bossFightCost.Color = itemName != null && Held(cost.x) < cost.y ? BattleGui.kCostShort : Color.White;
        }
        if (_bossCostIcon != null)
        {
            _bossCostIcon.Node.SetActive(itemName != null);
            if (itemName != null)
            {
                _bossCostIcon.Sprite = UiBuild.Sprite(ItemArt.ItemIcon(cost.x));
            }
        }
    }

    private static int Held(int itemId) =>
        itemId == Game.GlobalsInt("ItemPlayerEnergy") && GameMgr.This != null ? GameMgr.This.NowEnergy : Game.save?.backpack.GetItemCount(itemId) ?? 0;

    /// <summary>The boss tab's button: the daily count, the entry cost, then the boss fight (the rules switch the scene).</summary>
    public void ClickBossFightBtn()
    {
        if (_boss == null || _entering)
        {
            return;
        }
        var result = _boss.ClickBossFightBtn();
        if (result.Accepted)
        {
            // The scene switch takes a few frames: one entry, one payment.
            _entering = true;
            if (_btnBossFight != null)
            {
                _btnBossFight.Interactable = false;
            }
            return;
        }
        // The energy manager has shown its own toast for a cost it could not take.
        if (result.Refusal != BossFightRules.kNotEnoughText)
        {
            Tip.ShowTips(UiText.Get(result.Refusal!));
        }
        SetBossFightDes();
    }
}
