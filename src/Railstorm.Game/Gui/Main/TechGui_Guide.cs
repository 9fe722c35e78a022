using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

// The tech page's part of the guidance: the finger on the guided chain's next node. The player taking over —
// opening a node or scrolling the tree — ends it for this page.
public sealed partial class TechGui
{
    /// <summary>A move of the content by at least this squared distance in a frame is the player scrolling.</summary>
    public const float kScrolled = 1e-10f;

    private NewbieFlag _startNewbie = NewbieFlag.kCount;
    private RoutineHandle? _guideRoutine;
    private RoutineHandle? _scrollWatch;

    /// <summary>The tech step the page started with, if any (it also picks the chain the page scrolls to).</summary>
    public NewbieFlag startNewbie => _startNewbie;

    /// <summary>The guidance routines run (a node was not opened and the tree not scrolled since the page opened).</summary>
    public bool guiding => _guideRoutine != null;

    private static TechBranch? BranchOf(NewbieFlag step) => step switch
    {
        NewbieFlag.kTechRegularUpgrade => TechBranch.kRegular,
        NewbieFlag.kTechAdvancedUpgrade => TechBranch.kAdvanced,
        _ => null,
    };

    // The page scrolls to the guided chain's next node and points at it once the scroll has settled.
    private void StartGuide()
    {
        _startNewbie = NewbieGuidance.This.desired;
        ScrollToTargets();
        if (BranchOf(_startNewbie) is { } branch && _rules != null)
        {
            _guideRoutine = StartRoutine(CR_Guide(branch, _startNewbie));
            _scrollWatch = StartRoutine(CR_WatchScroll());
        }
    }

    private IEnumerator CR_Guide(TechBranch branch, NewbieFlag step)
    {
        yield return null;
        yield return null;
        var idx = _rules!.GetBoughtCount(branch);
        if (idx >= _rules.GetNodeCount(branch) || !_rules.IsAffordable(branch, idx))
        {
            StopGuide(false);
            yield break;
        }
        var nodes = branch == TechBranch.kRegular ? _regularNodes : _advancedNodes;
        var target = nodes[idx].Find("Visual");
        var guide = NewbieGuidance.This;
        while (true)
        {
            if (guide.desired == step)
            {
                if (!guide.busy)
                {
                    NewbieGuidGui.Point(this, target);
                }
            }
            else
            {
                guide.CloseGuideOf(this);
            }
            yield return new WaitForSecondsRealtime(MainGui.kGuidePoll);
        }
    }

    // Two frames for the page's own scroll to the guided node to settle, then any move is the player's.
    private IEnumerator CR_WatchScroll()
    {
        yield return null;
        yield return null;
        var last = Content?.AnchoredPosition ?? Vector2.Zero;
        while (Content != null)
        {
            yield return null;
            var now = Content.AnchoredPosition;
            if (Vector2.DistanceSquared(now, last) >= kScrolled)
            {
                StopGuide(true);
                yield break;
            }
            last = now;
        }
    }

    /// <summary>The player took over: the routines stop, the finger closes and (when <paramref name="done"/>) the step counts as done.</summary>
    public void StopGuide(bool done)
    {
        StopRoutine(_guideRoutine);
        StopRoutine(_scrollWatch);
        _guideRoutine = _scrollWatch = null;
        NewbieGuidance.This.CloseGuideOf(this);
        if (done && BranchOf(_startNewbie) != null)
        {
            NewbieGuidance.This.MarkDone(Game.save, _startNewbie);
        }
    }

    // Buying the node was the step: the step is chosen again at once (the purchase changed what can be
    // bought), and a tech step it lands on is pointed at here, as when the page opened.
    private void GuideAfterPurchase()
    {
        StopGuide(false);
        if (MainGui.This is { checkNewbie: true } menu)
        {
            menu.ChooseAfresh();
        }
        StartGuide();
    }

    // Closing the page closes its finger; a page that opened on a tech step leaves no step desired.
    private void EndGuide()
    {
        NewbieGuidance.This.CloseGuideOf(this);
        if (BranchOf(_startNewbie) != null)
        {
            NewbieGuidance.This.desired = NewbieFlag.kCount;
        }
    }
}
