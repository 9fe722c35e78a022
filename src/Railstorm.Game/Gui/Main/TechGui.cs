using System.Globalization;
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The tech page (the tech tab): the tech tree as three columns in one scroll view — the player-level
/// markers, the regular chain and the advanced chain. A row per regular node; a marker where a player
/// level group begins; each advanced node beside the first regular node of its level group. Links join
/// the used rows of each column. The open next node of a chain opens the purchase window, any other node
/// its description in the tooltip. The page scrolls by dragging, by the wheel and by following the
/// keyboard or gamepad frame (<see cref="ScrollFocus"/>); after a purchase it brings the newest open nodes into view. When the page
/// closes the player-wide values are rebuilt with what was bought.
/// </summary>
public sealed partial class TechGui : Behaviour
{
    /// <summary>The tech page on show, if any.</summary>
    public static TechGui? This;

    /// <summary>Targets closer than this share of the view's height are shown together (their midpoint).</summary>
    public const float kTogether = 0.8f;

    public ScrollView? _scroll;
    public ScrollFocus? _focus;
    public UiRect? Content;
    public UiRect? LevelRoot;
    public UiRect? RegularRoot;
    public UiRect? AdvancedRoot;

    /// <summary>Rows where a player level group begins (row 0 first).</summary>
    public readonly List<int> _playerNodeDict = new(32);

    /// <summary>Row of each advanced node (−1: no such level group, not shown).</summary>
    public readonly List<int> _advancedNodeDict = new(16);

    /// <summary>The content's last position (a move since then is the player scrolling).</summary>
    public Vector2 _scrollPivot;

    private readonly List<Node> _levelNodes = new(32);
    private readonly List<Node> _regularNodes = new(32);
    private readonly List<Node> _advancedNodes = new(16);
    private TechRules? _rules;
    private TechUpgradeGui? _window;

    public TechRules? rules => _rules;

    /// <summary>The purchase window on show, if any.</summary>
    public TechUpgradeGui? window => _window != null && !_window.IsDestroyed ? _window : null;

    public IReadOnlyList<Node> regularNodes => _regularNodes;

    public IReadOnlyList<Node> advancedNodes => _advancedNodes;

    /// <summary>One marker per regular row; only the rows that begin a level group show theirs.</summary>
    public IReadOnlyList<Node> levelNodes => _levelNodes;

    protected override void Awake()
    {
        This = this;
        if (Game.save != null && Game.dataCenter != null)
        {
            _rules = TechRules.FromGame();
            Layout();
        }
        ffs.UpdateLocale(Node);
    }

    protected override void Start()
    {
        Refresh();
        StartGuide();
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        _window?.Close();
        EndGuide();
        // What was bought counts for the player-wide values from now on.
        _rules?.OnTechPageClosed();
    }

    protected override void LateUpdate()
    {
        if (Content != null)
        {
            _scrollPivot = Content.AnchoredPosition;
        }
    }

