using Common;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;
using Railstorm.Services;

namespace Railstorm.Gui;

/// <summary>
/// The settings window, in the menu and in a battle: music, sound and vibration switches (flags in the
/// save: each switch is on while its "off" flag is set; flipping applies it at once: volumes, a confirming tap
/// for vibration), the music and sound volume sliders, assisted steering, fullscreen, vsync, damage numbers,
/// reduced flashing and the language (desktop settings, written when the window closes and at each switch),
/// the controls window, and in a battle continue and quit. Where offers are the desktop's bonus offers a
/// switch turns them off and on. Without desktop settings (no host) their rows do not answer.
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

    public Toggle? _toggleFullscreen;
    public Toggle? _toggleVsync;
    public Toggle? _toggleDamageNumbers;
    public Toggle? _toggleReducedFlashing;
    public Slider? _sliderMusic;
    public Slider? _sliderSound;
    public Text? _musicValue;
    public Text? _soundValue;
    public Button? _btnLangPrev;
    public Button? _btnLangNext;
    public Text? _languageName;
    public Button? _btnControls;
    public FocusHint? _preferResume;
    public FocusHint? _preferMusic;
    public Button? _btnContinue;
    public Button? _btnQuit;

    /// <summary>Parent of the continue and quit buttons, shown only in a battle.</summary>
    public Node? _battleButtons;

    /// <summary>The window's panel, shorter outside a battle where it has no buttons at the bottom.</summary>
    public UiRect? _panel;
    public float _panelHeightMenu;
    public float _panelHeightBattle;

    private Action? _onClose;
    private bool _volumesChanged;
    private int _shownVersion = -1;
    private ControlsGui? _controls;

    private static DesktopSettings? desktop => DesktopSettings.current;

    /// <summary>The controls window opened from here, while it is open.</summary>
    public ControlsGui? controls => _controls != null && !_controls.IsDestroyed ? _controls : null;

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
        _toggleFullscreen?.OnValueChanged.AddListener(isOn => SetDesktop(s => s.Fullscreen = !isOn));
        _toggleVsync?.OnValueChanged.AddListener(isOn => SetDesktop(s => s.Vsync = !isOn));
        _toggleDamageNumbers?.OnValueChanged.AddListener(isOn =>
        {
            SetDesktop(s => s.DamageNumbers = !isOn);
            Game.ApplyDamageNumbers();
        });
        _toggleReducedFlashing?.OnValueChanged.AddListener(isOn => SetDesktop(s => s.ReducedFlashing = !isOn));
        _sliderMusic?.OnValueChanged.AddListener(v => OnVolume(v, music: true));
        _sliderSound?.OnValueChanged.AddListener(v => OnVolume(v, music: false));
        _btnLangPrev?.OnClick.AddListener(() => StepLanguage(-1));
        _btnLangNext?.OnClick.AddListener(() => StepLanguage(1));
        _btnControls?.OnClick.AddListener(OpenControls);
        Game.localeChanged += OnLocaleChanged;
        ffs.UpdateLocale(Node);
        Refresh();
    }

    // F11 or Alt+Enter change fullscreen while the window is open: the switches follow the file's values.
    protected override void Update()
    {
        if (desktop is { } d && d.version != _shownVersion)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        Game.localeChanged -= OnLocaleChanged;
        SaveVolumes();
        if (controls != null)
        {
            Destroy(_controls!.Node);
        }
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
        var d = desktop;
        _shownVersion = d?.version ?? -1;
        _toggleFullscreen?.SetIsOnWithoutNotify(!(d?.Fullscreen ?? false));
        _toggleVsync?.SetIsOnWithoutNotify(!(d?.Vsync ?? false));
        _toggleDamageNumbers?.SetIsOnWithoutNotify(!(d?.DamageNumbers ?? true));
        _toggleReducedFlashing?.SetIsOnWithoutNotify(!(d?.ReducedFlashing ?? false));
        foreach (var t in new Selectable?[] { _toggleAssist, _toggleFullscreen, _toggleVsync, _toggleDamageNumbers, _toggleReducedFlashing, _sliderMusic, _sliderSound, _btnLangPrev, _btnLangNext })
        {
            if (t != null)
            {
                t.Interactable = d != null;
            }
        }
        _sliderMusic?.SetValueWithoutNotify(d?.MusicVolume ?? DesktopSettings.kVolumeMax);
        _sliderSound?.SetValueWithoutNotify(d?.SoundVolume ?? DesktopSettings.kVolumeMax);
        ShowVolumes();
        ShowLanguage();
        var offers = AdMgr.service as DesktopOfferService;
        _toggleBonus?.Node.Parent?.SetActive(offers != null);
        _toggleBonus?.SetIsOnWithoutNotify(offers != null && !offers.settings.BonusOffers);
        var battle = Game.inBattle;
        _battleButtons?.SetActive(battle);
        if (_preferResume != null && _preferMusic != null)
        {
            _preferResume.preferred = battle;
            _preferMusic.preferred = !battle;
        }
        if (_panel != null && _panelHeightMenu > 0f && _panelHeightBattle > 0f)
        {
            _panel.SizeDelta = new System.Numerics.Vector2(_panel.SizeDelta.X, battle ? _panelHeightBattle : _panelHeightMenu);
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
        FlipFlag(GameFlag.kMusicOff);
        Game.ApplyVolumes();
    }

    public void OnToggleSFX(bool isOn)
    {
        FlipFlag(GameFlag.kSFXOff);
        Game.ApplyVolumes();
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

    /// <summary>The controls window over this one; closing it comes back here.</summary>
    public void OpenControls()
    {
        if (controls != null)
        {
            return;
        }
        var made = Runtime.Current.Resources.Instantiate(ControlsGui.kTemplate, Node.Parent ?? Node);
        _controls = made?.GetComponent<ControlsGui>();
        if (_controls == null)
        {
            Log.Error($"settings: the window {ControlsGui.kTemplate} is missing");
            Destroy(made);
            return;
        }
        var window = _controls;
        MenuFocus.Popup(made!, () => window.Close());
    }

    // A volume slider moved: the mixer follows at once, the file is written when the window closes.
    private void OnVolume(float value, bool music)
    {
        var d = desktop;
        if (d == null)
        {
            return;
        }
        if (music)
        {
            d.MusicVolume = (int)value;
        }
        else
        {
            d.SoundVolume = (int)value;
        }
        _volumesChanged = true;
        Game.ApplyVolumes();
        ShowVolumes();
    }

    private void ShowVolumes()
    {
        if (_musicValue != null && _sliderMusic != null)
        {
            _musicValue.Value = ((int)_sliderMusic.Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_soundValue != null && _sliderSound != null)
        {
            _soundValue.Value = ((int)_sliderSound.Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SaveVolumes()
    {
        if (_volumesChanged)
        {
            _volumesChanged = false;
            desktop?.TrySave();
        }
    }

    private static void SetDesktop(Action<DesktopSettings> change)
    {
        if (desktop is { } d)
        {
            change(d);
            d.TrySave();
        }
    }

    /// <summary>The next (or previous) shipped language, switched at once for every screen and kept in the settings.</summary>
    public void StepLanguage(int dir)
    {
        var d = desktop;
        var langs = Game.Languages();
        if (d == null || langs.Count < 2)
        {
            return;
        }
        var at = -1;
        for (var i = 0; i < langs.Count; i++)
        {
            if (langs[i] == Game.language)
            {
                at = i;
            }
        }
        var next = langs[((at + dir) % langs.Count + langs.Count) % langs.Count];
        if (Game.SwitchLanguage(next))
        {
            d.Language = next;
            d.TrySave();
            Log.Info($"language {next}");
        }
    }

    private void OnLocaleChanged() => ShowLanguage();

    private void ShowLanguage()
    {
        if (_languageName != null)
        {
            _languageName.Value = Game.language.Length > 0 ? Game.LanguageName(Game.language) : "";
        }
    }

    private void Close()
    {
        SaveVolumes();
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
