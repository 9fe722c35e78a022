/*
 * Checks how interface rectangles are sized, placed and hit in a headless run of the engine,
 * comparing results with positions worked out by hand. A test builds a canvas and nodes through
 * the UiTestKit helpers, changes a size, anchor or layout setting, then reads local positions,
 * sizes or converted screen points. Changes to a layout are seen after LayoutRebuild.ForceRebuild
 * or after a call to _rt.Frame, so one of them has to come before the asserts. The numbers rest on
 * a 1080×1920 screen, with canvas coordinates centred and y pointing up.
 */
using System.Numerics;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Engine;

public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// Nodes are created without being handed this runtime, yet its frames act on them, so it has
    /// to exist before a test builds its first node. xUnit makes a new instance of the class per
    /// test and disposes it afterwards, which gives each test its own runtime.
    /// </summary>
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(0f, 0f, true, -540f, 960f)] // top-left pixel of the canvas
    [InlineData(1080f, 1920f, true, 540f, -960f)]
    [InlineData(540f, 960f, true, 0f, 0f)]
    [InlineData(1000f, 100f, true, 460f, 860f)]
    [InlineData(-1f, 500f, false, 0f, 0f)] // off the screen
    [InlineData(500f, 1921f, false, 0f, 0f)]
    public void Screen_point_converts_to_the_local_point_of_a_full_screen_rect(float sx, float sy, bool ok, float lx, float ly)
    {
        var canvas = OverlayCanvas();
        var hud = new Node("hud", canvas.Node).AddComponent<UiRect>();
        // Stretched over the canvas, the rect has its centre at pixel (540, 960), so local is (sx
        // − 540, 960 − sy): pixel (1000, 100) gives (460, 860).
        hud.StretchToParent();

        Assert.Equal(ok, RectUtility.ScreenPointToLocalPointInRectangle(hud, new Vector2(sx, sy), out var local));
        // The rows that expect a refusal carry zeros for the local point, and those are not
        // compared.
        if (ok)
        {
            Assert.Equal(lx, local.X, 3);
            Assert.Equal(ly, local.Y, 3);
        }
    }

    [Fact]
    public void Screen_point_converts_into_an_offset_scaled_rect_and_reports_outside_points()
    {
        var canvas = OverlayCanvas();
        var panel = Rect(canvas.Node, "panel", new Vector2(100, -200), new Vector2(200, 100));
        // Doubling the scale makes the 200×100 panel cover 400×200 canvas units, while local
        // points stay in unscaled units. An offset of (50, 20) from its centre therefore reads
        // (25, 10).
        panel.Node.LocalScale = new Vector3(2, 2, 1);

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(panel, Screen(100 + 50, -200 + 20), out var inside));
        Assert.Equal(25f, inside.X, 3);
        Assert.Equal(10f, inside.Y, 3);
        Assert.True(RectUtility.RectangleContainsScreenPoint(panel, Screen(100 + 50, -200 + 20)));

        // Conversion succeeds for a point outside the rect too: 300 / 2 = 150, past the half width
        // of 100. Whether the point lies inside is a separate question, answered by
        // RectangleContainsScreenPoint.
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(panel, Screen(100 + 300, -200), out var outside));
        Assert.Equal(150f, outside.X, 3);
        Assert.False(RectUtility.RectangleContainsScreenPoint(panel, Screen(100 + 300, -200)));

        var loose = new Node("loose").AddComponent<UiRect>(); // under no canvas
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(loose, new Vector2(10, 10), out _));
    }

    [Fact]
    public void World_canvas_converts_through_the_main_camera()
    {
        var cam = new Node("cam").AddComponent<Camera>();
        cam.Node.LocalPosition = new Vector3(10, 0, 0);
        var canvas = new Node("worldCanvas").AddComponent<Canvas>();
        canvas.ScreenSpace = false;
        // At scale 0.01 the label's 100 units become 1 world unit, so it stands at x = 10 + 1 =
        // 11, and the camera at x = 10 shows it at pixel 540 + 100 = 640.
        canvas.Node.LocalScale = new Vector3(0.01f, 0.01f, 1);
        canvas.Node.LocalPosition = new Vector3(10, 0, 0);
        var label = Rect(canvas.Node, "label", new Vector2(100, 0), new Vector2(50, 50));

        // One world unit right of the camera is 100 pixels right of the screen centre.
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(label, new Vector2(640, 960), out var local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(new Vector2(11, 0), label.Node.Position2);

        // With the camera's node inactive there is nothing to convert through, and the call
        // reports false instead of throwing.
        cam.Node.SetActive(false);
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(label, new Vector2(640, 960), out _));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_and_cuts_the_draw_rect(float set, float expected)
    {
        var canvas = OverlayCanvas();
        var bar = Image(canvas.Node, "bar", Vector2.Zero, new Vector2(400, 20));
        bar.Type = ImageType.Filled;
        bar.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);
        // The bar is 400 wide around zero, so its left edge stays at −200 and the fill shortens it
        // from the right: 0.25 gives 100, from −200 to −100. NaN counts as empty.
        var r = bar.GetDrawRect();
        Assert.Equal(-200f, r.X);
        Assert.Equal(400f * expected, r.Width, 3);
        // Now the right edge is the fixed one: at 0.25 the rect runs from 100 to 200, and XMax is
        // 200 for every row.
        bar.FillOrigin = 1; // from the right
        Assert.Equal(200f, bar.GetDrawRect().XMax, 3);
    }

    [Fact]
    public void Stretched_rect_keeps_its_margins_when_the_parent_resizes_and_follows_node_moves()
    {
        var canvas = OverlayCanvas();
        var parent = Rect(canvas.Node, "parent", Vector2.Zero, new Vector2(400, 200));
        var child = new Node("child", parent.Node).AddComponent<UiRect>();
        child.SetAnchors(Vector2.Zero, Vector2.One);
        // With anchors on opposite corners the size is the parent's size plus SizeDelta: 400 − 20
        // = 380 and 200 − 20 = 180.
        child.SizeDelta = new Vector2(-20, -20); // 10 in from each side
        child.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Vector2(380, 180), child.Size);

        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), child.Size);
        var corners = new Vector2[4];
        child.GetCanvasCorners(corners);
        // Corner 0 gives the left edge, −580 / 2 = −290, and corner 2 the top edge, 280 / 2 = 140.
        Assert.Equal(-290f, corners[0].X, 3);
        Assert.Equal(140f, corners[2].Y, 3);

        // A bottom-left anchored element: its anchored position is measured from that corner.
        var badge = new Node("badge", parent.Node).AddComponent<UiRect>();
        badge.SetAnchors(Vector2.Zero, Vector2.Zero);
        badge.AnchoredPosition = new Vector2(30, 40);
        // The parent is 600×300 here, so its bottom-left corner is (−300, −150), and adding (30,
        // 40) gives (−270, −110).
        Assert.Equal(new Vector3(-270, -110, 0), badge.Node.LocalPosition);
        // Writing the node's position directly has to flow back into the anchored position: (−250,
        // −100) is (50, 50) from the corner. That new offset survives the next resize, where the
        // corner moves to (−200, −100).
        badge.Node.LocalPosition = new Vector3(-250, -100, 0);
        Assert.Equal(new Vector2(50, 50), badge.AnchoredPosition);
        parent.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new Vector3(-150, -50, 0), badge.Node.LocalPosition);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_and_rebuilds_when_they_change()
    {
        var canvas = OverlayCanvas();
        var list = Rect(canvas.Node, "list", Vector2.Zero, new Vector2(300, 600));
        var layout = list.Node.AddComponent<VerticalLayout>();
        layout.Padding = new UiPadding(10, 10, 20, 0);
        layout.Spacing = 5;
        layout.ChildAlignment = UiAlignment.UpperCenter;
        var a = Rect(list.Node, "a", Vector2.Zero, new Vector2(100, 50));
        var hidden = Rect(list.Node, "hidden", Vector2.Zero, new Vector2(100, 70));
        // An inactive child takes up neither its 70 of height nor a spacing, which is why b
        // follows a directly in the first rebuild.
        hidden.Node.SetActive(false);
        var b = Rect(list.Node, "b", Vector2.Zero, new Vector2(200, 100));

        LayoutRebuild.ForceRebuild(list);
        // Top of the list is +300; padding 20 → a spans 280..230, then 5 spacing → b spans 225..125.
        Assert.Equal(new Vector3(0, 255, 0), a.Node.LocalPosition);
        Assert.Equal(new Vector3(0, 175, 0), b.Node.LocalPosition);

        hidden.Node.SetActive(true);
        _rt.Frame(0.016f); // dirty layouts rebuild once per frame
        Assert.Equal(new Vector3(0, 190, 0), hidden.Node.LocalPosition); // 225..155
        Assert.Equal(new Vector3(0, 100, 0), b.Node.LocalPosition); // 150..50

        // Fitting the list to its content: height = 20 + 50 + 70 + 100 + 2 × 5.
        layout.FitToContent = true;
        // Moving the child to the front changes the stacking order, so it now sits first under the
        // top padding. The fitted list is 250 tall with its top at 125, which puts the centre at
        // 125 − 20 − 35 = 70.
        hidden.Node.SetSiblingIndex(0);
        _rt.Frame(0.016f);
        Assert.Equal(250f, list.Height, 3);
        Assert.Equal(new Vector3(0, 125 - 20 - 35, 0), hidden.Node.LocalPosition);
    }

    [Fact]
    public void Horizontal_and_grid_layouts_place_children_by_alignment()
    {
        var canvas = OverlayCanvas();
        var row = Rect(canvas.Node, "row", Vector2.Zero, new Vector2(500, 100));
        var h = row.Node.AddComponent<HorizontalLayout>();
        h.Spacing = 10;
        h.ChildAlignment = UiAlignment.MiddleCenter;
        var x = Rect(row.Node, "x", Vector2.Zero, new Vector2(100, 40));
        var y = Rect(row.Node, "y", Vector2.Zero, new Vector2(100, 60));
        LayoutRebuild.ForceRebuild(row);
        Assert.Equal(new Vector3(-55, 0, 0), x.Node.LocalPosition); // 210 wide, centred: −105..−5
        Assert.Equal(new Vector3(55, 0, 0), y.Node.LocalPosition);

        var grid = Rect(canvas.Node, "grid", Vector2.Zero, new Vector2(330, 400));
        var g = grid.Node.AddComponent<GridLayout>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        // The cells start at 10×10 so that the later size check proves the grid overwrites a
        // child's own size with CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Rect(grid.Node, $"c{i}", Vector2.Zero, new Vector2(10, 10))).ToArray();
        LayoutRebuild.ForceRebuild(grid);
        Assert.Equal(3, g.Columns); // 330 fits three 100-wide cells with 10 between
        Assert.Equal(new Vector2(100, 100), cells[4].Size);
        // Filling starts at the top-left corner (−165, 200), so the first centre is (−115, 150).
        // Cell 4 is second in the second row, one step of 110 right and down: (−5, 40). Three
        // columns need 320, a fourth would need 430.
        Assert.Equal(new Vector3(-115, 150, 0), cells[0].Node.LocalPosition);
        Assert.Equal(new Vector3(-5, 40, 0), cells[4].Node.LocalPosition);
    }

    [Fact]
    public void Overlay_canvas_is_screen_sized_and_one_hundred_units_per_world_unit()
    {
        var canvas = OverlayCanvas();
        Assert.Equal(new Vector2(1080, 1920), canvas.Rect.Size);
        var marker = Rect(canvas.Node, "marker", new Vector2(200, -100), new Vector2(10, 10));
        // Position2 is in world units, so 200 canvas units read as 2 and −100 as −1.
        Assert.Equal(2f, marker.Node.Position2.X, 4);
        Assert.Equal(-1f, marker.Node.Position2.Y, 4);
    }
}