    /// <summary>The rows, the three columns' nodes and the links between them.</summary>
    private void Layout()
    {
        if (_rules == null || Content == null || LevelRoot == null || RegularRoot == null || AdvancedRoot == null)
        {
            return;
        }
        var rows = _rules.GetNodeCount(TechBranch.kRegular);
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, RowY(rows - 1) * -1f + kRowHeight * 0.5f + kContentPad);
        _rules.GetLevelGroupStarts(_playerNodeDict);
        for (var r = 0; r < rows; r++)
        {
            var group = _playerNodeDict.IndexOf(r);
            var marker = MakeLevelNode(LevelRoot.Node, r, group + 1);
            marker.SetActive(group >= 0);
            _levelNodes.Add(marker);
            var row = r;
            var node = MakeTechNode(RegularRoot.Node, "Regular" + Num(r + 1), r, _rules.GetIcon(TechBranch.kRegular, r, false),
                _rules.GetIcon(TechBranch.kRegular, r, true), () => OnRegularTechButton(row, row));
            _regularNodes.Add(node);
        }
        MarkEnds();
        _advancedNodeDict.Clear();
        for (var k = 0; k < _rules.GetNodeCount(TechBranch.kAdvanced); k++)
        {
            var row = _rules.GetAdvancedRow(k);
            _advancedNodeDict.Add(row);
            var idx = k;
            var node = MakeTechNode(AdvancedRoot.Node, "Advanced" + Num(k + 1), Math.Max(0, row), _rules.GetIcon(TechBranch.kAdvanced, k, false),
                _rules.GetIcon(TechBranch.kAdvanced, k, true), () => OnAdvancedTechButton(idx, row));
            node.SetActive(row >= 0);
            _advancedNodes.Add(node);
        }
        StretchLinks(_levelNodes);
        StretchLinks(_regularNodes);
        StretchLinks(_advancedNodes);
    }

    // The first and last markers wear the gold face; the first has no grey face and is turned over.
    private void MarkEnds()
    {
        var first = _playerNodeDict.Count > 0 ? _levelNodes[_playerNodeDict[0]] : null;
        var last = _playerNodeDict.Count > 0 ? _levelNodes[_playerNodeDict[^1]] : null;
        foreach (var end in new[] { first, last })
        {
            ItemArt.SetImage(end?.Find("Visual/Normal/Icon"), kEndMarker);
        }
        if (first != null)
        {
            Destroy(first.Find("Visual/Gray"));
            if (first.Find("Visual/Normal/Icon") is { } icon)
            {
                icon.LocalRotation = 180f;
            }
        }
    }

    // Each shown node's link reaches down to the next shown node of its column; the last one's hides.
    private static void StretchLinks(List<Node> column)
    {
        Node? previous = null;
        foreach (var node in column)
        {
            if (!node.ActiveSelf)
            {
                continue;
            }
            if (previous != null)
            {
                SetLink(previous, Y(previous) - Y(node));
            }
            previous = node;
        }
        if (previous != null)
        {
            SetLink(previous, 0f);
        }
    }

    private static void SetLink(Node node, float length)
    {
        var link = node.Find("Visual/Link");
        if (link == null)
        {
            return;
        }
        link.SetActive(length > 0f);
        if (link.GetComponent<UiRect>() is { } rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, length);
        }
    }

    /// <summary>Faces, markers and links from the save: after the layout and after each purchase.</summary>
    public void Refresh()
    {
        if (_rules == null)
        {
            return;
        }
        var level = _rules.PlayerLevel;
        Node? previousMarker = null;
        for (var g = 0; g < _playerNodeDict.Count; g++)
        {
            var marker = _levelNodes[_playerNodeDict[g]];
            SetFace(marker, _rules.IsLevelMarkerActive(g));
            // The link into marker g is drawn on the marker above it.
            if (previousMarker != null)
            {
                SetLinkFace(previousMarker, level >= g);
            }
            previousMarker = marker;
        }
        RefreshChain(TechBranch.kRegular, _regularNodes);
        RefreshChain(TechBranch.kAdvanced, _advancedNodes);
    }

    private void RefreshChain(TechBranch branch, List<Node> nodes)
    {
        Node? previous = null;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveSelf)
            {
                continue;
            }
            var active = _rules!.IsNodeActive(branch, i);
            SetFace(node, active);
            var state = _rules.GetNodeState(branch, i);
            node.Find("Visual/Normal/Arrow")?.SetActive(_rules.ShowsArrow(branch, i));
            node.Find("Visual/Normal/Done")?.SetActive(state == TechNodeState.kBought);
            node.Find("Visual/Normal/Ready")?.SetActive(_rules.IsAffordable(branch, i));
            if (previous != null)
            {
                SetLinkFace(previous, active);
            }
            previous = node;
        }
    }

    private static void SetFace(Node node, bool active)
    {
        node.Find("Visual/Normal")?.SetActive(active);
        node.Find("Visual/Gray")?.SetActive(!active);
    }

    private static void SetLinkFace(Node node, bool active)
    {
        node.Find("Visual/Link/Normal")?.SetActive(active);
        node.Find("Visual/Link/Gray")?.SetActive(!active);
    }

    /// <summary>
    /// Scrolls to the newest open nodes: the last active regular node and the last active advanced one
    /// (the regular one when none); their midpoint when they are close, else the higher of the two.
    /// </summary>
    public void ScrollToTargets()
    {
        if (_rules == null || _scroll == null || Content == null)
        {
            return;
        }
        var a1 = LastActiveY(TechBranch.kRegular, _regularNodes) ?? RowY(0);
        var a2 = LastActiveY(TechBranch.kAdvanced, _advancedNodes) ?? a1;
        var viewHeight = _scroll.Viewport.Rect.Height;
        // A guided chain's next node is what must be in view.
        var target = _startNewbie switch
        {
            NewbieFlag.kTechAdvancedUpgrade => a2,
            NewbieFlag.kTechRegularUpgrade => a1,
            _ => MathF.Abs(a1 - a2) < kTogether * viewHeight ? (a1 + a2) * 0.5f : MathF.Max(a1, a2),
        };
        _scroll.VerticalNormalizedPosition = NormalizedFor(target, Content.Rect.Height, viewHeight);
    }

    /// <summary>The normalised position (1 = top end) that puts a row at <paramref name="rowY"/> (below the content's top, negative) in the view's middle.</summary>
    public static float NormalizedFor(float rowY, float contentHeight, float viewHeight)
    {
        var overflow = contentHeight - viewHeight;
        if (overflow <= 0f)
        {
            return 1f;
        }
        var scrolled = -rowY - viewHeight * 0.5f;
        return Math.Clamp(1f - scrolled / overflow, 0f, 1f);
    }

    private float? LastActiveY(TechBranch branch, List<Node> nodes)
    {
        float? y = null;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].ActiveSelf && _rules!.IsNodeActive(branch, i))
            {
                y = Y(nodes[i]);
            }
        }
        return y;
    }

    /// <summary>A regular node's tap: the open next node opens the purchase window, any other its description.</summary>
    public void OnRegularTechButton(int confIdx, int nodeIdx) => OnTechButton(TechBranch.kRegular, confIdx, _regularNodes[nodeIdx]);

    /// <summary>An advanced node's tap (its index in the chain, and its row on the page).</summary>
    public void OnAdvancedTechButton(int confIdx, int nodeIdx) => OnTechButton(TechBranch.kAdvanced, confIdx, _advancedNodes[confIdx]);

    private void OnTechButton(TechBranch branch, int idx, Node node)
    {
        if (_rules == null || window != null)
        {
            return;
        }
        // Opening a node is the player taking over from the finger.
        StopGuide(true);
        if (_rules.OpensPurchase(branch, idx))
        {
            ShowUpgradeUI(branch, idx);
            return;
        }
        var parent = MainGui.This?.Node ?? Node.Parent;
        if (parent != null && node.Find("Visual")?.GetComponent<UiRect>() is { } rect)
        {
            TechTipGui.Show(parent, rect, TipText(branch, idx));
        }
    }

    /// <summary>The tooltip's text: the node's description, and for a node not bought yet the level it needs.</summary>
    public string TipText(TechBranch branch, int idx)
    {
        var desc = Game.dataCenter?.LangLangGet(_rules!.GetDesc(branch, idx)) ?? "";
        if (_rules!.GetNodeState(branch, idx) == TechNodeState.kBought)
        {
            return desc;
        }
        return desc + "\n" + string.Format(CultureInfo.InvariantCulture, "{0} {1}", UiText.Get("&Lv"), _rules.GetPlayerLv(branch, idx));
    }

    /// <summary>Opens the purchase window of the chain's open next node over the menu.</summary>
    public void ShowUpgradeUI(TechBranch branch, int idx)
    {
        _window = MenuWindow.Open<TechUpgradeGui>(TechUpgradeGui.kTemplate, Node.Parent, w => w.Close);
        _window?.Load(_rules!, branch, idx, OnBought);
    }

    // A purchase went through: new faces, and the newest open nodes (or the next guided one) in view.
    private void OnBought()
    {
        Refresh();
        GuideAfterPurchase();
    }

    /// <summary>A node's height on the page: below the content's top (negative).</summary>
    private static float Y(Node node) => node.GetComponent<UiRect>()?.AnchoredPosition.Y ?? 0f;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
