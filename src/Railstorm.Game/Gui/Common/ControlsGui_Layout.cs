/*
 * Builds the node tree of the controls window and hands its pieces to a ControlsGui component,
 * which then runs it. Register puts Build in the resource store under kTemplate. Build makes the
 * tabs, a scrolled list with one row per entry of GameActions.kAll, the status line, the reset
 * button and last the layer shown while a slot waits. The slot names start empty: Awake fills them
 * through ShowDevice and Show. Awake also hooks up the clicks from the fields, so they have to be
 * set before it runs.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public sealed partial class ControlsGui
{
    /// <summary>
    /// Distance from one row to the next, and so also the measure of the content's height; the row
    /// itself is 8 shorter, which leaves a gap between rows.
    /// </summary>
    public const float kRowHeight = 96f;
    private const float kPanelWidth = 1000f;
    private const float kPanelHeight = 1760f;
    private const float kListTop = -330f;
    /// <summary>
    /// With the top at -330 the list ends 1480 below the panel's top, which leaves 280 of the 1760
    /// for the status line and the reset button.
    /// </summary>
    private const float kListHeight = 1150f;
    private static readonly Vector2 kSlotSize = new(230, 80);

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>
    /// The controls window: the keyboard and gamepad tabs, one row per action (its name and two slots, each a
    /// button showing its key or button) in a scrolled list, the status line and "reset to defaults".
    /// </summary>
    private static Node Build(Node? parent)
    {
        var (root, background, panel, close) = MenuWindow.Build(parent, "ControlsUI", new Vector2(kPanelWidth, kPanelHeight), Vector2.Zero, titleKey: "&Controls", titleFallback: "Controls");
        var p = panel.Node;
        var gui = root.AddComponent<ControlsGui>();
        gui._background = background;
        gui._btnClose = close;

        var top = new Vector2(0.5f, 1f);
        gui._tabKeyboard = Tab(p, "TabKeyboard", "&Keyboard", "Keyboard", "icon_keyboard", -230f);
        gui._tabPad = Tab(p, "TabGamepad", "&Gamepad", "Gamepad", "icon_gamepad", 230f);

        var view = UiBuild.Rect(p, "List", top, new Vector2(0, kListTop - (kListHeight * 0.5f)), new Vector2(kPanelWidth - 60f, kListHeight));
        UiBuild.Image(view, "ui_panel_dark", Color.White, ImageType.Sliced);
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollView>();
        var content = new Node("Content", view.Node).AddComponent<UiRect>();
        // Stretched to the view's width and hung from its top, so a longer list grows downwards;
        // the zero x in SizeDelta below then means exactly as wide as the view.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, (GameActions.kAll.Length * kRowHeight) + 20f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        gui._scroll = scroll;
        var focus = ScrollFocus.Add(scroll);

        gui._rows = new Row[GameActions.kAll.Length];
        for (var i = 0; i < GameActions.kAll.Length; i++)
        {
            var a = GameActions.kAll[i];
            // The row's centre is 10 of margin plus half a row down, then one row height per
            // index: row 0 sits at -58, row 1 at -154.
            var row = UiBuild.Rect(content.Node, a.id, top, new Vector2(0, -10f - (kRowHeight * 0.5f) - (i * kRowHeight)), new Vector2(kPanelWidth - 100f, kRowHeight - 8f));
            UiBuild.Image(row, null, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.06f) : new Color(0f, 0f, 0f, 0f)).RaycastTarget = false;
            var label = MenuParts.Label(row.Node, a.textKey, new Vector2(-235, 0), new Vector2(400, kRowHeight - 10f), a.label, 36, MenuParts.kInk, bold: true, align: UiAlignment.MiddleLeft);
            label.Wrap = true;
            var slots = new Button[ControlBindings.kSlots];
            var texts = new Text[ControlBindings.kSlots];
            for (var s = 0; s < ControlBindings.kSlots; s++)
            {
                // Slot 0 is centred at 95 and slot 1 at 340; at 230 wide that leaves 15 between
                // them.
                slots[s] = MenuParts.Button(row.Node, "Slot" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuParts.kCentre, new Vector2(95f + (s * 245f), 0), kSlotSize, "ui_button_grey");
                texts[s] = MenuParts.Label(slots[s].Node, "Name", new Vector2(0, 2), kSlotSize - new Vector2(16, 8), "", 34, MenuParts.kInk, bold: true);
                focus.Bind(slots[s].Node);
            }
            // Index s in both arrays is the slot number passed to ControlBindings, so their order
            // must match.
            gui._rows[i] = new Row(a, slots, texts);
        }

        var status = MenuParts.Label(p, "Status", Vector2.Zero, new Vector2(kPanelWidth - 80f, 90), "", 34, MenuParts.kMuted);
        status.Node.GetComponent<UiRect>()!.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        status.Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 200);
        status.Wrap = true;
        gui._status = status;

        var reset = MenuParts.Button(p, "BtnReset", new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(520, 120), "ui_button_yellow");
        MenuParts.Label(reset.Node, "&ResetDefaults", new Vector2(0, 4), new Vector2(490, 100), "Reset to defaults", 44, MenuParts.kInk, bold: true);
        gui._btnReset = reset;

        // While a slot waits for its key: a dim layer over the window that takes the keys, the clicks and the prompt.
        var capture = UiBuild.Fill(root, "Capture");
        UiBuild.Image(capture, null, MenuParts.kDim);
        var cancel = capture.Node.AddComponent<Button>();
        cancel.PressedColor = Color.White;
        FocusHint.MarkSkipped(capture.Node);
        var promptBox = UiBuild.Rect(capture.Node, "Box", MenuParts.kCentre, Vector2.Zero, new Vector2(860, 300));
        // A click on the box has to reach the layer behind it, so that it cancels the wait like a
        // click beside it.
        UiBuild.Image(promptBox, "ui_panel", Color.White, ImageType.Sliced).RaycastTarget = false;
        gui._prompt = MenuParts.Label(promptBox.Node, "Prompt", new Vector2(0, 0), new Vector2(800, 260), "", 44, MenuParts.kInk, bold: true);
        gui._prompt.Wrap = true;
        gui._capture = capture.Node;
        gui._btnCancelCapture = cancel;
        // Hidden until BeginCapture shows it; EndCapture hides it again.
        capture.Node.SetActive(false);

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Both tabs are built blue; ShowDevice turns the one on show green through the Image on the
    /// button's node.
    /// </summary>
    private static Button Tab(Node panel, string name, string key, string fallback, string icon, float x)
    {
        var b = MenuParts.Button(panel, name, new Vector2(0.5f, 1f), new Vector2(x, -225), new Vector2(420, 110), "ui_button_blue");
        MenuParts.Icon(b.Node, "Icon", new Vector2(-140, 0), new Vector2(76, 76), icon);
        MenuParts.Label(b.Node, key, new Vector2(40, 4), new Vector2(300, 90), fallback, 44, MenuParts.kInk, bold: true);
        return b;
    }
}
