using System.Collections;
using System.Globalization;
using System.Numerics;
using Common;
using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The patrol window, opened from the battle page once the first stage is passed: the rewards gathered so far
/// (one roll per period since the patrol started, up to its longest duration), the time patrolled, collect
/// (pays them and restarts the patrol, the unfinished period kept) and the quick patrol (a fixed duration paid
/// at once for energy and a bonus offer, a few times a day). It looks again four times a second of game time
/// until the longest duration is reached; the tiles are rebuilt only when the roll count changes. Paid rewards
/// show in the reward window; a tap beside the panel, its close button or Esc close it. Keys: C collect, Q quick patrol.
/// </summary>
public sealed partial class PatrolGui : MenuWindowGui
{
    public const string kTemplate = "UI/Main/PatrolGui";

    /// <summary>Shown while nothing is gathered yet: how often a reward comes.</summary>
    public const string kPatrolEvery = "&PatrolEvery";

    /// <summary>Seconds of game time between two looks at the patrol.</summary>
    public const float kRefresh = 0.25f;

    /// <summary>Reward rows that fit the window at full size; more rows shrink the grid to fit.</summary>
    public const int kFullRows = 2;

    /// <summary>The reward tiles a little under full size, so two rows keep clear of the slab's edges.</summary>
    public const float kTileScale = 0.92f;

    public Button? _background;
    public Button? _btnClose;
    public Button? _btnCollect;
    public Button? _btnQuickCollect;
    public Text? _durText;
    public Text? _timeText;
    public Text? _emptyText;
    public Text? _quickCost;
    public Text? _quickLeft;

    /// <summary>The quick patrol's cost and count, under its button.</summary>
    public Node? _quickInfo;
    public Node? _tileRoot;
    public string _tilePfb = ResultEntries.kRewardTile;

    private readonly List<Node> _tiles = new(16);
    private readonly WaitForSeconds _wait = new(kRefresh);
    private PatrolRules? _rules;
    private int _shownSecond = -1;

    /// <summary>The patrol rules this window shows (its reward pack on show).</summary>
    public PatrolRules? rules => _rules;

    /// <summary>The reward tiles on show.</summary>
    public IReadOnlyList<Node> tiles => _tiles;

    /// <summary>How many times the tiles were built since the window opened.</summary>
    public int builds { get; private set; }

    /// <summary>True once the routine stopped at the longest patrol.</summary>
    public bool atMax { get; private set; }

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        _btnCollect?.OnClick.AddListener(OnButtonCollect);
        _btnQuickCollect?.OnClick.AddListener(OnButtonQuickCollect);
        ffs.UpdateLocale(Node);
    }

    /// <summary>Shows the patrol as it stands and starts the refresh; <paramref name="onClose"/> runs when the window closes.</summary>
    public void Load(Action? onClose, PatrolRules? rules = null)
    {
        OnClose(onClose);
        _rules = rules ?? PatrolRules.FromGame();
        if (_durText != null)
        {
            _durText.Value = _rules.PatrolDurText();
        }
        if (_emptyText != null)
        {
            _emptyText.Value = UiLang.Format(kPatrolEvery, Game.kMinutesPerPatrolReward);
        }
        if (_quickCost != null)
        {
            _quickCost.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", Game.EnergyPatrolConsumeEnergy);
        }
        if (_quickLeft != null)
        {
            _quickLeft.Value = UiLang.Format(DailyText.kRemaining, _rules.QuickPatrolsLeft());
        }
        ShowQuickPatrol(_rules.quickOffered);
        Refresh();
        StartRoutine(CR_Refresh());
    }

    /// <summary>
    /// Brings the window to the time patrolled now: rewards (rebuilt when the roll count changed), the time
    /// text (redrawn each whole second) and collect (usable once anything is on show). True at the longest patrol.
    /// </summary>
    public bool Refresh()
    {
        if (_rules == null)
        {
            return true;
        }
        var elapsed = _rules.Elapsed;
        var shown = Math.Min(elapsed, _rules.MaxSeconds);
        if (_rules.UpdateRewards(shown))
        {
            BuildTiles();
        }
        var second = (int)shown;
        if (second != _shownSecond && _timeText != null)
        {
            _shownSecond = second;
            _timeText.Value = PatrolRules.PatrolTimeText(shown);
        }
        var any = _rules.canCollect;
        if (_btnCollect != null)
        {
            _btnCollect.Interactable = any;
        }
        if (_emptyText != null && _emptyText.Node.ActiveSelf == any)
        {
            _emptyText.Node.SetActive(!any);
        }
        return elapsed >= _rules.MaxSeconds;
    }

    /// <summary>Pays the rewards on show and restarts the patrol; the reward window shows what was paid.</summary>
    public void OnButtonCollect()
    {
        if (closed || _rules == null)
        {
            return;
        }
        Tip.ShowRefusal(_rules.Collect(Paid));
    }

    /// <summary>Asks for a quick patrol: today's count, the energy and a bonus offer; its rewards show in the reward window.</summary>
    public void OnButtonQuickCollect()
    {
        if (closed || _rules == null)
        {
            return;
        }
        Tip.ShowRefusal(_rules.QuickCollect(Paid), PatrolRules.NotEnoughText());
    }

    private IEnumerator CR_Refresh()
    {
        while (true)
        {
            _wait.Reset(kRefresh);
            yield return _wait;
            if (Refresh())
            {
                atMax = true;
                yield break;
            }
        }
    }

    private void BuildTiles()
    {
        builds++;
        for (var i = 0; i < _tiles.Count; i++)
        {
            Destroy(_tiles[i]);
        }
        _tiles.Clear();
        if (_tileRoot == null || _rules == null)
        {
            return;
        }
        var items = _rules.shownPack.items;
        for (var i = 0; i < items.Count; i++)
        {
            var tile = ResultEntries.RewardTile(_tileRoot, items[i], _tilePfb);
            if (tile != null)
            {
                ResultEntries.PlaceInGrid(tile, i, items.Count, ResultEntries.kFragColumns, ResultEntries.kFragCell);
                _tiles.Add(tile);
            }
        }
        var rows = (items.Count + ResultEntries.kFragColumns - 1) / ResultEntries.kFragColumns;
        var scale = kTileScale * (rows > kFullRows ? (float)kFullRows / rows : 1f);
        _tileRoot.LocalScale = new Vector3(scale, scale, 1f);
    }

    // Without offers there is no quick patrol: collect takes the middle.
    private void ShowQuickPatrol(bool offered)
    {
        _btnQuickCollect?.Node.SetActive(offered);
        _quickInfo?.SetActive(offered);
        if (_btnCollect?.Node.GetComponent<UiRect>() is { } collect)
        {
            collect.AnchoredPosition = new Vector2(offered ? kCollectX : 0f, collect.AnchoredPosition.Y);
        }
    }
}
