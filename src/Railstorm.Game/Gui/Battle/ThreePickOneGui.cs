using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Services;
using Railstorm.Unit;
using Railstorm.Weapon;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The three-card screen: the first-cart choice, each level-up and each boss-fight pick. It fills the
/// pool of cards the player may take now, shows three drawn from it, rerolls (free ones per battle, then
/// by ad), offers taking every card by ad, and hands each taken key to its opener, the last one with
/// final set. The card keys (1, 2, 3 unless rebound) take the cards; the focus frame moves among the cards
/// and buttons with the steering keys, the d-pad or the stick, and confirm takes the framed one; the reroll,
/// take-all and skip keys (R, T, X; the pad's X, Y, Back) press their buttons. Input in the first moments
/// after it opens is ignored, so a tap or key meant for the battle does not take a card by accident. Card
/// faces: ThreePickOneGui_Cards.cs.
/// </summary>
public sealed partial class ThreePickOneGui : Behaviour
{
    /// <summary>Unscaled seconds after opening during which clicks and keys do nothing.</summary>
    public const float kInputGuard = 0.3f;

    public static ThreePickOneGui? This;

    // ---- wired by the screen template

    /// <summary>New-cart card templates, one per weapon colour (Green, Red, Yellow, Blue, Purple, Cyan).</summary>
    public readonly Template?[] NewCardPfbRoot = new Template?[6];

    /// <summary>Upgrade card templates, one per weapon colour.</summary>
    public readonly Template?[] UpgradeCardPfbRoot = new Template?[6];

    public Template? itemCardPfb;
    public Template? StarPfb;
    public Template? CountPfb;
    public Template? CountGrayPfb;

    /// <summary>Parent of the cards on show.</summary>
    public Node? CardRoot;

    public Button? SkipBtn;

    /// <summary>The free reroll (its child "Text" shows the counts).</summary>
    public Button? RerollBtn;

    public Button? ADReroll;
    public Button? ADAllGet;

    /// <summary>Ad mark put on cards whose pick costs an ad.</summary>
    public Template? ADIcon;

    /// <summary>Title of the screen ("choose the first cart" or "level up").</summary>
    public Text? _title;

    /// <summary>The line under the buttons telling how to pick with the bound keys, or the pad's buttons while it is in use.</summary>
    public Text? _keysHint;

    /// <summary>The boss-fight pick counter ("2/5").</summary>
    public Text? _count;

    /// <summary>A one-line lesson under the title: what the cards are, for a player who has not won a stage yet.</summary>
    public Text? _lesson;

    public const string kFirstCartLesson = "&FirstCartHint";
    public const string kLevelUpLesson = "&LevelUpHint";

    // ---- state

    public bool IsSelectFirstCart;
    public Action<WeapUpgradeKey, bool>? onCallBack;
    public readonly Dictionary<int, Node> cardDic = new(5);

    private readonly ThreePickOneRules _rules = new();
    private readonly WeapUpgradeKey[] _shown = new WeapUpgradeKey[3];
    private readonly Node?[] _shownCards = new Node?[3];
    private float _openedAt;
    private bool _closed;
    private int _focus = -1;

    /// <summary>The card pool.</summary>
    public List<int> candits => _rules.candits;

    /// <summary>The keys on show, in draw order.</summary>
    public WeapUpgradeKey[] shown => _shown;

    /// <summary>True once the final key went out (or the screen was closed).</summary>
    public bool closed => _closed;

    /// <summary>The card confirm would take (the one the focus frame is on), or −1.</summary>
    public int focus => MenuFocus.This is { frameShown: true, focused: { } framed } ? CardIndex(framed.Node) : _focus;

    private int CardIndex(Node node)
    {
        for (var i = 0; i < _shownCards.Length; i++)
        {
            if (_shownCards[i] == node)
            {
                return i;
            }
        }
        return -1;
    }

    private static ADGlobalProps? Ads => Game.adGlobalProps;

    // Where no ad service exists (the desktop) no video can ever pay: the ad offers are left out rather than
    // shown and refused, so the first cart is taken by a plain click.
    private static int AdCount(ADGlobalProp p) => !AdMgr.service.available ? 0 : Ads?.GetADGlobalPropDataByKey(p) ?? -1;

