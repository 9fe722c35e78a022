using System.Collections;
using System.Globalization;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The menu's frame: the bar of five page tabs (shop, train, battle, tech, forge), the page of the tab that
/// is on, the player panel and the counters. Turning a tab on plays its ease, makes it non-interactive (a
/// tap on the tab on show does nothing) and switches the page: the shown page is destroyed at once and the
/// tab's page template made one frame later, second among the menu's children (behind the bars). A tab
/// whose page is not in the game yet shows the coming-soon page. The forge tab stays locked until enough
/// stages are passed. On the desktop the tab keys (Q/E and 1–5, the pad's shoulders, unless rebound) switch tabs
/// and back (Esc, the pad's B or Start) opens the settings.
/// </summary>
public sealed partial class MainGui : Behaviour
{
    public const string kShopPage = "UI/Main/ShopGui";
    public const string kTeamPage = "UI/Main/TeamGui";
    public const string kBattlePage = "UI/Main/BattleGui";
    public const string kTechPage = "UI/Main/TechGui";
    public const string kHammerPage = "UI/Main/HammerGui";
    public const string kComingSoonPage = "UI/Main/ComingSoon";

    /// <summary>The tab ease's length (unscaled seconds).</summary>
    public const float kTabEase = 0.1f;

    /// <summary>How often the tab badges look again (unscaled seconds).</summary>
    public const float kBadgePoll = 0.25f;

    /// <summary>The menu on show, if any.</summary>
    public static MainGui? This;

    public Toggle? toggleShop;
    public Toggle? toggleTrain;
    public Toggle? toggleBattle;
    public Toggle? toggleTech;
    public Toggle? toggleHammer;

    /// <summary>The page on show; null between a switch and the next frame.</summary>
    public Node? page;

    /// <summary>The guidance routine may pick and show a finger.</summary>
    public bool checkNewbie;

    /// <summary>The forge tab's lock face and its "&amp;StageN" text.</summary>
    public Node? _hammerLock;
    public Text? _hammerLockText;
    public Node? _hammerLabel;
    public Button? _hammerLockButton;

    /// <summary>Red dots on the train and tech tabs when something there can be bought.</summary>
    public Node? _trainBadge;
    public Node? _techBadge;

    private readonly Toggle?[] _tabs = new Toggle?[kTabCount];
    private readonly string[] _pages = { kShopPage, kTeamPage, kBattlePage, kTechPage, kHammerPage };
    private TrainingRules? _training;
    private TechRules? _tech;
    private RoutineHandle? _switch;
    private Node? _settings;
    private MenuFocus? _focus;
    private float _badgeLeft;
    private int _current = -1;

    /// <summary>Alpha of the locked forge tab.</summary>
    public const float kLockedTabAlpha = 0.6f;

    /// <summary>Alpha of the icon of a tab whose page is still to come.</summary>
    public const float kSoonIconAlpha = 0.45f;

    public const int kTabCount = 5;
    public const int kShopTab = 0;
    public const int kTrainTab = 1;
    public const int kBattleTab = 2;
    public const int kTechTab = 3;
    public const int kHammerTab = 4;

    /// <summary>The training rules every page of this menu shares (the engine upgrade waits in them for its confirmation).</summary>
    public TrainingRules? training => _training ??= Game.save != null && Game.dataCenter != null ? TrainingRules.ForGame() : null;

    /// <summary>The settings window opened in the menu, or null.</summary>
    public SettingsGUI? settings => _settings?.GetComponent<SettingsGUI>();

    /// <summary>Index of the tab that is on (0 shop … 4 forge); −1 before the first.</summary>
    public int currentTab => _current;

    public bool hammerUnlocked { get; private set; }

    public MenuFocus? focus => _focus;

    public Toggle? GetTab(int index) => (uint)index < kTabCount ? _tabs[index] : null;

    protected override void Awake()
    {
        This = this;
        _tabs[kShopTab] = toggleShop;
        _tabs[kTrainTab] = toggleTrain;
        _tabs[kBattleTab] = toggleBattle;
        _tabs[kTechTab] = toggleTech;
        _tabs[kHammerTab] = toggleHammer;
        foreach (var tab in _tabs)
        {
            if (tab != null)
            {
                var sender = tab;
                tab.OnValueChanged.AddListener(on => OnToggle(on, sender));
            }
        }
        _hammerLockButton?.OnClick.AddListener(OnLockedHammer);
        _focus = MenuFocus.Create(Node.Parent, Node);
        NewbieGuidance.This.view = NewbieGuidGui.View.Instance;
        ffs.UpdateLocale(Node);
    }

