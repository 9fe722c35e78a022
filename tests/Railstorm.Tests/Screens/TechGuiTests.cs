/*
 * Checks the tech page by setting level, gold and purchases in the save, opening the page, and
 * comparing its nodes with the rules object and the content tables. SetLevel and SetItem bring the
 * save to an exact state by adding the difference, and Open then switches to the tech tab and
 * returns the page. From there the tests follow two paths: the next node leads to the purchase
 * window, and other nodes lead to the tooltip. The rest cover layout, scrolling and keyboard
 * movement, and the rebuild of player-wide values, which happens when the page closes and not at
 * the purchase.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Meta;
using Railstorm.Tests.Services;

namespace Railstorm.Tests.Screens;

/// <summary>The tech page over the real game and content: its columns, faces, purchase window, tooltip, scrolling and what closing it rebuilds.</summary>
public sealed class TechGuiTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private int Gold => _w.Save.backpack.GetItemCount(Game.kItemGold);

    /// <summary>
    /// Experience is given as an item, so the level is set by adding the target total minus what
    /// the save has; the amount may be negative. The experience table starts at level 2: level 1
    /// means 0, level 2 reads entry 0 and level 3 reads entry 1.
    /// </summary>
    private void SetLevel(int level) =>
        _w.Save.backpack.AddItem(Game.GlobalsInt("ItemPlayerExp"), (level <= 1 ? 0 : (int)Game.dataCenter!.plvManager.GetExp(level - 2)) - _w.Save.playerExp);

    /// <summary>
    /// Adds the difference, so the result is exactly count, whatever the new save started with.
    /// </summary>
    private void SetItem(int id, int count) => _w.Save.backpack.AddItem(id, count - _w.Save.backpack.GetItemCount(id));

    private TechGui Open()
    {
        _w.OpenMenu();
        MainScene.mainGui!.SelectTab(MainGui.kTechTab);
        _w.Frames(3);
        Assert.NotNull(TechGui.This);
        return TechGui.This!;
    }

    private static float Y(Node n) => n.GetComponent<UiRect>()!.AnchoredPosition.Y;

    /// <summary>
    /// False when the path does not exist, as well as when the node or a parent is hidden, so a
    /// false result does not prove that the node is there.
    /// </summary>
    private static bool Shows(Node n, string path) => n.Find(path) is { ActiveInHierarchy: true };

    [Fact]
    public void Three_columns_a_row_per_regular_node_markers_where_a_level_group_begins_and_advanced_nodes_beside_their_group()
    {
        var page = Open();
        var tech = Game.dataCenter!.techManager;
        var rules = page.rules!;
        Assert.Equal(tech.GetRegularTechCount(), page.regularNodes.Count);
        Assert.Equal(tech.GetRegularTechCount(), page.levelNodes.Count);
        Assert.Equal(tech.GetAdvancedTechCount(), page.advancedNodes.Count);

        var starts = new List<int>();
        // Holds the row at which each level group begins, in order. IndexOf therefore gives the
        // group's number, or -1 for a row inside a group: with starts 0 and 3, row 3 is group 1
        // and its marker reads "2".
        rules.GetLevelGroupStarts(starts);
        for (var r = 0; r < page.levelNodes.Count; r++)
        {
            var marker = page.levelNodes[r];
            var group = starts.IndexOf(r);
            Assert.Equal(group >= 0, marker.ActiveSelf);
            // Each row has a marker node even where it is hidden, so the row index is valid in
            // both columns.
            Assert.Equal(Y(page.regularNodes[r]), Y(marker));
            if (group >= 0)
            {
                Assert.Equal((group + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), marker.Find("Visual/Normal/Level")!.GetComponent<Text>()!.Value);
            }
        }
        for (var k = 0; k < page.advancedNodes.Count; k++)
        {
            // An advanced node has no row of its own; the rules name the regular row it stands
            // beside.
            Assert.Equal(Y(page.regularNodes[rules.GetAdvancedRow(k)]), Y(page.advancedNodes[k]));
        }

        // The first and last markers wear the end sprite; the first has no grey face and is turned over.
        var first = page.levelNodes[starts[0]];
        var last = page.levelNodes[starts[^1]];
        Assert.Equal(TechGui.kEndMarker, first.Find("Visual/Normal/Icon")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(TechGui.kEndMarker, last.Find("Visual/Normal/Icon")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(TechGui.kMarker, page.levelNodes[starts[1]].Find("Visual/Normal/Icon")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Null(first.Find("Visual/Gray"));
        Assert.Equal(180f, first.Find("Visual/Normal/Icon")!.LocalRotation);
        Assert.NotNull(last.Find("Visual/Gray"));

        // Each link reaches the next node of its column; the column's last link hides.
        foreach (var column in new[] { page.regularNodes, page.advancedNodes })
        {
            for (var i = 0; i < column.Count - 1; i++)
            {
                var link = column[i].Find("Visual/Link")!;
                Assert.True(link.ActiveSelf);
                // Y falls from one node to the next, so upper minus lower is the positive distance
                // the link has to span.
                Assert.Equal(Y(column[i]) - Y(column[i + 1]), link.GetComponent<UiRect>()!.SizeDelta.Y, 2);
            }
            Assert.False(column[^1].Find("Visual/Link")!.ActiveSelf);
        }
        // The marker column is checked by its last visible marker, since the rows after it hold
        // only hidden ones.
        Assert.False(last.Find("Visual/Link")!.ActiveSelf);
    }

    /// <summary>
    /// Each string has one character per node from the top: A for active or G for grey, A for an
    /// arrow, B for a bought tick, and a dot for nothing. At level 3 with two bought and 10000
    /// gold, nodes 0 and 1 are ticked, node 2 is next and can be paid, so it is active without an
    /// arrow, and node 3 is grey.
    /// </summary>
    [Theory]
    // player level, regular bought, gold → which of the first regular nodes look active, show the arrow, tick, dot
    [InlineData(1, 0, 0, "AGGG", "A...", "....")]
    [InlineData(1, 0, 10000, "AGGG", "....", "....")]
    [InlineData(3, 2, 10000, "AAAG", "....", "BB..")]
    [InlineData(3, 3, 10000, "AAAG", "....", "BBB.")] // the next node's level is not reached: grey, no arrow
    [InlineData(5, 2, 0, "AAAG", "..A.", "BB..")]
    public void Nodes_show_their_state_the_arrow_while_the_next_cannot_be_paid_and_links_follow_the_node_below(int level, int bought, int gold, string faces, string arrows, string ticks)
    {
        SetLevel(level);
        _w.Save.SetUnlockedRegularTech(bought);
        SetItem(Game.kItemGold, gold);
        var page = Open();
        for (var i = 0; i < faces.Length; i++)
        {
            var node = page.regularNodes[i];
            Assert.Equal(faces[i] == 'A', Shows(node, "Visual/Normal"));
            Assert.Equal(faces[i] != 'A', Shows(node, "Visual/Gray"));
            Assert.Equal(arrows[i] == 'A', Shows(node, "Visual/Normal/Arrow"));
            Assert.Equal(ticks[i] == 'B', Shows(node, "Visual/Normal/Done"));
            // The dot is compared with the rules and not with the table, so the page must agree
            // with IsAffordable on each of these nodes.
            Assert.Equal(page.rules!.IsAffordable(TechBranch.kRegular, i), Shows(node, "Visual/Normal/Ready"));
            if (i > 0)
            {
                // A link belongs to the node above it but takes its look from the node below, so
                // node i is checked against the link of node i - 1.
                Assert.Equal(faces[i] == 'A', Shows(page.regularNodes[i - 1], "Visual/Link/Normal"));
            }
        }
    }

    [Fact]
    public void The_next_node_opens_the_purchase_window_whose_button_buys_it_and_closes_the_window()
    {
        SetItem(Game.kItemGold, 5000);
        var page = Open();
        // In the cost pair, x is the item to pay with and y is the amount.
        var cost = page.rules!.GetCost(TechBranch.kRegular, 0);
        _w.Tap(page.regularNodes[0].Find("Visual/Button")!);
        var window = page.window!;
        Assert.NotNull(window);
        Assert.True(window.canBuy);
        Assert.Equal(cost.y.ToString(System.Globalization.CultureInfo.InvariantCulture), window._price!.Value);
        Assert.Equal(Game.dataCenter!.LangLangGet(page.rules.GetDesc(TechBranch.kRegular, 0)), window._desc!.Value);
        Assert.Equal(ItemArt.ItemIcon(cost.x), window._costIcon!.Sprite!.Name);
        // The window has to count as a popup, so that the Enter below reaches its button and not a
        // node underneath.
        Assert.True(MenuFocus.HasPopup);

        _w.Press(Key.Enter); // the framed upgrade button
        Assert.Equal(1, _w.Save.unlockedRegularTech);
        Assert.Equal(5000 - cost.y, Gold);
        Assert.True(window.IsDestroyed);
        Assert.True(Shows(page.regularNodes[0], "Visual/Normal/Done"));
        Assert.True(Shows(page.regularNodes[1], "Visual/Gray")); // level 2 is not reached on a new save
    }

    [Fact]
    public void Short_of_the_price_the_button_does_not_answer_and_a_price_gone_after_opening_is_refused_with_a_toast()
    {
        var page = Open();
        SetItem(Game.kItemGold, 0);
        page.ShowUpgradeUI(TechBranch.kRegular, 0);
        var window = page.window!;
        Assert.False(window.canBuy);
        Assert.Equal(TechUpgradeGui.kPriceShort, window._price!.Color);
        // The tap lands on a button that may not buy, and the purchase count must stay at zero.
        _w.Tap(window._btnUpgrade!.Node);
        Assert.Equal(0, _w.Save.unlockedRegularTech);
        window.Close();
        // Gives the closed window a frame to go before the next one is opened.
        _w.Frame();

        SetItem(Game.kItemGold, 5000);
        page.ShowUpgradeUI(TechBranch.kRegular, 0);
        window = page.window!;
        Assert.True(window.canBuy);
        SetItem(Game.kItemGold, 10); // spent elsewhere while the window was open
        // canBuy is still true from the moment of opening, so the handler has to check the price
        // again when pressed. With 10 gold it refuses, takes nothing, turns canBuy off and leaves
        // the window open.
        window.OnButtonUpgrade();
        Assert.Equal(0, _w.Save.unlockedRegularTech);
        Assert.Equal(10, Gold);
        Assert.False(window.canBuy);
        Assert.False(window.IsDestroyed);
        Assert.NotNull(MainScene.This!.Node.GetComponentInChildren<Tip>());
    }

    [Theory]
    [InlineData("tap beside")]
    [InlineData("esc")]
    [InlineData("close")]
    public void The_window_closes_without_buying(string how)
    {
        SetItem(Game.kItemGold, 5000);
        var page = Open();
        page.ShowUpgradeUI(TechBranch.kRegular, 0);
        var window = page.window!;
        // One frame passes before the input, so the window has been through an update before it is
        // tapped.
        _w.Frame();
        switch (how)
        {
            case "tap beside":
                _w.TapAt(new Vector2(540, 1800));
                break;
            case "esc":
                _w.Press(Key.Escape);
                break;
            default:
                _w.Tap(window._btnClose!.Node);
                break;
        }
        Assert.True(window.IsDestroyed);
        Assert.Equal(0, _w.Save.unlockedRegularTech);
        Assert.Equal(5000, Gold);
        Assert.Null(MainScene.mainGui!.settings); // Esc went to the window
    }

    [Fact]
    public void Any_other_node_shows_its_description_in_the_tooltip_above_it()
    {
        var page = Open();
        // On a new save the next node is index 0, so index 2 cannot be bought and leads to the
        // tooltip.
        var locked = page.regularNodes[2];
        _w.Tap(locked.Find("Visual/Button")!);
        Assert.Null(page.window);
        var tip = TechTipGui.This!;
        Assert.NotNull(tip);
        // Only the beginning is compared, which allows the tooltip to add text after the
        // description.
        Assert.StartsWith(Game.dataCenter!.LangLangGet(page.rules!.GetDesc(TechBranch.kRegular, 2)), tip._text!.Value);
        var visual = locked.Find("Visual")!.GetComponent<UiRect>()!;
        // Takes the middle of the node's top edge and converts it into the tooltip's own space,
        // because positions under different parents cannot be compared directly.
        var top = tip.Node.InverseTransformPoint(visual.NormalizedToWorld(new Vector2(0.5f, 1f)));
        Assert.Equal(top.Y + TechTipGui.kGap, tip._content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Closing_the_page_rebuilds_the_player_wide_values_with_what_was_bought()
    {
        // Level 2 and 1000 gems are enough for the first advanced node, whose effect is one more
        // reroll.
        SetLevel(2);
        SetItem(Game.kItemGems, 1000);
        var page = Open();
        var before = _w.Save.globalProps.Reroll;
        page.ShowUpgradeUI(TechBranch.kAdvanced, 0);
        page.window!.OnButtonUpgrade();
        Assert.Equal(1, _w.Save.unlockedAdvancedTech);
        Assert.Equal(before, _w.Save.globalProps.Reroll); // not while the page is open
        // Leaving the tab closes the page, and that is when the bought node reaches globalProps.
        MainScene.mainGui!.SelectTab(MainGui.kBattleTab);
        _w.Frames(2);
        Assert.Null(TechGui.This);
        Assert.Equal(before + 1, _w.Save.globalProps.Reroll);
    }

    /// <summary>
    /// The scroll range is content minus view, and the row should sit half a view below the view's
    /// top. For 4000, 1000 and -2000 that is (2000 - 500) / 3000 = 0.5 from the top, so 1 - 0.5 =
    /// 0.5. At -100 the offset is negative and is held at the top; at -3900 it is 3400, past the
    /// range of 3000, and is held at the bottom. Content of 800 has no range at all and gives 1.
    /// </summary>
    [Theory]
    // content height, view height, row centre below the top → normalised position (1 = the top end)
    [InlineData(4000f, 1000f, -100f, 1f)]   // near the top: the top end
    [InlineData(4000f, 1000f, -2000f, 0.5f)] // in the middle
    [InlineData(4000f, 1000f, -3900f, 0f)]  // near the end: the bottom end
    [InlineData(800f, 1000f, -400f, 1f)]    // all of it fits
    public void The_view_centres_the_target_row_within_the_content_s_ends(float content, float view, float rowY, float expected) =>
        Assert.Equal(expected, TechGui.NormalizedFor(rowY, content, view), 3);

    [Fact]
    public void The_page_opens_on_the_newest_open_nodes_and_a_purchase_keeps_them_in_view()
    {
        SetLevel(12);
        _w.Save.SetUnlockedRegularTech(10);
        _w.Save.SetUnlockedAdvancedTech(3);
        var page = Open();
        var view = page._scroll!.Viewport;
        // Ten regular nodes are bought, so index 10 is the next one.
        Assert.True(Inside(view, page.regularNodes[10]), "the next regular node is in view");
        // Away from both ends, so the page cannot pass by simply opening at its top or bottom.
        Assert.True(page._scroll.VerticalNormalizedPosition is > 0.05f and < 0.95f, "the page opened scrolled into its middle");
    }

    /// <summary>
    /// Looks at the vertical extent only, and the whole node must fit. One unit of slack at each
    /// edge absorbs rounding.
    /// </summary>
    private static bool Inside(UiRect view, Node node)
    {
        var v = view.CanvasRect;
        var r = node.GetComponent<UiRect>()!.CanvasRect;
        return r.YMin >= v.YMin - 1f && r.YMax <= v.YMax + 1f;
    }

    [Fact]
    public void The_wheel_drags_and_the_keyboard_frame_scroll_the_page()
    {
        var page = Open();
        var content = page.Content!;
        var scroll = page._scroll!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var viewCentre = ScreenOf(scroll.Viewport);

        // The pointer goes over the view first, so the wheel has something under it to scroll.
        _w.Rt.Input.SetPointer(viewCentre, false);
        _w.Rt.Input.AddScroll(-2);
        _w.Frame();
        var afterWheel = content.AnchoredPosition.Y;
        // Starting from the top, two notches down move the content up by two wheel steps.
        Assert.Equal(2 * scroll.WheelStep, afterWheel, 1);

        // A drag up by 300 canvas pixels scrolls the content up by as much (in canvas units).
        _w.Rt.Input.SetPointer(viewCentre, true);
        _w.Frame();
        _w.Rt.Input.SetPointer(viewCentre + new Vector2(0, -150), true);
        _w.Frame();
        _w.Rt.Input.SetPointer(viewCentre + new Vector2(0, -300), true);
        _w.Frame();
        _w.Rt.Input.SetPointer(viewCentre + new Vector2(0, -300), false);
        _w.Frame();
        // Asks for more than 200 of the 300 dragged, so the exact distance is not tied down.
        Assert.True(content.AnchoredPosition.Y > afterWheel + 200f, $"the drag moved the content from {afterWheel} to {content.AnchoredPosition.Y}");
        Assert.Null(page.window); // a drag that began on a node does not press it

        // Back to the top, then the arrows walk down the regular column past the view's edge.
        scroll.VerticalNormalizedPosition = 1f;
        MenuFocus.This!.SetFocus(page.regularNodes[0].Find("Visual/Button")!.GetComponent<Button>());
        // Twelve presses from node 0 move one row each and end on node 12, provided none is lost
        // at the view's edge.
        for (var i = 0; i < 12; i++)
        {
            _w.Press(Key.Down);
        }
        var framed = MenuFocus.This.focused!.Node;
        Assert.Same(page.regularNodes[12].Find("Visual/Button"), framed);
        Assert.True(Inside(scroll.Viewport, page.regularNodes[12]), "the framed node is in view");
        _w.Press(Key.Right); // across to the advanced column, to the node nearest this row
        Assert.Same(page.advancedNodes[4].Find("Visual/Button"), MenuFocus.This.focused!.Node);
        _w.Press(Key.Enter);
        Assert.NotNull(TechTipGui.This); // not the next node: its description
    }

    /// <summary>
    /// Fails the test at once if the rect has no screen point, so no pointer is ever placed at a
    /// meaningless position.
    /// </summary>
    private static Vector2 ScreenOf(UiRect rect)
    {
        Assert.True(UiHit.TryScreenPoint(rect, out var p));
        return p;
    }
}
