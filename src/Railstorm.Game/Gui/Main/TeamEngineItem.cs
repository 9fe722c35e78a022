using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// One engine's card on the team page. Locked: the lock with the fragment progress "{0} / {1}", or the
/// unlock button once the fragments are held. Unlocked: a star per level reached, a skill button per level
/// (its tap shows that level's text in the tooltip), the upgrade button with the next star's fragment
/// progress "{0}/{1}" (usable only when the price is held) or, at the top level, the maximum face with the
/// fragment count; the select button on an owned engine that is not the selected one.
/// </summary>
public sealed partial class TeamEngineItem : Behaviour
{
    /// <summary>Where the lock moves when the unlock button takes its place below it.</summary>
    public static readonly Vector2 kLockUp = new(0f, 65f);

    public int EngineId;
    public TeamGui? TeamGuiIns;

    public Node? _lockFace;
    public Node? _unlockedFace;
    public UiRect? _lockIcon;
    public Node? _lockProgress;
    public SliceProgressBar? _lockBar;
    public Text? _lockText;
    public Text? _unlockHint;
    public UiRect? _stars;
    public UiRect? _skills;
    public Button? SelectMainEngine;
    public Button? UnlockEngine;

    /// <summary>The upgrade area; its "Upgrade" button and the maximum-level face "Max".</summary>
    public Node? Upgradable;
    public Button? _upgrade;
    public Node? _maxFace;
    public SliceProgressBar? _bar;
    public Text? _barText;
    public Text? _name;
    public Image? _icon;
    public Text? _speed;
    public Node? _selectedTag;
    public AlphaGroup? _group;

    private readonly List<Image> _starImages = new(8);
    private readonly List<Button> _skillButtons = new(8);
    private Vector2 _lockHome;

    public IReadOnlyList<Button> skillButtons => _skillButtons;

    public IReadOnlyList<Image> starImages => _starImages;

    protected override void Awake()
    {
        UnlockEngine?.OnClick.AddListener(ClickUnlockEngine);
        _upgrade?.OnClick.AddListener(OnEngineUpgradeButton);
        SelectMainEngine?.OnClick.AddListener(SelectMain);
        if (_lockIcon != null)
        {
            _lockHome = _lockIcon.AnchoredPosition;
        }
    }