    protected override void Awake()
    {
        This = this;
        _openedAt = Time.UnscaledElapsedTime;
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>False while the opening guard lasts or after the screen is done.</summary>
    public bool accepting => !_closed && Time.UnscaledElapsedTime - _openedAt >= kInputGuard;

    /// <summary>Fills the pool and shows the first draw; an empty pool answers the all-zero key at once.</summary>
    public void Load(bool selectFirstCart, Action<WeapUpgradeKey, bool> onCB)
    {
        GameScene.This?.gameGui?.Release();
        onCallBack = onCB;
        IsSelectFirstCart = selectFirstCart;
        RerollBtn?.OnClick.AddListener(OnRerollClicked);
        ADReroll?.OnClick.AddListener(OnADRerollClicked);
        SkipBtn?.OnClick.AddListener(OnSkipClicked);
        ADAllGet?.OnClick.AddListener(OnADAllGetClicked);

        var battle = BattleManager.This;
        var bossFight = !selectFirstCart && battle is { IsInBossFight: true };
        if (_count != null)
        {
            _count.Value = bossFight && battle!.stageInfo != null
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", battle.bossFightSelectCount, battle.stageInfo.lvExps.Count)
                : "";
        }
        if (_title != null)
        {
            _title.Value = GameScene.UIText(selectFirstCart ? "&ChooseCart" : "&LevelUp");
        }
        if (_lesson != null)
        {
            var newPlayer = Game.save is { } save && !save.IsStagePassed(0);
            _lesson.Value = bossFight || !newPlayer ? "" : GameScene.UIText(selectFirstCart ? kFirstCartLesson : kLevelUpLesson);
        }

        var train = BattleContext.train;
        if (train == null || _rules.FillPool(train, selectFirstCart) == 0)
        {
            candits.Clear();
            Answer(default, true);
            return;
        }
        ADInit();
        GameScene.Localize(Node);
    }

    /// <summary>Ends the screen: no more answers; the node goes at the end of the frame.</summary>
    public void Close()
    {
        _closed = true;
        Node.Destroy(Node);
    }

    // ---------------------------------------------------------------- draws

    /// <summary>A new draw of three from the pool; the cards on show are replaced.</summary>
    public void RerollImpl()
    {
        for (var i = 0; i < _shownCards.Length; i++)
        {
            if (_shownCards[i] != null)
            {
                Node.Destroy(_shownCards[i]);
                _shownCards[i] = null;
            }
        }
        cardDic.Clear();
        _rules.Draw();
        var firstCartAd = IsSelectFirstCart && AdCount(ADGlobalProp.ADExtraReSelect) > 0;
        for (var i = 0; i < 3; i++)
        {
            var key = _rules.cards[i];
            _shown[i] = key;
            var card = BuildCard(key);
            _shownCards[i] = card;
            if (card == null)
            {
                continue;
            }
            if (firstCartAd)
            {
                AddAdMark(card);
            }
            var index = i;
            card.GetComponent<Button>()?.OnClick.AddListener(() => OnCardIndexClicked(index));
            PlayEntry(card, index * 0.1f);
            SetKeyHint(card, index);
            if (index == 0)
            {
                // The pad's frame starts on the first card, not on a button under them.
                FocusHint.MarkPreferred(card);
            }
            cardDic[key.Key] = card;
        }
        SetFocus(_focus < 0 ? -1 : Math.Min(_focus, 2));
    }

    /// <summary>The first draw and the ad offers, once per screen.</summary>
    public void ADInit()
    {
        Reroll(false);
        if (IsSelectFirstCart && AdCount(ADGlobalProp.ADExtraReSelect) > 0)
        {
            SetShown(SkipBtn, true);
            SetShown(ADAllGet, false);
            SetShown(RerollBtn, false);
            SetShown(ADReroll, false);
            return;
        }
        SetShown(SkipBtn, false);
        SetShown(ADAllGet, ThreePickOneRules.RollAllGet(AdCount(ADGlobalProp.ADOneOfThreeAllGet)));
    }

    /// <summary>Redraws; then, when asked, uses one reroll. The reroll button shows what is left or gives way to the ad reroll.</summary>
    public void Reroll(bool consume)
    {
        RerollImpl();
        var scene = GameScene.This;
        var r = scene == null ? 0 : consume ? scene.ConsumeRollCount() : scene.rollCountAvailable;
        if (r < 1)
        {
            SetShown(RerollBtn, false);
            SetADBtnState(false);
            return;
        }
        SetShown(RerollBtn, true);
        SetShown(ADReroll, false);
        var label = RerollBtn?.Node.FindChild("Text")?.GetComponent<Text>();
        label?.SetFormat("{0} ({1}/{2})", GameScene.UIText("&NextBatch", "Reroll"), r, Game.save?.globalProps.Reroll ?? r);
    }

    /// <summary>Uses one ad reroll when asked; the ad reroll button shows while any is left.</summary>
    public void SetADBtnState(bool consume)
    {
        if (consume)
        {
            Ads?.ChangeADGlobalPropData(ADGlobalProp.ADReroll, -1);
        }
        SetShown(ADReroll, AdCount(ADGlobalProp.ADReroll) > 0);
    }

    // ---------------------------------------------------------------- clicks

    public void OnRerollClicked()
    {
        if (accepting && Shown(RerollBtn))
        {
            Reroll(true);
        }
    }

    public void OnADRerollClicked()
    {
        if (!accepting || !Shown(ADReroll))
        {
            return;
        }
        WatchAD(() =>
        {
            RerollImpl();
            SetADBtnState(true);
        });
    }

    private void OnSkipClicked()
    {
        if (!accepting || !Shown(SkipBtn))
        {
            return;
        }
        Ads?.ChangeADGlobalPropData(ADGlobalProp.ADExtraReSelect, -1);
        SetShown(SkipBtn, false);
        Reroll(false);
    }

    private void OnADAllGetClicked()
    {
        if (!accepting || !Shown(ADAllGet))
        {
            return;
        }
        WatchAD(() =>
        {
            Ads?.ChangeADGlobalPropData(ADGlobalProp.ADOneOfThreeAllGet, -1);
            var left = cardDic.Count;
            // Copied first: the final answer closes the screen and clears nothing we still read.
            var keys = new int[left];
            cardDic.Keys.CopyTo(keys, 0);
            for (var i = 0; i < keys.Length; i++)
            {
                Answer(new WeapUpgradeKey(keys[i]), i == keys.Length - 1);
            }
        });
    }

    private void OnCardIndexClicked(int index)
    {
        if (accepting && index >= 0 && index < 3)
        {
            OnCardClicked(_shown[index]);
        }
    }

    /// <summary>Takes a card; in a first-cart choice with an extra cart on offer the card costs an ad and the screen stays.</summary>
    public void OnCardClicked(WeapUpgradeKey key)
    {
        if (_closed)
        {
            return;
        }
        if (!IsSelectFirstCart || AdCount(ADGlobalProp.ADExtraReSelect) <= 0)
        {
            Answer(key, true);
            return;
        }
        WatchAD(() =>
        {
            Ads?.ChangeADGlobalPropData(ADGlobalProp.ADExtraReSelect, -1);
            // The extra cart is taken: there is no offer left to turn down.
            SetShown(SkipBtn, false);
            Answer(key, false);
            Reroll(false);
        });
    }

    private void Answer(WeapUpgradeKey key, bool final)
    {
        if (_closed)
        {
            return;
        }
        if (final)
        {
            _closed = true;
        }
        onCallBack?.Invoke(key, final);
    }

    // A reward may arrive after the screen is gone (the battle ended meanwhile): then it changes nothing.
    private void WatchAD(Action onReward)
    {
        var ads = AdMgr.sInstance;
        if (ads == null)
        {
            Tip.ShowTips(GameScene.UIText("&ADNotReady"));
            return;
        }
        ads.WatchAD(() =>
        {
            if (!_closed && !IsDestroyed)
            {
                onReward();
            }
        });
    }

    // ---------------------------------------------------------------- keyboard

    protected override void Update()
    {
        if (!accepting)
        {
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            if (Controls.Down(GameAction.kCard1 + i))
            {
                OnCardIndexClicked(i);
                return;
            }
        }
        if (!MenuFocus.HasPopup)
        {
            ReadPickKeys();
        }
        if (Controls.Down(GameAction.kReroll))
        {
            if (Shown(RerollBtn))
            {
                OnRerollClicked();
            }
            else
            {
                OnADRerollClicked();
            }
        }
        else if (Controls.Down(GameAction.kTakeAll))
        {
            OnADAllGetClicked();
        }
        else if (Controls.Down(GameAction.kSkip))
        {
            OnSkipClicked();
        }
    }

    // With no focus frame on the cards (a card screen opened on its own) left / right choose and confirm takes.
    private void ReadPickKeys()
    {
        if (Controls.Down(GameAction.kSteerLeft))
        {
            SetFocus(_focus <= 0 ? 2 : _focus - 1);
        }
        else if (Controls.Down(GameAction.kSteerRight))
        {
            SetFocus(_focus < 0 || _focus >= 2 ? 0 : _focus + 1);
        }
        else if (Controls.Down(GameAction.kConfirm))
        {
            // The first press with nothing chosen yet only shows the choice.
            if (_focus < 0)
            {
                SetFocus(0);
            }
            else
            {
                OnCardIndexClicked(_focus);
            }
        }
    }

    private void SetFocus(int index)
    {
        _focus = index;
        for (var i = 0; i < _shownCards.Length; i++)
        {
            _shownCards[i]?.FindChild("Focus")?.SetActive(i == index);
        }
    }

    private static void SetShown(Button? b, bool on) => b?.Node.SetActive(on);

    private static bool Shown(Button? b) => b != null && b.Node.ActiveSelf;
}
