using System.Globalization;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// An owned weapon's details: icon, level (level + 1), base damage, what the training adds ("&amp;Damage"
/// " +{1}%", nothing before the first level), and the upgrade cards its training opens in battle (those with
/// an unlock level above 1, one per card, by unlock level), each locked with "&amp;Lv {n}" until the weapon
/// reaches that level. A tap anywhere closes it.
/// </summary>
public sealed partial class TeamWeaponGui : Behaviour
{
    public const string kTemplate = "UI/Main/TeamWeaponGui";

    public Button? _background;
    public Button? _close;
    public Image? _icon;
    public Text? _name;
    public Text? _level;
    public Text? _damage;
    public Text? _info;
    public UiRect? _cardList;
    public string _cardPfb = kCardTemplate;

    private readonly List<Node> _cards = new(8);
    private TeamGui? _page;

    public IReadOnlyList<Node> cards => _cards;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _close?.OnClick.AddListener(Close);
    }

    public void Load(int weapId, TeamGui page)
    {
        _page = page;
        var dc = Game.dataCenter!;
        var conf = dc.GetWeaponConf(weapId);
        var face = page.rules.GetWeaponFace(weapId);
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(conf.Icon);
        }
        if (_name != null)
        {
            _name.Value = dc.LangLangGet(conf.Name);
        }
        _level?.SetFormat("{0}", face.Level + 1);
        _damage?.SetFormat("{0}", conf.Damage);
        if (_info != null)
        {
            var bonus = face.DamageBonus;
            _info.Value = bonus.dlt == 0f && bonus.mul == 0f
                ? ""
                : string.Format(CultureInfo.InvariantCulture, "{0} +{1}%", UiText.Get("&Damage"), face.DamageBonusPercent);
        }
        LoadCards(weapId, face.Level + 1);
        MenuFocus.Popup(Node, Close);
    }

    // One card per upgrade id whose unlock level is above 1, the first row of each, by unlock level.
    private void LoadCards(int weapId, int shownLevel)
    {
        var rows = new List<WeapUpgradeConf>(8);
        foreach (var up in Game.dataCenter!.weapUpgradeManager.GetWeapUpgrades(weapId))
        {
            var conf = up.conf;
            if (conf.Unlock > 1 && rows.FindIndex(r => r.Id == conf.Id) < 0)
            {
                rows.Add(conf);
            }
        }
        rows.Sort(static (a, b) => a.Unlock.CompareTo(b.Unlock));
        var dc = Game.dataCenter;
        for (var i = 0; i < rows.Count && _cardList != null; i++)
        {
            var row = rows[i];
            var card = Runtime.Current.Resources.Instantiate(_cardPfb, _cardList.Node);
            if (card == null)
            {
                Log.Error($"weapon details: the card template {_cardPfb} is missing");
                return;
            }
            card.GetComponent<UiRect>()!.AnchoredPosition = new System.Numerics.Vector2(0f, -i * kCardStep);
            if (card.Find("Frame/Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = UiBuild.Sprite(row.Icon);
            }
            if (card.FindChild("Desc")?.GetComponent<Text>() is { } desc)
            {
                desc.Value = dc.LangLangGet(row.Desc);
            }
            var locked = shownLevel < row.Unlock;
            var lockNode = card.FindChild("Lock");
            lockNode?.SetActive(locked);
            if (locked && lockNode?.FindChild("Text")?.GetComponent<Text>() is { } lv)
            {
                lv.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", UiText.Get("&Lv"), row.Unlock);
            }
            _cards.Add(card);
        }
    }

    public void Close()
    {
        if (_page != null)
        {
            _page.CloseWindow();
        }
        else
        {
            Destroy(Node);
        }
    }
}