    protected override void Start()
    {
        checkNewbie = true;
        CheckNewbieGuid();
        HammerUnlock();
        ShowComingSoon();
        // Back from a boss fight the menu opens on the forge, where the fight was entered.
        var start = toggleBattle;
        if (GameMgr.This is { EnterBossFight: true } mgr)
        {
            mgr.EnterBossFight = false;
            if (hammerUnlocked)
            {
                start = toggleHammer;
                Log.Info("menu: back from the boss fight, on the forge");
            }
        }
        if (start != null)
        {
            start.IsOn = true;
        }
        RefreshBadges();
        Game.localeChanged += OnLocaleChanged;
        // A damaged settings or bindings file was kept aside at start: the player hears of it here.
        foreach (var notice in FileNotices.Take())
        {
            Tip.ShowTips(notice);
        }
    }

    protected override void OnDestroy()
    {
        Game.localeChanged -= OnLocaleChanged;
        if (This == this)
        {
            This = null;
        }
        if (_focus != null)
        {
            Destroy(_focus.Node);
        }
    }

    protected override void Update()
    {
        ReadKeys();
        PollGuide();
        _badgeLeft -= Time.UnscaledDeltaTime;
        if (_badgeLeft <= 0f)
        {
            RefreshBadges();
        }
    }

    /// <summary>A tab turned on eases in, stops answering taps and switches the page; turned off it eases back and answers again.</summary>
    public void OnToggle(bool on, Toggle sender)
    {
        var ease = sender.Node.GetComponent<TransformEaseGroup>();
        if (on)
        {
            ease?.Play(0f);
            sender.Interactable = false;
            OnSwitchPage(sender);
        }
        else
        {
            ease?.ResetToStart();
            sender.Interactable = true;
        }
    }

    // A new language: the page on show is made again, so the texts it writes from code change too.
    private void OnLocaleChanged()
    {
        HammerUnlock();
        if (_current >= 0 && _current < _tabs.Length && _tabs[_current] is { } tab)
        {
            OnSwitchPage(tab);
        }
    }

    /// <summary>Destroys the page on show at once; the tab's page is made one frame later.</summary>
    public void OnSwitchPage(Toggle sender)
    {
        var index = Array.IndexOf(_tabs, sender);
        if (index < 0)
        {
            return;
        }
        _current = index;
        Destroy(page);
        page = null;
        StopRoutine(_switch);
        _switch = StartRoutine(CR_SwitchPage(index));
    }

    private IEnumerator CR_SwitchPage(int index)
    {
        yield return null;
        _switch = null;
        var res = Runtime.Current.Resources;
        var path = _pages[index];
        var made = res.HasTemplate(path) ? res.Instantiate(path, Node) : ComingSoonGui.Make(Node, index);
        if (made == null)
        {
            Log.Error($"menu: the page template {path} is missing");
            yield break;
        }
        made.SetSiblingIndex(1);
        page = made;
    }

    /// <summary>Turns a tab on as a tap would; a locked or already selected tab does nothing.</summary>
    public void SelectTab(int index)
    {
        var tab = GetTab(index);
        if (tab != null && tab.IsInteractable() && !tab.IsOn)
        {
            tab.IsOn = true;
        }
    }

    /// <summary>The forge tab opens once the forge's passed-stage rule holds; until then it shows the stage to clear.</summary>
    public void HammerUnlock()
    {
        var save = Game.save;
        var dc = Game.dataCenter;
        var rules = save != null && dc != null ? EquipRules.FromGame() : null;
        hammerUnlocked = rules != null && rules.IsForgeUnlocked();
        if (toggleHammer != null)
        {
            toggleHammer.Interactable = hammerUnlocked && !toggleHammer.IsOn;
            var group = toggleHammer.Node.GetComponent<AlphaGroup>() ?? toggleHammer.Node.AddComponent<AlphaGroup>();
            group.Alpha = hammerUnlocked ? 1f : kLockedTabAlpha;
        }
        _hammerLock?.SetActive(!hammerUnlocked);
        _hammerLabel?.SetActive(hammerUnlocked);
        if (_hammerLockText != null && rules != null)
        {
            _hammerLockText.Value = string.Format(CultureInfo.InvariantCulture, UiText.Get(EquipRules.kStageNText), rules.ForgeUnlockStageNumber);
        }
    }

