using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The shared tooltip (the team page's engine skills, the tech page's nodes): a bubble with a short text above
/// the tapped control — its bottom 40 units above the control's top — kept 50 units inside the screen's side
/// edges, and below the control when there is no room above. A tap anywhere, Enter or Esc closes it; one
/// shows at a time.
/// </summary>
public sealed partial class TechTipGui : Behaviour
{
    public const string kTemplate = "UI/Common/TechTipGui";
    public const float kGap = 40f;
    public const float kEdgeMargin = 50f;

    /// <summary>The tooltip on show, if any.</summary>
    public static TechTipGui? This;

    public Button? _background;
    public UiRect? _content;
    public Text? _text;

    /// <summary>Shows <paramref name="text"/> above <paramref name="target"/>, on <paramref name="parent"/> (a full-screen root, such as the menu's); a tooltip already up closes first.</summary>
    public static TechTipGui? Show(Node parent, UiRect target, string text)
    {
        This?.Close();
        var node = Runtime.Current.Resources.Instantiate(kTemplate, parent);
        var tip = node?.GetComponent<TechTipGui>();
        if (tip == null)
        {
            Log.Error($"tooltip: the template {kTemplate} is missing");
            Destroy(node);
            return null;
        }
        tip.Load(target, text);
        MenuFocus.Popup(node!, tip.Close);
        return tip;
    }

    protected override void Awake()
    {
        This = this;
        _background?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    public void Close()
    {
        if (This == this)
        {
            This = null;
        }
        Destroy(Node);
    }

    /// <summary>Fills the bubble and places it by the target.</summary>
    public void Load(UiRect target, string text)
    {
        if (_text != null)
        {
            _text.Value = text;
        }
        if (_content == null || Node.GetComponent<UiRect>() is not { } root)
        {
            return;
        }
        var size = new Vector2(_content.SizeDelta.X, Height(text));
        _content.SizeDelta = size;
        var top = Node.InverseTransformPoint(target.NormalizedToWorld(new Vector2(0.5f, 1f)));
        var bottom = Node.InverseTransformPoint(target.NormalizedToWorld(new Vector2(0.5f, 0f)));
        var half = root.Size * 0.5f;
        var x = Math.Clamp(top.X, -half.X + kEdgeMargin + size.X * 0.5f, half.X - kEdgeMargin - size.X * 0.5f);
        // The content's pivot is its bottom edge.
        var y = top.Y + kGap;
        if (y + size.Y > half.Y - kEdgeMargin)
        {
            y = bottom.Y - kGap - size.Y;
        }
        _content.AnchoredPosition = new Vector2(x, y);
    }

    // The text wraps in the host; this is room for the lines a text of that length takes.
    private float Height(string text)
    {
        var font = _text?.FontSize ?? kFont;
        var width = (_content?.SizeDelta.X ?? kWidth) - 2f * kPad;
        var perLine = Math.Max(8, (int)(width / (font * kCharWidth)));
        var lines = Math.Max(1, (text.Length + perLine - 1) / perLine);
        return lines * font * kLineHeight + 2f * kPad;
    }
}
