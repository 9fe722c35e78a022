using System.Globalization;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The tech node's purchase window: the node's icon and description, the cost item's icon and the price,
/// and the upgrade button, which answers only while the backpack holds the price. Pressing it buys the node
/// (the rules test the price again) and closes the window; a tap beside the panel, its close button or Esc
/// close it without buying.
/// </summary>
public sealed partial class TechUpgradeGui : Behaviour
{
    public const string kTemplate = "UI/Main/TechUpgradeGui";

    public static readonly Color kPriceShort = new(1f, 0.35f, 0.3f, 1f);

    public Button? _background;
    public Button? _btnClose;
    public Button? _btnUpgrade;
    public Image? _upgradeFace;
    public Image? _icon;
    public Text? _title;
    public Text? _desc;
    public Image? _costIcon;
    public Text? _price;

    private TechRules? _rules;
    private TechBranch _branch;
    private int _idx;
    private Action? _onBought;

    public TechBranch branch => _branch;

    public int index => _idx;

    /// <summary>The upgrade button answers (the price was held when the window opened or last refreshed).</summary>
    public bool canBuy => _btnUpgrade?.Interactable ?? false;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        _btnUpgrade?.OnClick.AddListener(OnButtonUpgrade);
        ffs.UpdateLocale(Node);
    }

    /// <summary>Shows chain <paramref name="branch"/>'s node <paramref name="idx"/>; <paramref name="onBought"/> runs after a purchase.</summary>
    public void Load(TechRules rules, TechBranch branch, int idx, Action onBought)
    {
        _rules = rules;
        _branch = branch;
        _idx = idx;
        _onBought = onBought;
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(rules.GetIcon(branch, idx, false));
        }
        if (_title != null)
        {
            _title.Value = UiText.Get(branch == TechBranch.kRegular ? "&RegularTech" : "&AdvancedTech");
        }
        if (_desc != null)
        {
            _desc.Value = Game.dataCenter?.LangLangGet(rules.GetDesc(branch, idx)) ?? "";
        }
        var cost = rules.GetCost(branch, idx);
        if (_costIcon != null)
        {
            _costIcon.Sprite = UiBuild.Sprite(ItemArt.ItemIcon(cost.x));
        }
        if (_price != null)
        {
            _price.Value = cost.y.ToString(CultureInfo.InvariantCulture);
        }
        Game.audioManager?.PlayOneshot("UI.Popup", false);
        RefreshButton();
    }

    /// <summary>The button answers only while the price is in the backpack; the price shows red while it is not.</summary>
    public void RefreshButton()
    {
        var affordable = _rules != null && _rules.IsAffordable(_branch, _idx);
        if (_btnUpgrade != null)
        {
            _btnUpgrade.Interactable = affordable;
        }
        if (_upgradeFace != null)
        {
            _upgradeFace.Sprite = UiBuild.Sprite(affordable ? "ui_button_green" : "ui_button_grey");
        }
        if (_price != null)
        {
            _price.Color = affordable ? Color.White : kPriceShort;
        }
    }

    public void OnButtonUpgrade()
    {
        if (_rules == null)
        {
            return;
        }
        var result = _rules.Buy(_branch, _idx);
        if (!result.Accepted)
        {
            var cost = _rules.GetCost(_branch, _idx);
            Tip.ShowTips(result.Refusal == TechRules.kNotEnoughText ? GameMgr.NotEnoughText(cost.x, cost.y) : UiText.Get(result.Refusal!));
            RefreshButton();
            return;
        }
        Game.audioManager?.PlayOneshot("UI.Upgrade", false);
        var done = _onBought;
        Close();
        done?.Invoke();
    }

    public void Close()
    {
        _onBought = null;
        if (!Node.IsDestroyed)
        {
            Destroy(Node);
        }
    }
}
