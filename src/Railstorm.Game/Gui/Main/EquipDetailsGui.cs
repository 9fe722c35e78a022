using System.Globalization;
using Common;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// An equipment piece's details over the menu: its tile, "Lv: n", its name, the spare copies against the
/// next level's price as a bar and "c/n", its description (the owned level's effect, else what the piece
/// does), and the level-up button while the copies pay the next level. At the last level the bar is full,
/// the text says so and there is no button. A tap beside the panel, the close button or Esc close it.
/// </summary>
public sealed partial class EquipDetailsGui : Behaviour
{
    public const string kTemplate = "UI/Main/EquipDetailsGui";

    public Button? _background;
    public Button? _btnClose;
    public HammerEquipItem? _tile;
    public Text? _level;
    public Text? _name;
    public SliceProgressBar? _bar;
    public Text? _progress;
    public Text? _desc;
    public Text? _what;
    public Button? _btnLevelUp;
    public Node? _maxMark;

    /// <summary>Where the level-up button would be while the copies fall short: where more come from.</summary>
    public Node? _needCopies;

    private EquipRules? _rules;
    private Action<int>? _refresh;

    public int equipId { get; private set; }

    /// <summary>What the window shows now.</summary>
    public EquipPieceInfo piece { get; private set; }

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        _btnLevelUp?.OnClick.AddListener(OnButtonLevelUp);
        ffs.UpdateLocale(Node);
    }

    /// <summary>Shows piece <paramref name="id"/>; <paramref name="refresh"/> gets the new level after a level-up.</summary>
    public void Load(EquipRules rules, int id, Action<int>? refresh)
    {
        _rules = rules;
        _refresh = refresh;
        equipId = id;
        Game.audioManager?.PlayOneshot("UI.Popup", false);
        RefreshData(rules.GetPiece(id));
    }

    public void RefreshData(EquipPieceInfo p)
    {
        piece = p;
        var dc = Game.dataCenter;
        _tile?.InitNoCallBack(p.icon, p.quality);
        if (_level != null)
        {
            _level.Value = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", UiText.Get("&Lv"), p.owned ? p.level : 0);
        }
        if (_name != null)
        {
            _name.Value = dc?.LangLangGet(p.nameKey) ?? p.nameKey;
        }
        if (_desc != null)
        {
            _desc.Value = Description(p);
        }
        if (_what != null)
        {
            // Owned, the description is the level's effect; what the piece is for stays in view above it.
            _what.Value = p.descArg != null ? dc?.LangLangGet(PieceDesc(p.id)) ?? "" : "";
        }
        var max = p.isMaxLevel;
        _maxMark?.SetActive(max);
        if (_progress != null)
        {
            _progress.Value = max ? UiText.Get("&Max") : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p.spareCopies, p.nextCost);
        }
        _bar?.SetRatio(max ? 1f : p.nextCost > 0 ? Math.Clamp((float)p.spareCopies / p.nextCost, 0f, 1f) : 0f);
        var canLevel = !max && p.hasNextLevel && p.spareCopies >= p.nextCost;
        _btnLevelUp?.Node.SetActive(canLevel);
        _needCopies?.SetActive(!max && !canLevel);
    }

    /// <summary>The owned level's effect (its format with its value), else the piece's own description.</summary>
    public static string Description(EquipPieceInfo p)
    {
        var dc = Game.dataCenter;
        if (dc == null)
        {
            return "";
        }
        var text = dc.LangLangGet(p.descKey);
        if (p.descArg == null)
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, p.descArg);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    private static string PieceDesc(int id) => Game.dataCenter?.equipManager.Get(id)?.Desc ?? "";

    public void OnButtonLevelUp()
    {
        if (_rules == null)
        {
            return;
        }
        var result = _rules.EquipLvUp(equipId);
        if (!result.Accepted)
        {
            Tip.ShowTips(UiLang.Format(EquipRules.kNotEnoughText, _name?.Value ?? "", piece.nextCost));
            RefreshData(_rules.GetPiece(equipId));
            return;
        }
        Game.audioManager?.PlayOneshot("UI.Upgrade", false);
        var now = _rules.GetPiece(equipId);
        RefreshData(now);
        _refresh?.Invoke(now.level);
    }

    public void Close()
    {
        if (!Node.IsDestroyed)
        {
            Destroy(Node);
        }
    }
}
