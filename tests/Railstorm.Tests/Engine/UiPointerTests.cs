/*
 * Drives the interface with a simulated pointer and checks who is hit, which events arrive and in
 * what order, and how scroll views, buttons, toggles and alpha groups react. Pointer and Wheel put
 * input into _rt.Input and then run one frame, in which it is dispatched, so a press and its
 * release take two frames. Recorder components write the events they receive into a list that the
 * tests compare whole, which pins the order as well as the content. Direct calls to _rt.Ui.Raycast
 * and GatherGraphics look at hit testing and drawing without any input. Positions are given in
 * canvas units and turned into pixels by Screen.
 */
using System.Numerics;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Engine;

public sealed class UiPointerTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Implements the press, click and drag handlers together, so its node can own both a click and
    /// a drag. Entries start with the node's name, and drag entries end with the horizontal
    /// movement, as in "pad.drag26"; vertical movement is not recorded.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEvent e) => Events.Add($"{Node.Name}.down");
        public void OnPointerUp(PointerEvent e) => Events.Add($"{Node.Name}.up");
        public void OnPointerClick(PointerEvent e) => Events.Add($"{Node.Name}.click");
        public void OnBeginDrag(PointerEvent e) => Events.Add($"{Node.Name}.begin");
        public void OnDrag(PointerEvent e) => Events.Add($"{Node.Name}.drag{e.Delta.X}");
        public void OnEndDrag(PointerEvent e) => Events.Add($"{Node.Name}.end");
    }

    /// <summary>Pointer and button sequence, one frame each.</summary>
    private void Pointer(Vector2 screen, bool down)
    {
        // The input has to be set before the frame runs, because the frame is what turns it into
        // events.
        _rt.Input.SetPointer(screen, down);
        _rt.Frame(0.016f);
    }

    private void Tap(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    [Fact]
    public void Hit_test_picks_topmost_canvas_then_later_sibling_then_child()
    {
        var low = OverlayCanvas("Low", order: 5);
        var high = OverlayCanvas("High", order: 10);
        var world = new Node("World").AddComponent<Canvas>();
        world.ScreenSpace = false; // never above an overlay

        // This image sits on the high canvas and covers the centre, where a and child's parent
        // canvas also have graphics. Horizontally a spans −200..200, b spans 100..500 and child
        // spans −175..−125, so x = 150 lies in the overlap of a and b but outside child.
        var underHigh = Image(high.Node, "underHigh", new Vector2(0, 0), new Vector2(400, 400));
        var a = Image(low.Node, "a", new Vector2(0, 0), new Vector2(400, 400));
        var b = Image(low.Node, "b", new Vector2(300, 0), new Vector2(400, 400));
        var child = Image(a.Node, "child", new Vector2(-150, 0), new Vector2(50, 50));

        // High order wins over the low canvas although both cover the centre.
        Assert.Same(underHigh, _rt.Ui.Raycast(Screen(0, 0)));
        // A graphic that is no raycast target is passed over, and the search goes on to the canvas
        // below.
        underHigh.RaycastTarget = false;
        Assert.Same(a, _rt.Ui.Raycast(Screen(0, 0)));
        // In the overlap of siblings a and b, the later sibling b is on top.
        Assert.Same(b, _rt.Ui.Raycast(Screen(150, 0)));
        // A child draws above its parent.
        Assert.Same(child, _rt.Ui.Raycast(Screen(-150, 0)));
        // Re-ordering siblings changes the answer.
        a.Node.SetAsLastSibling();
        Assert.Same(a, _rt.Ui.Raycast(Screen(150, 0)));
        // Disabled and inactive graphics take no hits.
        a.Enabled = false;
        Assert.Same(b, _rt.Ui.Raycast(Screen(150, 0)));
        // With a disabled, b inactive and underHigh no longer a target, nothing is left at this
        // point and the result is null.
        b.Node.SetActive(false);
        Assert.Null(_rt.Ui.Raycast(Screen(150, 0)));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_labels_are_not_targets()
    {
        var canvas = OverlayCanvas();
        var panel = Image(canvas.Node, "panel", Vector2.Zero, new Vector2(600, 600));
        var panelRec = panel.Node.AddComponent<Recorder>();
        // The row has neither a graphic nor a handler, so the event has to climb from icon past it
        // to panel, the nearest ancestor with a Recorder.
        var row = Rect(panel.Node, "row", Vector2.Zero, new Vector2(300, 100));
        var icon = new Node("icon", row.Node).AddComponent<Image>(); // no handler of its own
        icon.Rect.SizeDelta = new Vector2(100, 100);
        // The text is centred 500 above the middle while the panel ends at 300, so a tap there can
        // meet nothing but the label.
        var label = Rect(canvas.Node, "label", new Vector2(0, 500), new Vector2(300, 100)).Node.AddComponent<Text>();
        label.Value = "hello";

        Tap(Screen(10, 10));
        Assert.Equal(new[] { "panel.down", "panel.up", "panel.click" }, panelRec.Events);

        panelRec.Events.Clear();
        Tap(Screen(0, 500)); // over the text only
        Assert.Empty(panelRec.Events);
        Assert.False(_rt.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Click_fires_only_when_released_over_the_pressed_handler()
    {
        var canvas = OverlayCanvas();
        var a = Image(canvas.Node, "a", new Vector2(-200, 0), new Vector2(200, 200)).Node.AddComponent<Recorder>();
        var b = Image(canvas.Node, "b", new Vector2(200, 0), new Vector2(200, 200)).Node.AddComponent<Recorder>();
        Pointer(Screen(-200, 0), true);
        Assert.True(_rt.Ui.IsPointerOverUi);
        Pointer(Screen(-200, 0), true);
        // The pointer jumps 400 pixels in the same frame as the release. The pressed node a still
        // gets its up event, but no click, and no drag begins although the jump is far beyond the
        // threshold.
        Pointer(Screen(200, 0), false); // released over b
        Assert.Equal(new[] { "a.down", "a.up" }, a.Events);
        Assert.Empty(b.Events);

        a.Events.Clear();
        Pointer(Screen(-200, 0), true);
        // The pointer moves 5 and 3 pixels, under 6 in all, and is still over a.
        Pointer(Screen(-195, 3), false); // a small wobble stays a click
        Assert.Equal(new[] { "a.down", "a.up", "a.click" }, a.Events);
    }

    [Fact]
    public void Drag_begins_after_the_threshold_and_ends_at_release()
    {
        var canvas = OverlayCanvas();
        var pad = Image(canvas.Node, "pad", Vector2.Zero, new Vector2(800, 800)).Node.AddComponent<Recorder>();

        Pointer(Screen(0, 0), true);
        Pointer(Screen(4, 0), true); // below the 10 px threshold
        // The pointer is now 30 px from the press, so the drag begins and reports its first
        // movement in the same frame. Deltas count from the previous frame, not from the press: 30
        // − 4 = 26, then 50 − 30 = 20.
        Pointer(Screen(30, 0), true);
        Pointer(Screen(50, 0), true);
        Pointer(Screen(50, 0), true); // no movement, no drag event
        // The last 10 pixels arrive together with the release and produce no drag event. The end
        // of the drag comes after up and click.
        Pointer(Screen(60, 0), false);

        // The drag owner is the pressed node itself, so its click still counts.
        Assert.Equal(new[] { "pad.down", "pad.begin", "pad.drag26", "pad.drag20", "pad.up", "pad.click", "pad.end" }, pad.Events);
    }

    [Fact]
    public void Dragging_a_scroll_list_cancels_the_press_on_its_button()
    {
        var canvas = OverlayCanvas();
        var scroll = Image(canvas.Node, "scroll", Vector2.Zero, new Vector2(400, 400)).Node.AddComponent<ScrollView>();
        var content = Rect(scroll.Node, "content", Vector2.Zero, new Vector2(400, 1000));
        // With the pivot on the top edge, AnchoredPosition.Y is the height of the content's top
        // above the view's centre. It is 200 at the start of the list and grows as the content
        // scrolls up.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, 200); // top edge on the viewport's top
        scroll.Content = content;
        var buttonImage = Image(content.Node, "button", Vector2.Zero, new Vector2(300, 100));
        buttonImage.Rect.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        buttonImage.Rect.AnchoredPosition = new Vector2(0, -100); // 100 below the content's top edge
        var button = buttonImage.Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The content's top is at 200 and the button's centre 100 below it, so the button is
        // pressed at canvas height 100.
        var buttonScreen = Screen(0, 200 - 100);
        Pointer(buttonScreen, true);
        Assert.True(button.IsPressed);
        // The button does not handle drags, so the drag goes to the ScrollView above it, and that
        // takes the press away from the button. This differs from a node that owns both press and
        // drag, which keeps its click.
        Pointer(buttonScreen + new Vector2(0, -150), true); // finger moves up: content scrolls up
        Pointer(buttonScreen + new Vector2(0, -150), false);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // All 150 pixels reach the content: 200 + 150 = 350. The scrollable range is 1000 − 400 =
        // 600, so 150 / 600 = 0.25 has been scrolled and the normalized position, which is 1 at
        // the top, reads 0.75.
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
        Assert.Equal(150f / 600f, 1 - scroll.VerticalNormalizedPosition, 3);

        // Dragging far past the end is clamped to the last page.
        Pointer(buttonScreen, true);
        Pointer(buttonScreen + new Vector2(0, -800), true);
        Pointer(buttonScreen + new Vector2(0, -800), false);
        // Unclamped, the top would reach 350 + 800 = 1150. The limit is 200 + 600 = 800, where the
        // content's bottom edge meets the view's bottom.
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The button scrolled out of the viewport cannot be hit where it lies now (clipped).
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Tap(buttonScreen);
        Assert.Equal(1, clicks);
        // At the bottom end the content's top is at 800, which puts the button at 700, far above
        // the view's top at 200.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Null(_rt.Ui.Raycast(Screen(0, 700))); // where the button now lies, outside the viewport
    }

    /// <summary>A 400×400 view over a 1000-tall content whose top edge sits on the view's top.</summary>
    private (ScrollView Scroll, UiRect Content) TallList(Node parent)
    {
        var scroll = Image(parent, "scroll", Vector2.Zero, new Vector2(400, 400)).Node.AddComponent<ScrollView>();
        var content = Rect(scroll.Node, "content", Vector2.Zero, new Vector2(400, 1000));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, 200);
        scroll.Content = content;
        return (scroll, content);
    }

    private void Wheel(Vector2 screen, float notches)
    {
        _rt.Input.SetPointer(screen, false);
        // Positive notches scroll towards the top and lower the content's AnchoredPosition.Y;
        // negative ones raise it. The pointer is up throughout, so no press or drag mixes in.
        _rt.Input.AddScroll(notches);
        _rt.Frame(0.016f);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends_and_not_through_a_window_on_top()
    {
        var canvas = OverlayCanvas();
        var (scroll, content) = TallList(canvas.Node);

        Wheel(Screen(0, 0), -2); // wheel down: the content moves up, showing what lies below
        Assert.Equal(200f + 2 * scroll.WheelStep, content.AnchoredPosition.Y, 3);
        Wheel(Screen(0, 0), 1);
        Assert.Equal(200f + scroll.WheelStep, content.AnchoredPosition.Y, 3);
        Wheel(Screen(0, 0), 10); // past the top end: clamped
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Wheel(Screen(0, 0), -50);
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);

        Wheel(Screen(0, 500), 2); // beside the list: nothing
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        // The cover has no scroll handler, yet it stops the wheel, because the graphic on top at
        // the pointer decides who may scroll. Once it is inactive the same notches reach the list
        // again.
        var cover = Image(OverlayCanvas("Popup", order: 10).Node, "cover", Vector2.Zero, new Vector2(1080, 1920));
        Wheel(Screen(0, 0), 2); // a window covers it: nothing
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        cover.Node.SetActive(false);
        Wheel(Screen(0, 0), 2);
        Assert.Equal(800f - 2 * scroll.WheelStep, content.AnchoredPosition.Y, 3);
    }

    [Theory]
    // row's centre below the content's top → where the content's top ends up (200 = the view's top)
    [InlineData(100f, 200f)]   // in view already: no move
    [InlineData(500f, 370f)]   // below the view: its bottom edge comes up to the margin (20 above the view's bottom)
    [InlineData(950f, 800f)]   // near the end: as far as the content goes
    public void Scroll_into_view_moves_the_least_that_shows_the_row_with_a_margin(float rowCentre, float top)
    {
        var canvas = OverlayCanvas();
        var (scroll, content) = TallList(canvas.Node);
        // The row is 100 tall, so it spans rowCentre ± 50. For 500 the lower edge plus margin is
        // 550 + 20 = 570, which is 170 beyond the 400 of the view: 200 + 170 = 370. For 950 it
        // would take 1000 + 20 − 400 = 620, but the range ends at 600, hence 800.
        var row = Rect(content.Node, "row", Vector2.Zero, new Vector2(300, 100));
        row.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        row.AnchoredPosition = new Vector2(0, -rowCentre);
        // The return value tells whether the content moved, so it is false for the row that was in
        // view already.
        Assert.Equal(top != 200f, scroll.ScrollIntoView(row, 20f));
        Assert.Equal(top, content.AnchoredPosition.Y, 3);
        // And back up: a row above the view comes down to the top margin.
        var first = Rect(content.Node, "first", Vector2.Zero, new Vector2(300, 100));
        first.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // This row spans 10..110 below the content's top. Its 20 margin would reach 10 above the
        // content, so the position is held at 200, the start of the list.
        first.AnchoredPosition = new Vector2(0, -60);
        scroll.ScrollIntoView(first, 20f);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Non_interactable_buttons_ignore_clicks_and_show_the_disabled_colour()
    {
        var canvas = OverlayCanvas();
        var group = canvas.Node.AddComponent<AlphaGroup>();
        var image = Image(canvas.Node, "btn", Vector2.Zero, new Vector2(200, 200));
        var button = image.Node.AddComponent<Button>();
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(Screen(0, 0));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Tap(Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, image.StateTint);

        button.Interactable = true;
        // The group sits on the canvas node, above the button. The button's own flag is true again
        // here, so IsInteractable has to take its ancestors into account.
        group.Interactable = false; // switched off from above
        Tap(Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, image.StateTint);

        // The group is switched back on first, so that the disabled component alone is what stops
        // the next click.
        group.Interactable = true;
        button.Enabled = false;
        Tap(Screen(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressed_button_is_tinted_until_release()
    {
        var canvas = OverlayCanvas();
        var image = Image(canvas.Node, "btn", Vector2.Zero, new Vector2(200, 200));
        var button = image.Node.AddComponent<Button>();
        Pointer(Screen(0, 0), true);
        Assert.Equal(button.PressedColor, image.StateTint);
        // The pointer still rests on the button after the release, and the tint is nevertheless
        // the normal colour.
        Pointer(Screen(0, 0), false);
        Assert.Equal(button.NormalColor, image.StateTint);
    }

    [Fact]
    public void Alpha_group_that_does_not_block_lets_hits_through_and_multiplies_alpha()
    {
        var canvas = OverlayCanvas();
        var back = Image(canvas.Node, "back", Vector2.Zero, new Vector2(400, 400));
        var overlay = Rect(canvas.Node, "overlay", Vector2.Zero, new Vector2(400, 400));
        var group = overlay.Node.AddComponent<AlphaGroup>();
        group.Alpha = 0.5f;
        var front = new Node("front", overlay.Node).AddComponent<Image>();
        front.Color = new Color(1, 1, 1, 0.5f);
        front.Rect.SizeDelta = new Vector2(400, 400);

        Assert.Same(front, _rt.Ui.Raycast(Screen(0, 0)));
        // Letting hits through affects the raycast alone: the front image is still gathered for
        // drawing below.
        group.BlocksRaycasts = false;
        Assert.Same(back, _rt.Ui.Raycast(Screen(0, 0)));

        var items = new List<UiDrawItem>();
        _rt.Ui.GatherGraphics(items);
        Assert.Equal(new Graphic[] { back, front }, items.Select(i => (Graphic)i.Graphic).ToArray());
        // The image's own alpha times the group's: 0.5 × 0.5 = 0.25. The corners are in pixels
        // with y down, so the 400×400 square around (540, 960) runs from (340, 760) to (740,
        // 1160).
        Assert.Equal(0.25f, items[1].Color.A, 5);
        Assert.Equal(340f, items[1].TopLeft.X, 3);
        Assert.Equal(760f, items[1].TopLeft.Y, 3);
        Assert.Equal(740f, items[1].BottomRight.X, 3);
        Assert.Equal(1160f, items[1].BottomRight.Y, 3);

        group.Alpha = 0; // fully transparent graphics are not drawn
        // The same list is passed again and ends up holding back alone, so gathering replaces the
        // earlier items instead of adding to them.
        _rt.Ui.GatherGraphics(items);
        Assert.Equal(new Graphic[] { back }, items.Select(i => (Graphic)i.Graphic).ToArray());
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var canvas = OverlayCanvas();
        var group = canvas.Node.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var img = Image(canvas.Node, name, new Vector2(x, 0), new Vector2(100, 100));
            var t = img.Node.AddComponent<Toggle>();
            var check = new Node("check", img.Node).AddComponent<Image>();
            // The check mark lies on top of the toggle's image. Taking it out of hit testing lets
            // the tap land on the image whose node carries the Toggle.
            check.RaycastTarget = false;
            t.Graphic = check;
            t.Group = group;
            return t;
        }
        var a = Make("a", -200);
        var b = Make("b", 200);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a{v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b{v}"));

        // Sets the starting state without raising the event, while the check mark still follows:
        // a's is enabled and b's is not.
        a.SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.True(a.Graphic!.Enabled);
        Assert.False(b.Graphic!.Enabled);

        Tap(Screen(200, 0));
        // One tap changes both toggles, and the group switches the old one off before the new one
        // reports that it is on.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);
        Tap(Screen(200, 0)); // the one that is on stays on
        Assert.True(b.IsOn);
        Assert.Equal(2, changes.Count);
    }
}
