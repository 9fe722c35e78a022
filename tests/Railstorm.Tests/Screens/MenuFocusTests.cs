/*
 * Moves a focus frame over a grid of named buttons with keys, stick and pointer, and checks where
 * it lands and which buttons are clicked. The constructor builds the screen, marks the middle
 * button as preferred, creates the MenuFocus and runs one frame, so tests start with no frame
 * shown. Buttons log their name in _clicks when clicked, and Focused gives the framed node's name
 * for comparison. The runtime moves only when Frame is called, so a change to the screen or the
 * input is seen at the next frame.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>
/// The menus' focus over a small screen: a 3×3 grid of buttons (the middle one preferred) and, below it, a
/// start button that Enter presses through its key shortcut.
/// </summary>
public sealed class MenuFocusTests : IDisposable
{
    /// <summary>
    /// Distance between neighbouring button centres. Names read row then column from the top left,
    /// so r0c2 lies at (300, 300) and r1c1 at the centre, with y growing upwards.
    /// </summary>
    private const float kStep = 300f;

    private readonly Runtime _rt = new(new RuntimeOptions());
    private readonly Node _screen;
    private readonly MenuFocus _focus;
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly List<string> _clicks = new();

    public MenuFocusTests()
    {
        Controls.Install(_rt.Input);
        _screen = UiBuild.Canvas("Screen", null);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                Add(_screen, $"r{row}c{col}", new Vector2((col - 1) * kStep, (1 - row) * kStep));
            }
        }
        FocusHint.MarkPreferred(_buttons["r1c1"].Node);
        // Far below the grid, whose last row is at y = -300, so Down from that row reaches it.
        KeyShortcut.Add(Add(_screen, "Start", new Vector2(0, -700)).Node, GameAction.kConfirm);
        _focus = MenuFocus.Create(null, _screen);
        Frame();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The name serves as node name, click log entry and dictionary key, so it must be unique
    /// within a test; a second button of the same name would replace the first in _buttons.
    /// </summary>
    private Button Add(Node parent, string name, Vector2 pos, Vector2? size = null)
    {
        var b = MenuParts.Button(parent, name, MenuParts.kCentre, pos, size ?? new Vector2(200, 160), "ui_button_blue");
        b.OnClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = b;
        return b;
    }

    private void Frame() => _rt.Frame(1f / 60f);

    /// <summary>
    /// Down for one frame and up for one, so repeated calls count as separate presses and stay
    /// clear of the hold repeat.
    /// </summary>
    private void Press(Key key)
    {
        _rt.Input.SetKey(key, true);
        Frame();
        _rt.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Null while no frame is shown, so a test can tell "nothing framed" from a wrong button.
    /// </summary>
    private string? Focused => _focus.frameShown ? _focus.focused!.Node.Name : null;

    [Fact]
    public void The_first_arrow_shows_the_preferred_control_and_the_next_ones_move_to_the_nearest_that_way()
    {
        Assert.Null(Focused);
        // From no frame, an arrow of any direction spends itself on showing the preferred button;
        // a move starts with the second press. Other tests press twice for this reason.
        Press(Key.Right);
        Assert.Equal("r1c1", Focused);
        Press(Key.Right);
        Assert.Equal("r1c2", Focused);
        Press(Key.Right); // nothing further right: the frame stays
        Assert.Equal("r1c2", Focused);
        Press(Key.Up);
        Assert.Equal("r0c2", Focused);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("r0c0", Focused);
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("r2c0", Focused);
        // Below the grid: the start button, off to the side but the only thing there.
        Press(Key.Down);
        Assert.Equal("Start", Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Enter_presses_the_framed_control_only_and_with_no_frame_it_is_the_screen_s_own_shortcut()
    {
        Press(Key.Enter);
        Assert.Equal(new[] { "Start" }, _clicks);
        Press(Key.Up);
        Press(Key.Enter);
        // Space presses the framed button as Enter does, hence r1c1 twice in the log and no second
        // Start.
        Press(Key.Space);
        Assert.Equal(new[] { "Start", "r1c1", "r1c1" }, _clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_and_a_pushed_stick_moves_once_per_push()
    {
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("r1c0", Focused);
        // Held for half a second: one step at once, one more after the repeat delay.
        _rt.Input.SetKey(Key.Right, true);
        // 30 frames of 1/60 second. From r1c0 the two steps end on r1c2, the last column, so a
        // further repeat could not carry the frame on.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
        _rt.Input.SetKey(Key.Right, false);
        Frame();
        Assert.Equal("r1c2", Focused);

        Press(Key.Left);
        Assert.Equal("r1c1", Focused);
        _rt.Input.SetStick(new Vector2(0f, 1f));
        // A full second of holding the stick up, far longer than the key's repeat delay, still
        // gives a single move from r1c1 to r0c1.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        Assert.Equal("r0c1", Focused);
        // The stick must come back to the middle before another push counts.
        _rt.Input.SetStick(Vector2.Zero);
        Frame();
        // Mostly right and slightly up: the larger axis decides, so the frame goes from r0c1 to
        // r0c2.
        _rt.Input.SetStick(new Vector2(0.9f, 0.1f));
        Frame();
        Assert.Equal("r0c2", Focused);
    }

    /// <summary>
    /// Both presses are Right: the first frames r1c1, the second goes to r1c2 if it can be reached.
    /// If not, r0c2 and r2c2 are equally far, and the upper one is expected.
    /// </summary>
    [Theory]
    [InlineData("free", "r1c2")]
    [InlineData("disabled", "r0c2")]
    [InlineData("hidden", "r0c2")]
    [InlineData("covered", "r0c2")]
    [InlineData("skipped", "r0c2")]
    public void The_arrows_pass_over_what_a_tap_could_not_reach(string state, string reached)
    {
        var right = _buttons["r1c2"];
        switch (state)
        {
            case "disabled":
                right.Interactable = false;
                break;
            case "hidden":
                right.Node.SetActive(false);
                break;
            case "covered":
                // Another screen's panel lies over it.
                var over = UiBuild.Canvas("Over", null, 5);
                // Larger than the 200 by 160 button and centred on it, yet small enough at 260 by
                // 220 to leave the neighbours 300 away uncovered.
                UiBuild.Image(UiBuild.Rect(over, "Panel", MenuParts.kCentre, new Vector2(kStep, 0), new Vector2(260, 220)), null, Color.White);
                break;
            case "skipped":
                FocusHint.MarkSkipped(right.Node);
                break;
        }
        Frame();
        Press(Key.Right);
        Press(Key.Right);
        // Past the one out of reach, the nearest to the right is a diagonal neighbour.
        Assert.Equal(reached, Focused);
    }

    [Fact]
    public void A_control_can_use_the_arrows_before_the_frame_moves()
    {
        var steps = new List<int>();
        // Returning true means the control has used the arrow and the frame stays. Here that is so
        // for left and right, while up and down return false and move the frame as usual.
        FocusSteer.Add(_buttons["r1c1"].Node, (dx, _) =>
        {
            steps.Add(dx);
            return dx != 0;
        });
        Press(Key.Right); // the first arrow already goes to the control that uses it
        Press(Key.Left);
        Assert.Equal(new[] { 1, -1 }, steps);
        Assert.Equal("r1c1", Focused);
        Press(Key.Up);
        Assert.Equal("r0c1", Focused);
    }

    [Fact]
    public void A_pop_up_takes_the_keys_until_esc_closes_it_and_the_frame_returns_to_its_opener()
    {
        // Moves off the preferred button, so that the frame's return to r1c0 at the end cannot be
        // mistaken for a fresh start at r1c1.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal("r1c0", Focused);
        var closed = 0;
        var popup = new Node("Popup", _screen);
        popup.AddComponent<UiRect>().StretchToParent();
        Add(popup, "Backdrop", Vector2.Zero, new Vector2(1080, 1920)); // a full-screen backdrop is never framed
        Add(popup, "Ok", new Vector2(0, -200));
        Add(popup, "Cancel", new Vector2(300, -200));
        // The callback is what closes the pop-up: it has to destroy the node itself. The counter
        // shows that one Escape calls it once.
        MenuFocus.Popup(popup, () =>
        {
            closed++;
            Node.Destroy(popup);
        });
        Frame();
        Assert.True(MenuFocus.HasPopup);
        // No arrow was pressed since the pop-up opened: the frame moves into it by itself.
        Assert.Equal("Ok", Focused);
        Press(Key.Right);
        Assert.Equal("Cancel", Focused);
        Press(Key.Up); // the grid below the pop-up is out of reach
        Assert.Equal("Cancel", Focused);

        Press(Key.Escape);
        Assert.Equal(1, closed);
        Assert.False(MenuFocus.HasPopup);
        // The frame goes back to the opener on the frame after the pop-up is gone.
        Frame();
        Assert.Equal("r1c0", Focused);
        // The Escape that closed the pop-up must not stay marked as used, or a later Back would be
        // swallowed.
        Assert.False(MenuFocus.Used(GameAction.kBack));
    }

    [Fact]
    public void The_pointer_outlines_what_a_click_would_press_and_a_key_takes_the_frame_back()
    {
        Assert.True(UiHit.TryScreenPoint(_buttons["r0c2"].Node.GetComponent<UiRect>()!, out var p));
        // The pointer is placed without being pressed, so this is a hover and not a click.
        _rt.Input.SetPointer(p, false);
        Frame();
        Assert.Same(_buttons["r0c2"], _focus.hovered);
        Assert.False(_focus.frameShown);
        Assert.True(_focus.Node.FindChild("Hover")!.ActiveSelf);

        // Keys go on from where the pointer was.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("r1c2", Focused);
        Assert.Null(_focus.hovered);
        Assert.False(_focus.Node.FindChild("Hover")!.ActiveSelf);
        Assert.True(_focus.Node.FindChild("Frame")!.ActiveSelf);

        // The pointer lay still while the keys were used; a move of 5 is enough to give it the
        // lead again, on the same button.
        _rt.Input.SetPointer(p + new Vector2(5, 0), false);
        Frame();
        Assert.False(_focus.frameShown);
        Assert.Same(_buttons["r0c2"], _focus.hovered);
    }

    [Fact]
    public void A_shown_frame_costs_no_allocation_a_frame()
    {
        Press(Key.Right);
        // Ten frames for the frame to settle, so that the cost of showing it stays out of the
        // measurement.
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("r1c1", Focused);
    }
}
