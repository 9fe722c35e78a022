using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>Small builders for screen templates: rectangles, images, labels and buttons on a canvas.</summary>
public static class UiBuild
{
    /// <summary>Atlases the interface draws from, loaded on first use.</summary>
    private static readonly string[] kUiAtlases = { "Atlases/ui", "Atlases/icons", "Atlases/menu", "Atlases/train" };

    /// <summary>An overlay canvas root filling the 1080×1920 screen.</summary>
    public static Node Canvas(string name, Node? parent = null, int order = 0)
    {
        var n = new Node(name, parent);
        n.AddComponent<Canvas>().SortingOrder = order;
        return n;
    }

    /// <summary>A rectangle anchored in its parent: anchors (0..1), pivot at its centre, offset and size in canvas units.</summary>
    public static UiRect Rect(Node parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UiRect>();
        r.SetAnchors(anchor, anchor);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return r;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(Node parent, string name, float inset = 0)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UiRect>();
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }

    public static Image Image(UiRect rect, string? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var img = rect.Node.AddComponent<Image>();
        img.Sprite = sprite == null ? null : Sprite(sprite);
        img.Color = color;
        img.Type = type;
        return img;
    }

    public static Text Label(UiRect rect, string text, float size, Color color, UiAlignment align = UiAlignment.MiddleCenter, bool bold = false)
    {
        var t = rect.Node.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A sprite by name from the interface atlases; the "error" placeholder when unknown.</summary>
    public static Sprite? Sprite(string name)
    {
        var res = Runtime.Current.Resources;
        foreach (var atlas in kUiAtlases)
        {
            var s = res.TryGetAtlas(atlas)?.TryGet(name);
            if (s != null)
            {
                return s;
            }
        }
        Log.Warning($"sprite \"{name}\" not found in the interface atlases");
        return res.TryGetAtlas(kUiAtlases[0])?.TryGet("error");
    }
}