    /// <summary>A tap on the locked forge tab: the toast says which stage opens it.</summary>
    public void OnLockedHammer()
    {
        if (!hammerUnlocked && _hammerLockText != null)
        {
            Tip.ShowTips(_hammerLockText.Value);
        }
    }

    // Tabs whose page is not in the game yet say so on the tab itself (a locked forge shows its lock instead).
    private void ShowComingSoon()
    {
        for (var i = 0; i < kTabCount; i++)
        {
            var tab = _tabs[i]?.Node;
            var soon = !HasPage(i) && (i != kHammerTab || hammerUnlocked);
            tab?.FindChild("Soon")?.SetActive(soon);
            if (tab?.FindChild("Icon")?.GetComponent<Image>() is { } icon)
            {
                icon.Color = new Color(1f, 1f, 1f, soon ? kSoonIconAlpha : 1f);
            }
        }
    }

    /// <summary>The first owned weapon whose next level is paid for; 0 for none.</summary>
    public int GetUpgadableWeapon() => training?.GetUpgadableWeapon() ?? 0;

    /// <summary>The selected engine when its next star is paid for; else 0.</summary>
    public int GetUpgradableEngine() => training?.GetUpgradableEngine() ?? 0;

    public bool HasRegularTechUpgrade() => Tech()?.HasUpgrade(TechBranch.kRegular) ?? false;

    public bool HasAdvancedTechUpgrade() => Tech()?.HasUpgrade(TechBranch.kAdvanced) ?? false;

    private TechRules? Tech() => _tech ??= Game.save != null && Game.dataCenter != null ? TechRules.FromGame() : null;

    /// <summary>Opens the settings window over the menu (one at a time); Esc or its close button closes it.</summary>
    public void OpenSettings()
    {
        if (_settings != null)
        {
            return;
        }
        var gui = MenuWindow.Open<SettingsGUI>(SettingsGUI.kTemplate, Node, _ => CloseSettings);
        if (gui != null)
        {
            _settings = gui.Node;
            gui.Load(CloseSettings);
        }
    }

    public void CloseSettings()
    {
        Destroy(_settings);
        _settings = null;
    }

    // Badges only show where the page exists: a dot on a coming-soon tab would promise what cannot be bought.
    private void RefreshBadges()
    {
        _badgeLeft = kBadgePoll;
        if (_trainBadge != null)
        {
            SetBadge(_trainBadge, HasPage(kTrainTab) && (GetUpgadableWeapon() != 0 || GetUpgradableEngine() != 0));
        }
        if (_techBadge != null)
        {
            SetBadge(_techBadge, HasPage(kTechTab) && (HasRegularTechUpgrade() || HasAdvancedTechUpgrade()));
        }
    }

    /// <summary>True when the tab's page is in the game (not the coming-soon page).</summary>
    public bool HasPage(int tab) => (uint)tab < kTabCount && Runtime.Current.Resources.HasTemplate(_pages[tab]);

    private static void SetBadge(Node badge, bool show)
    {
        if (badge.ActiveSelf != show)
        {
            badge.SetActive(show);
        }
    }

    // The previous / next tab keys step through the open tabs, a tab's own key picks it; back opens the
    // settings. Not while a pop-up is up.
    private void ReadKeys()
    {
        if (MenuFocus.HasPopup)
        {
            return;
        }
        if (Controls.Down(GameAction.kBack) && !MenuFocus.Used(GameAction.kBack))
        {
            OpenSettings();
            return;
        }
        for (var i = 0; i < kTabCount; i++)
        {
            if (Controls.Down(GameAction.kTabShop + i))
            {
                SelectTab(i);
                return;
            }
        }
        if (Controls.Down(GameAction.kTabLeft))
        {
            Step(-1);
        }
        else if (Controls.Down(GameAction.kTabRight))
        {
            Step(1);
        }
    }

    // The next open tab that way; locked tabs are passed over, the ends do not wrap.
    private void Step(int dir)
    {
        for (var i = _current + dir; i >= 0 && i < kTabCount; i += dir)
        {
            if (GetTab(i) is { } tab && tab.IsInteractable())
            {
                tab.IsOn = true;
                return;
            }
        }
    }
}
