using System.Globalization;
using Common;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The "Records" window over the runs recorded in the data folder ("runs.jsonl"): runs and wins, the best
/// winning time of each stage, the run with the most kills, the favourite weapon and the latest runs.
/// The numbers come from <see cref="RunAggregates"/>; lines of the file that do not read are named at the
/// bottom. Esc, the close button and a click close it.
/// </summary>
public sealed partial class RecordsGui : Behaviour
{
    public const string kTemplate = "RecordsUI";
    public const int kBestRows = 10;
    public const int kRecentRows = 6;

    public Button? _background;
    public Button? _btnClose;
    public Text? _runs;
    public Text? _wins;
    public readonly Text?[] _best = new Text?[kBestRows];
    public Text? _mostKills;
    public Image? _favouriteIcon;
    public Text? _favourite;
    public readonly Text?[] _recent = new Text?[kRecentRows];
    public Text? _empty;
    public Text? _faults;

    private Action? _onClose;

    /// <summary>What the window shows, once loaded.</summary>
    public RunAggregates? aggregates { get; private set; }

    protected override void Awake()
    {
        _background?.OnClick.AddListener(Close);
        _btnClose?.OnClick.AddListener(Close);
        ffs.UpdateLocale(Node);
    }

    protected override void Update()
    {
        // In the menu the focus closes the topmost pop-up on Esc itself.
        if (Controls.Down(GameAction.kBack) && !MenuFocus.Used(GameAction.kBack))
        {
            Close();
        }
    }

    /// <summary>Reads the runs file of the data folder and shows it; <paramref name="onClose"/> runs when the player closes the window.</summary>
    public void Load(Action? onClose)
    {
        _onClose = onClose;
        Show(RunRecords.Read(RunRecords.PathIn(Runtime.Current.Platform.PersistentDataPath)));
    }

    public void Show(RunRecords.Contents contents)
    {
        var runs = contents.runs;
        var a = RunAggregates.Of(runs);
        aggregates = a;
        Set(_runs, Whole(a.runs));
        Set(_wins, Whole(a.wins));
        for (var i = 0; i < _best.Length; i++)
        {
            Set(_best[i], i < a.bestTimes.Count
                ? Format("&RecStageN", "Stage {0}", a.bestTimes[i].stage) + "   " + RunSummaryView.Clock(a.bestTimes[i].time)
                : "");
        }
        Set(_mostKills, a.mostKills is { } mk ? Whole(mk.kills) + "  ·  " + Format("&RecStageN", "Stage {0}", mk.stage) : "–");
        if (a.favouriteWeapon > 0)
        {
            var (icon, name) = WeaponArt.Of(a.favouriteWeapon);
            if (_favouriteIcon != null)
            {
                _favouriteIcon.Sprite = UiBuild.Sprite(icon);
                _favouriteIcon.Node.SetActive(true);
            }
            Set(_favourite, GameScene.LangText(name) + "  ·  " + Format("&RecTakenN", "taken in {0} runs", a.favouriteRuns));
        }
        else
        {
            _favouriteIcon?.Node.SetActive(false);
            Set(_favourite, "–");
        }
        for (var i = 0; i < _recent.Length; i++)
        {
            var k = runs.Count - 1 - i;
            Set(_recent[i], k >= 0 ? RecentLine(runs[k]) : "");
        }
        _empty?.Node.SetActive(runs.Count == 0);
        if (_empty != null)
        {
            _empty.Value = GameScene.UIText("&RecNone", "No battles recorded yet.");
        }
        _faults?.Node.SetActive(contents.faults.Count > 0);
        if (contents.faults.Count > 0)
        {
            Set(_faults, Format("&RecDamaged", "Some records could not be read: {0}", contents.faults[0]));
        }
    }

    /// <summary>One latest-runs line: stage, won or lost, time, kills.</summary>
    public static string RecentLine(RunRecord r) =>
        Format("&RecStageN", "Stage {0}", r.stage) + "  ·  " + GameScene.UIText(r.won ? "&RecWon" : "&RecLost", r.won ? "Won" : "Lost")
        + "  ·  " + RunSummaryView.Clock(r.battleTime) + "  ·  " + Whole(r.kills) + " " + GameScene.UIText("&SumKills", "Kills").ToLowerInvariant();

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Format(string key, string fallback, object arg) =>
        string.Format(CultureInfo.InvariantCulture, GameScene.UIText(key, fallback), arg);

    private static void Set(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }

    private void Close()
    {
        if (_onClose != null)
        {
            var cb = _onClose;
            _onClose = null;
            cb();
        }
        else if (!IsDestroyed)
        {
            Destroy(Node);
        }
    }
}
