using Common;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Services;

namespace Railstorm.Gui;

/// <summary>
/// The settings window, in the menu and in a battle: music, sound and vibration switches, assisted
/// steering, and in a battle continue and quit. Each switch is on while its "off" flag is set; a switch flips the flag and applies it
/// at once (volumes, a confirming tap for vibration). The flags are written with the save. Where offers are
/// the desktop's bonus offers a last switch turns them off and on, written to the desktop settings.
/// </summary>
public sealed partial class SettingsGUI : Behaviour
{
    public const string kTemplate = "SettingsUI";

    public Button? _background;
    public Button? _btnClose;
    public Toggle? _toggleMusic;
    public Toggle? _toggleSFX;
    public Toggle? _toggleVibrate;

    /// <summary>Assisted steering (a desktop setting, not a save flag); shown green while it is on.</summary>
    public Toggle? _toggleAssist;

    /// <summary>Bonus offers off (on while they are off, like the other switches); hidden without bonus offers.</summary>
    public Toggle? _toggleBonus;

    /// <summary>What the bonus offers' row adds to the panel's height.</summary>
    public float _bonusRowHeight;
    public Button? _btnContinue;
    public Button? _btnQuit;

    /// <summary>Parent of the continue and quit buttons, shown only in a battle.</summary>
    public Node? _battleButtons;

    /// <summary>The window's panel, shorter outside a battle where it has no buttons at the bottom.</summary>
    public UiRect? _panel;
    public float _panelHeightMenu;
    public float _panelHeightBattle;

    private Action? _onClose;

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        _btnContinue?.OnClick.AddListener(Close);
        _btnQuit?.OnClick.AddListener(OnButtonQuit);
        _toggleMusic?.OnValueChanged.AddListener(OnToggleMusic);
        _toggleSFX?.OnValueChanged.AddListener(OnToggleSFX);
        _toggleVibrate?.OnValueChanged.AddListener(OnToggleVibrate);
        _toggleAssist?.OnValueChanged.AddListener(OnToggleAssist);
        _toggleBonus?.OnValueChanged.AddListener(OnToggleBonusOffers);
        ffs.UpdateLocale(Node);
        Refresh();
    }

    /// <summary>Shows the saved switches; <paramref name="onClose"/> runs when the player closes the window.</summary>
    public void Load(Action onClose)
    {
        _onClose = onClose;
        Refresh();
    }

    /// <summary>The switches show the flags without raising their handlers; continue and quit only in a battle.</summary>
    public void Refresh()
    {
        var flags = new Flag(Game.save?.flags ?? 0);
        _toggleMusic?.SetIsOnWithoutNotify(flags.Check((int)GameFlag.kMusicOff));
        _toggleSFX?.SetIsOnWithoutNotify(flags.Check((int)GameFlag.kSFXOff));
        _toggleVibrate?.SetIsOnWithoutNotify(flags.Check((int)GameFlag.kVibrateOff));
        _toggleAssist?.SetIsOnWithoutNotify(!AssistSteering.on);
        var offers = AdMgr.service as DesktopOfferService;
        _toggleBonus?.Node.Parent?.SetActive(offers != null);
        _toggleBonus?.SetIsOnWithoutNotify(offers != null && !offers.settings.BonusOffers);
        var battle = Game.inBattle;
        _battleButtons?.SetActive(battle);
        if (_panel != null && _panelHeightMenu > 0f && _panelHeightBattle > 0f)
        {
            var extra = offers != null ? _bonusRowHeight : 0f;
            _panel.SizeDelta = new System.Numerics.Vector2(_panel.SizeDelta.X, (battle ? _panelHeightBattle : _panelHeightMenu) + extra);
        }
    }

    /// <summary>Bonus offers off or on, written to the desktop settings at once.</summary>
    public void OnToggleBonusOffers(bool isOn)
    {
        if (AdMgr.service is DesktopOfferService offers)
        {
            offers.SetBonusOffers(!offers.settings.BonusOffers);
        }
    }

    public void OnToggleMusic(bool isOn)
    {
        var off = FlipFlag(GameFlag.kMusicOff);
        Game.audioManager?.SetMusicVol(off ? 0f : 1f);
    }

    public void OnToggleSFX(bool isOn)
    {
        var off = FlipFlag(GameFlag.kSFXOff);
        Game.audioManager?.SetSFXVol(off ? 0f : 1f);
    }

    public void OnToggleVibrate(bool isOn)
    {
        FlipFlag(GameFlag.kVibrateOff);
        // Taps once when vibration has just been switched on.
        Game.DoVibratePop();
    }

    public void OnToggleAssist(bool isOn) => AssistSteering.Flip();

    /// <summary>Leaves the running battle (energy back, to the menu); the buttons stop answering so it runs once.</summary>
    public void OnButtonQuit()
    {
        if (_btnQuit != null)
        {
            _btnQuit.Interactable = false;
        }
        if (_btnContinue != null)
        {
            _btnContinue.Interactable = false;
        }
        GameMgr.This?.QuitBattle();
    }

    private void Close()
    {
        if (_onClose != null)
        {
            _onClose();
        }
        else
        {
            // Opened without a caller to close it: it closes itself.
            Destroy(Node);
        }
    }

    /// <summary>Flips a settings flag in the save; true when it is now set.</summary>
    private static bool FlipFlag(GameFlag flag)
    {
        var save = Game.save;
        if (save == null)
        {
            return false;
        }
        var flags = new Flag(save.flags);
        flags.Flip((int)flag);
        save.SetFlags(flags.value);
        return flags.Check((int)flag);
    }
}
