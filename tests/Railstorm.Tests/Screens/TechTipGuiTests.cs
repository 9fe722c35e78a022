using System.Numerics;
using Railstorm.Engine;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The shared tooltip on the real menu: where it lands by the tapped control, and what closes it.</summary>
public sealed class TechTipGuiTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (Node root, UiRect target) Target(Vector2 pos, Vector2 size)
    {
        _w.OpenMenu();
        var root = MainScene.mainGui!.Node;
        return (root, UiBuild.Rect(root, "Target", MenuParts.kCentre, pos, size));
    }

    [Theory]
    // centre x, centre y of the target → the bubble's centre x and whether it sits above
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(500f, 0f, 540f - TechTipGui.kEdgeMargin - 320f, true)] // kept inside the right edge
    [InlineData(-500f, 0f, -540f + TechTipGui.kEdgeMargin + 320f, true)] // and the left
    [InlineData(0f, 880f, 0f, false)] // no room above: below the control
    public void The_bubble_sits_above_the_control_and_inside_the_screen(float x, float y, float bubbleX, bool above)
    {
        var (root, target) = Target(new Vector2(x, y), new Vector2(100, 80));
        var tip = TechTipGui.Show(root, target, "Star 2: unlocks the engine weapon Forward Volley; moves 3% faster.")!;
        var content = tip._content!;
        Assert.Equal(640f, content.SizeDelta.X);
        Assert.Equal(bubbleX, content.AnchoredPosition.X, 1);
        if (above)
        {
            Assert.Equal(y + 40f + TechTipGui.kGap, content.AnchoredPosition.Y, 1);
        }
        else
        {
            Assert.Equal(y - 40f - TechTipGui.kGap - content.SizeDelta.Y, content.AnchoredPosition.Y, 1);
        }
        Assert.Equal("Star 2: unlocks the engine weapon Forward Volley; moves 3% faster.", tip._text!.Value);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("tap the bubble")]
    [InlineData("enter")]
    [InlineData("esc")]
    public void A_tap_anywhere_enter_or_esc_closes_it_and_a_second_replaces_the_first(string how)
    {
        var (root, target) = Target(Vector2.Zero, new Vector2(100, 80));
        var first = TechTipGui.Show(root, target, "one")!;
        var tip = TechTipGui.Show(root, target, "two")!;
        _w.Frame();
        Assert.True(first.IsDestroyed);
        Assert.Same(tip, TechTipGui.This);
        Assert.True(MenuFocus.HasPopup);
        switch (how)
        {
            case "tap":
                _w.TapAt(new Vector2(100, 1500));
                break;
            case "tap the bubble":
                _w.Tap(tip._content!.Node);
                break;
            case "enter":
                _w.Press(Key.Enter);
                break;
            default:
                _w.Press(Key.Escape);
                break;
        }
        Assert.True(tip.IsDestroyed);
        Assert.Null(TechTipGui.This);
        // Esc went to the tooltip, not to the settings.
        Assert.Null(MainScene.mainGui!.settings);
    }
}
