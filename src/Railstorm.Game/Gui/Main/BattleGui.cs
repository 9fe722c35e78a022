using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The menu's battle page (the battle tab): one page per unlocked stage on a horizontal strip that glides to
/// the browsed stage, the browsed stage's entry cost (white when the backpack can pay it, red when not), the
/// start button, the settings gear, and the patrol, sign-in and stage-chest buttons with their unlock rules.
/// With the start button framed, ← and → browse the stages.
/// </summary>
public sealed partial class BattleGui : Behaviour
{
    public const string kStagePageTemplate = "UI/Main/StagePage";

    /// <summary>How fast the strip closes in on its target, per second of unscaled time.</summary>
    public const float kGlide = 12f;

    /// <summary>How often the cost colour is checked again while the page shows (energy comes back over time).</summary>
    public const float kCostPoll = 0.25f;

    public static readonly Color kCostShort = new(1f, 0f, 0f, 1f);

    /// <summary>The battle page on show, if any.</summary>
    public static BattleGui? This;

    public Button? _btnGear;
    public Button? _btnBattle;
    public Button? _btnNext;
    public Button? _btnPrev;
    public Button? _btnStageChest;
    public Button? _btnPatrol;
    public Button? _btnSigndays;
    public UiRect? _stageList;
    public string _stagePfb = kStagePageTemplate;
    public Text? _needEnergy;
    public int _stage;
    public Vector2 _lstPos2;
    public Vector2 _lstPos;

    /// <summary>The cost item's icon beside the count.</summary>
    public Image? _costIcon;

    /// <summary>The start button's face, grey while the cost cannot be paid.</summary>
    public Image? _startFace;

    private readonly List<Node> _pages = new(16);
    private float _pageWidth = Canvas.kReferenceWidth;
    private float _costPoll;
    private int _costItem = -1;
    private int _costCount = -1;
    private bool _entering;
    private bool? _startUsable;
    private int _energyItem;

    public int pageCount => _pages.Count;

    public float pageWidth => _pageWidth;

    /// <summary>The patrol opens once the first stage is passed.</summary>
    public bool patrolUnlocked { get; private set; }

    /// <summary>The sign-in calendar opens once enough stages are passed.</summary>
    public bool signDayUnlocked { get; private set; }

    /// <summary>A passed stage still has its chest to open.</summary>
    public bool hasStageChest { get; private set; }

    /// <summary>The settings window the gear opened over the menu, or null.</summary>
    public SettingsGUI? settings => MainGui.This?.settings;

    protected override void Awake()
    {
        This = this;
        _energyItem = Game.GlobalsInt("ItemPlayerEnergy");
        var overlay = Game.This?.overlayUIRoot;
        _pageWidth = overlay != null && overlay.Width > 0 ? overlay.Width : Canvas.kReferenceWidth;
        if (_stageList != null)
        {
            _lstPos = _lstPos2 = _stageList.AnchoredPosition;
        }
        _btnGear?.OnClick.AddListener(OnButtonGear);
        _btnRecords?.OnClick.AddListener(OnButtonRecords);
        _btnBattle?.OnClick.AddListener(OnButtonBattle);
        _btnNext?.OnClick.AddListener(OnButtonNext);
        _btnPrev?.OnClick.AddListener(OnButtonPrev);
        _btnPatrol?.OnClick.AddListener(OnButtonPatrol);
        _btnSigndays?.OnClick.AddListener(OnButtonSigndays);
        _btnStageChest?.OnClick.AddListener(OnButtonStageChest);
        if (_btnBattle != null)
        {
            FocusSteer.Add(_btnBattle.Node, (dx, _) => dx != 0 && Browse(dx));
        }
        ApplyUnlockRules();
        LoadStages();
        _stage = Math.Clamp(Game.save?.stage ?? 0, 0, Math.Max(0, _pages.Count - 1));
        RefreshEnergy();
        GotoStage(true);
        ffs.UpdateLocale(Node);
    }

