using System.Numerics;
using Railstorm.Animators;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class MenuFocus
{
    /// <summary>Above every screen and pop-up, below the toasts.</summary>
    public const int kCanvasOrder = 850;

    /// <summary>How far the frame stands out from the control, and its edges' thickness (canvas units).</summary>
    public const float kFramePad = 10f;
    public const float kFrameEdge = 8f;
    public const float kHoverEdge = 5f;

    public static readonly Color kFrameColor = new(1f, 0.84f, 0.3f, 1f);
    public static readonly Color kHoverColor = new(1f, 1f, 1f, 0.75f);

    private UiRect? _frame;
    private UiRect? _hoverFrame;
    private Selectable? _framed;
    private Selectable? _hoverShown;

    /// <summary>The focus for the controls under <paramref name="scope"/> (none: only pop-ups take the keys), on its own canvas under <paramref name="parent"/>.</summary>
    public static MenuFocus Create(Node? parent, Node? scope)
    {
        var root = UiBuild.Canvas("MenuFocus", parent, kCanvasOrder);
        root.SetActive(false);
        var focus = root.AddComponent<MenuFocus>();
        focus.scope = scope;
        focus._frame = Frame(root, "Frame", kFrameColor, kFrameEdge);
        // The key frame breathes so it reads as "here" on any face.
        var wave = focus._frame.Node.AddComponent<AlphaWaveUI>();
        wave.baseValue = 0.8f;
        wave.ampValue = 0.2f;
        focus._hoverFrame = Frame(root, "Hover", kHoverColor, kHoverEdge);
        root.SetActive(true);
        return focus;
    }

    private static UiRect Frame(Node root, string name, Color color, float edge)
    {
        var r = UiBuild.Rect(root, name, MenuParts.kCentre, Vector2.Zero, Vector2.One);
        var group = r.Node.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Edge(r.Node, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), color, edge);
        Edge(r.Node, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), color, edge);
        Edge(r.Node, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), color, edge);
        Edge(r.Node, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), color, edge);
        r.Node.SetActive(false);
        return r;
    }

    private static void Edge(Node parent, string name, Vector2 min, Vector2 max, Color color, float thick)
    {
        var r = new Node(name, parent).AddComponent<UiRect>();
        r.SetAnchors(min, max);
        // Along the stretched side the edge overhangs by half its thickness at each end, closing the corners.
        r.SizeDelta = new Vector2(thick, thick);
        r.AnchoredPosition = Vector2.Zero;
        UiBuild.Image(r, null, color).RaycastTarget = false;
    }

    // The key frame on the focused control, or the hover frame on what the pointer is over.
    private void ShowFrames()
    {
        Place(_frame, frameShown ? _focus : null, ref _framed);
        Place(_hoverFrame, hovered, ref _hoverShown);
    }

    private static void Place(UiRect? frame, Selectable? on, ref Selectable? shown)
    {
        if (frame == null)
        {
            return;
        }
        var target = on == null ? null : on.Node.GetComponent<FocusHint>()?.outline ?? on.Node.GetComponent<UiRect>();
        if (target == null)
        {
            if (shown != null)
            {
                frame.Node.SetActive(false);
                shown = null;
            }
            return;
        }
        var r = target.CanvasRect;
        var size = r.Size + new Vector2(2f * kFramePad, 2f * kFramePad);
        // Only a change moves the frame: an unchanged rectangle costs no layout pass.
        if (frame.AnchoredPosition != r.Center)
        {
            frame.AnchoredPosition = r.Center;
        }
        if (frame.SizeDelta != size)
        {
            frame.SizeDelta = size;
        }
        if (shown != on)
        {
            frame.Node.SetActive(true);
            shown = on;
        }
    }
}