    /// <summary>Fills the card for an engine: name, picture, one star and one skill button per level row.</summary>
    public void Load(int engineId, TeamGui page)
    {
        EngineId = engineId;
        TeamGuiIns = page;
        var dc = Game.dataCenter!;
        var conf = dc.GetEngineConf(engineId);
        if (_name != null)
        {
            _name.Value = dc.LangLangGet(conf.Name);
        }
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(conf.Icon);
        }
        if (_unlockHint != null)
        {
            _unlockHint.Value = dc.LangLangGet(conf.Unlock);
        }
        var levels = dc.engineLevelManager;
        var count = levels.GetLevelCount(engineId);
        for (var k = 0; k < count; k++)
        {
            var row = levels.Get(engineId, k);
            if (_stars != null)
            {
                _starImages.Add(Star(_stars.Node, k, count));
            }
            if (_skills != null)
            {
                _skillButtons.Add(SkillButton(_skills.Node, k, count, row.Icon, dc.LangLangGet(row.Desc)));
            }
        }
        Refresh();
    }

    private Button SkillButton(Node row, int k, int count, string icon, string desc)
    {
        var b = MenuParts.Button(row, "Skill" + (k + 1).ToString(CultureInfo.InvariantCulture), MenuParts.kCentre, RowSlot(k, count, kSkillStep), new Vector2(kSkillSize, kSkillSize), "ui_panel_light");
        MenuParts.Icon(b.Node, "Icon", Vector2.Zero, new Vector2(kSkillSize - 22f, kSkillSize - 22f), icon);
        var rect = b.Node.GetComponent<UiRect>()!;
        b.OnClick.AddListener(() => ShowTip(rect, desc));
        return b;
    }

    private void ShowTip(UiRect target, string desc)
    {
        var root = MainGui.This?.Node ?? TeamGuiIns?.Node.Parent ?? Node;
        TechTipGui.Show(root, target, desc);
    }

    /// <summary>Redraws the card from the rules.</summary>
    public void Refresh()
    {
        var rules = TeamGuiIns?.rules;
        if (rules == null)
        {
            return;
        }
        var f = rules.GetEngineFace(EngineId);
        _lockFace?.SetActive(!f.Owned);
        _unlockedFace?.SetActive(f.Owned);
        Upgradable?.SetActive(f.Owned);
        SelectMainEngine?.Node.SetActive(f.CanSelect);
        _selectedTag?.SetActive(f.Selected);
        if (_speed != null)
        {
            _speed.SetFormat("{0:0.##}", f.MoveSpeed);
        }
        if (!f.Owned)
        {
            ShowLocked(f);
            return;
        }
        for (var i = 0; i < _starImages.Count; i++)
        {
            _starImages[i].Sprite = UiBuild.Sprite(i < f.Stars ? "ui_star" : "ui_star_empty");
        }
        for (var i = 0; i < _skillButtons.Count; i++)
        {
            // The levels still to come are shown dimmer; all of them tell what they give.
            _skillButtons[i].NormalColor = i < f.Stars ? Color.White : kSkillAhead;
        }
        _maxFace?.SetActive(f.AtMax);
        _upgrade?.Node.SetActive(!f.AtMax);
        if (f.AtMax)
        {
            _bar?.SetRatio(1f);
            _barText?.SetFormat("{0}", f.FragHeld);
            return;
        }
        if (_upgrade != null)
        {
            _upgrade.Interactable = f.CanUpgrade;
        }
        _bar?.SetRatio(f.NextPrice.y > 0 ? Math.Clamp(f.PriceHeld / (float)f.NextPrice.y, 0f, 1f) : 1f);
        _barText?.SetFormat("{0}/{1}", f.PriceHeld, f.NextPrice.y);
    }

    private void ShowLocked(EngineFace f)
    {
        var can = f.CanUnlock;
        UnlockEngine?.Node.SetActive(can);
        _lockProgress?.SetActive(!can);
        if (_lockIcon != null)
        {
            _lockIcon.AnchoredPosition = can ? kLockUp : _lockHome;
        }
        if (!can)
        {
            _lockBar?.SetRatio(f.UnlockFrag > 0 ? Math.Clamp(f.FragHeld / (float)f.UnlockFrag, 0f, 1f) : 1f);
            _lockText?.SetFormat("{0} / {1}", f.FragHeld, f.UnlockFrag);
        }
    }

    /// <summary>Every card but the one in view is fully transparent and takes no taps.</summary>
    public void SetShown(bool shown)
    {
        var g = _group ??= Node.GetComponent<AlphaGroup>() ?? Node.AddComponent<AlphaGroup>();
        g.Alpha = shown ? 1f : 0f;
        g.Interactable = shown;
        g.BlocksRaycasts = shown;
    }

    public void ClickUnlockEngine()
    {
        if (TeamGuiIns == null)
        {
            return;
        }
        var f = TeamGuiIns.rules.GetEngineFace(EngineId);
        TeamGui.Answer(TeamGuiIns.rules.ClickUnlockEngine(EngineId), new(EngineId, f.UnlockFrag));
        TeamGuiIns.RefreshEngines();
    }

    /// <summary>The upgrade's first step: with the price held the confirmation opens; it pays when it goes.</summary>
    public void OnEngineUpgradeButton()
    {
        if (TeamGuiIns == null)
        {
            return;
        }
        var rules = TeamGuiIns.rules;
        var f = rules.GetEngineFace(EngineId);
        var result = rules.OnEngineUpgradeButton(EngineId);
        TeamGui.Answer(result, f.NextPrice);
        if (result.Accepted && rules.PendingEngineUpgrade is { } offer)
        {
            TeamGuiIns.OpenEngineUpgrade(offer);
        }
    }

    public void SelectMain() => TeamGuiIns?.SelectEngine(EngineId);
}