    protected override void Start() => StartChestBounce();

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        NewbieGuidance.This.CloseGuideOf(this);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_stageList != null)
        {
            // A long frame must not carry the strip past its target.
            _lstPos += (_lstPos2 - _lstPos) * MathF.Min(1f, kGlide * dt);
            _stageList.AnchoredPosition = _lstPos;
        }
        _costPoll -= dt;
        if (_costPoll <= 0f)
        {
            _costPoll = kCostPoll;
            RefreshEnergy();
        }
        PollGuide();
    }

    /// <summary>One page per unlocked stage, in order, each with its title, name and preview.</summary>
    public void LoadStages()
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            Destroy(_pages[i]);
        }
        _pages.Clear();
        var stages = Game.dataCenter?.stageManager;
        if (_stageList == null || stages == null || Game.save == null)
        {
            return;
        }
        var count = Math.Min(Game.save.unlockedStages, stages.GetStageCount() + 1);
        var stageWord = UiText.Get("&Stage");
        for (var i = 0; i < count; i++)
        {
            var page = Runtime.Current.Resources.Instantiate(_stagePfb, _stageList.Node);
            if (page == null)
            {
                Log.Error($"battle page: the stage page template {_stagePfb} is missing");
                return;
            }
            var rect = page.GetComponent<UiRect>();
            if (rect != null)
            {
                rect.SizeDelta = new Vector2(_pageWidth, rect.SizeDelta.Y);
                rect.AnchoredPosition = new Vector2(_pageWidth * i, 0f);
            }
            var conf = stages.Get(i).conf;
            var stagePage = page.GetComponent<StagePage>();
            stagePage?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", stageWord, i + 1),
                Game.dataCenter!.LangLangGet(conf.Name), conf.Preview);
            stagePage?.ShowWon(Game.save.IsStagePassed(i));
            _pages.Add(page);
        }
    }

    /// <summary>The browsed stage's entry cost: the count, white when the backpack holds that many of the item, else red.</summary>
    public void RefreshEnergy()
    {
        var stages = Game.dataCenter?.stageManager;
        var save = Game.save;
        if (stages == null || save == null || _pages.Count == 0)
        {
            return;
        }
        var cost = stages.Get(_stage).conf.Cost;
        if (_needEnergy != null)
        {
            if (cost.y != _costCount)
            {
                _needEnergy.Value = cost.y.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            _needEnergy.Color = Held(cost.x) >= cost.y ? Color.White : kCostShort;
        }
        ShowStartUsable(Held(cost.x) >= cost.y);
        if (_costIcon != null && cost.x != _costItem && Game.dataCenter!.TryGetItemConf(cost.x, out var item))
        {
            _costIcon.Sprite = UiBuild.Sprite(item.Icon);
        }
        _costItem = cost.x;
        _costCount = cost.y;
    }

    /// <summary>Moves the strip to the browsed stage (at once or gliding); the arrows hide at the ends.</summary>
    public void GotoStage(bool instant)
    {
        _lstPos2 = new Vector2(-_pageWidth * _stage, _lstPos2.Y);
        if (instant)
        {
            _lstPos = _lstPos2;
            if (_stageList != null)
            {
                _stageList.AnchoredPosition = _lstPos;
            }
        }
        _btnPrev?.Node.SetActive(_stage > 0);
        _btnNext?.Node.SetActive(_stage < _pages.Count - 1);
    }

    public void OnButtonNext() => Browse(1);

    public void OnButtonPrev() => Browse(-1);

    private bool Browse(int step)
    {
        var to = Math.Clamp(_stage + step, 0, Math.Max(0, _pages.Count - 1));
        if (to == _stage)
        {
            return false;
        }
        _stage = to;
        RefreshEnergy();
        GotoStage(false);
        return true;
    }

    /// <summary>Pays the browsed stage's cost and starts it; a refusal (the not-enough toast) leaves the page as it was.</summary>
    public void OnButtonBattle()
    {
        if (_entering || _pages.Count == 0 || GameMgr.This == null)
        {
            return;
        }
        if (GameMgr.This.EnterStage(_stage))
        {
            // The scene switch takes a few frames: one entry, one payment.
            _entering = true;
            if (_btnBattle != null)
            {
                _btnBattle.Interactable = false;
            }
        }
        RefreshEnergy();
    }

    /// <summary>Opens the settings window over the menu.</summary>
    public void OnButtonGear() => MainGui.This?.OpenSettings();

    /// <summary>The browsed stage's cost is in the backpack (energy counted as it stands now).</summary>
    public bool CanPayCost()
    {
        var stages = Game.dataCenter?.stageManager;
        if (stages == null || _pages.Count == 0)
        {
            return false;
        }
        var cost = stages.Get(_stage).conf.Cost;
        return Held(cost.x) >= cost.y;
    }

    // Start looks off while the cost cannot be paid; a tap still answers, with the toast that says what is short.
    private void ShowStartUsable(bool usable)
    {
        if (_btnBattle == null || _entering || _startUsable == usable)
        {
            return;
        }
        _startUsable = usable;
        var group = _btnBattle.Node.GetComponent<AlphaGroup>() ?? _btnBattle.Node.AddComponent<AlphaGroup>();
        group.Alpha = usable ? 1f : BattleGui.kDisabledAlpha;
        if (_startFace != null)
        {
            _startFace.Sprite = UiBuild.Sprite(usable ? "ui_button_yellow" : "ui_button_grey");
        }
    }

    private int Held(int itemId)
    {
        if (itemId == _energyItem && GameMgr.This != null)
        {
            return GameMgr.This.NowEnergy;
        }
        return Game.save?.backpack.GetItemCount(itemId) ?? 0;
    }
}
