using Railstorm.Engine;
using Railstorm.Helpers;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// One weapon's tile on the team page. Not owned: the lock, the icon black at 20 %, and the unlock button
/// (its stage open, or its fragments held) or what it waits for ("&amp;UnlockStage" and the stage number, or
/// the fragment progress "{0}/{1}"). Owned: the icon, the level badge (level + 1), a tap opens the details,
/// and below the maximum the upgrade button when the price is held, else the progress "{0}/{1}".
/// </summary>
public sealed partial class TeamWeaponTile : Behaviour
{
    public static readonly Color kNotOwned = new(0f, 0f, 0f, 0.2f);

    public Button? _frame;
    public Image? _icon;
    public Text? _name;
    public Node? _lock;
    public Node? _level;
    public Text? _levelText;
    public Button? _upgrade;
    public Button? _unlock;
    public Text? _unlockText;
    public Node? _progress;
    public SliceProgressBar? _bar;
    public Text? _barText;
    public Node? _max;

    private int _weapId;
    private TeamGui? _page;

    public int weapId => _weapId;

    /// <summary>The tile's state as last drawn.</summary>
    public WeaponTileState state { get; private set; }

    protected override void Awake()
    {
        _frame?.OnClick.AddListener(() => _page?.OpenWeaponDetails(_weapId));
        _upgrade?.OnClick.AddListener(() => _page?.OnWeapUpgradeButton(_weapId));
        _unlock?.OnClick.AddListener(() => _page?.OnWeapUnlockButton(_weapId));
    }

    public void Load(int weapId, TeamGui page)
    {
        _weapId = weapId;
        _page = page;
        var dc = Game.dataCenter!;
        var conf = dc.GetWeaponConf(weapId);
        if (_icon != null)
        {
            _icon.Sprite = UiBuild.Sprite(conf.Icon);
        }
        if (_name != null)
        {
            _name.Value = dc.LangLangGet(conf.Name);
        }
    }

    /// <summary>Everything optional hides first and the frame stops answering; then the state shows what applies.</summary>
    public void Refresh()
    {
        var rules = _page?.rules;
        if (rules == null)
        {
            return;
        }
        _upgrade?.Node.SetActive(false);
        _progress?.SetActive(false);
        _unlockText?.Node.SetActive(false);
        _unlock?.Node.SetActive(false);
        _max?.SetActive(false);
        if (_frame != null)
        {
            _frame.Interactable = false;
        }
        var f = rules.GetWeaponFace(_weapId);
        state = f.State;
        _lock?.SetActive(!f.Owned);
        _level?.SetActive(f.Owned);
        if (_icon != null)
        {
            _icon.Color = f.Owned ? Color.White : kNotOwned;
        }
        if (!f.Owned)
        {
            ShowUnlock(f, rules);
            return;
        }
        _levelText?.SetFormat("{0}", f.Level + 1);
        if (_frame != null)
        {
            _frame.Interactable = true;
        }
        if (f.AtMax)
        {
            _max?.SetActive(true);
        }
        else if (f.CanUpgrade)
        {
            _upgrade?.Node.SetActive(true);
        }
        else
        {
            ShowProgress(f.PriceHeld, f.NextPrice.y);
        }
    }

    private void ShowUnlock(WeaponFace f, TrainingRules rules)
    {
        switch (f.State)
        {
            case WeaponTileState.kUnlockable:
                _unlock?.Node.SetActive(true);
                break;
            case WeaponTileState.kLockedByStage:
                if (_unlockText != null)
                {
                    _unlockText.Node.SetActive(true);
                    _unlockText.Value = rules.GetWeaponUnlockStageText(_weapId) ?? "";
                }
                break;
            default:
                ShowProgress(f.FragHeld, f.UnlockFrag);
                break;
        }
    }

    private void ShowProgress(int held, int needed)
    {
        _progress?.SetActive(true);
        _bar?.SetRatio(needed > 0 ? Math.Clamp(held / (float)needed, 0f, 1f) : 1f);
        _barText?.SetFormat("{0}/{1}", held, needed);
    }
}
