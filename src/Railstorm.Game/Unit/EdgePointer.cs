using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// A pointer pinned to the screen edge toward something off screen: the "BoxOutSide" template (an arrow
/// image, a portrait icon, a text below). Reward boxes pin it to the middle of the edge they lie beyond;
/// bosses slide it along the edge to where they are and show their distance.
/// </summary>
public sealed class EdgePointer
{
    public const string kTemplate = "BoxOutSide";
    public const string kImage = "Image";
    public const string kText = "Text";
    public const string kIcon = "Icon";

    /// <summary>Canvas units between the pointer and its text.</summary>
    public const float kTextOffset = 100f;

    private EdgePointer(UiRect root)
    {
        this.root = root;
        image = root.Node.FindChild(kImage)?.GetComponent<UiRect>();
        textRect = root.Node.FindChild(kText)?.GetComponent<UiRect>();
        text = textRect?.Node.GetComponent<Text>();
    }

    public UiRect root { get; }

    /// <summary>The arrow image (its art points to +x).</summary>
    public UiRect? image { get; }

    public UiRect? textRect { get; }

    public Text? text { get; }

    public bool destroyed => root.IsDestroyed;

    /// <summary>A hidden pointer under <paramref name="parent"/> showing <paramref name="iconSprite"/> (icons atlas) as its portrait; null without the template.</summary>
    public static EdgePointer? Create(Node? parent, string? iconSprite)
    {
        if (parent == null || parent.IsDestroyed)
        {
            return null;
        }
        var node = BattleContext.Instantiate(kTemplate, parent);
        if (node?.GetComponent<UiRect>() is not { } rect)
        {
            return null;
        }
        if (!string.IsNullOrEmpty(iconSprite) && node.FindChild(kIcon)?.GetComponent<Image>() is { } icon
            && Runtime.Current.Resources.TryGetSprite(SpriteManager.kIconAtlas, iconSprite, out var sp))
        {
            icon.Sprite = sp;
        }
        node.SetActive(false);
        return new EdgePointer(rect);
    }

    /// <summary>
    /// Where the pointer goes for a thing beyond <paramref name="side"/> of a screen of <paramref name="canvas"/>
    /// canvas units, and the arrow's turn: pinned to that edge, <paramref name="along"/> units from the edge's middle.
    /// </summary>
    public static (Vector2 pos, float angle) Placement(Position side, Vector2 canvas, Vector2 arrow, float along = 0f) => side switch
    {
        Position.Left => (new Vector2(arrow.X / 2f - canvas.X / 2f, along), 180f),
        Position.Right => (new Vector2(canvas.X / 2f - arrow.X / 2f, along), 0f),
        Position.Top => (new Vector2(along, canvas.Y / 2f - arrow.Y / 2f), 90f),
        _ => (new Vector2(along, arrow.Y / 2f - canvas.Y / 2f), -90f),
    };

    /// <summary>The text sits below the arrow, or above it on the bottom edge.</summary>
    public static Vector2 TextPosition(Position side) => new(0f, side == Position.Bottom ? kTextOffset : -kTextOffset);

    /// <summary>Pins the pointer beyond <paramref name="side"/>; <see cref="Position.Inside"/> hides it.</summary>
    public void Show(Position side, Vector2 canvas, float along = 0f, float? angle = null)
    {
        if (destroyed)
        {
            return;
        }
        if (side is Position.Inside or Position.None)
        {
            root.Node.SetActive(false);
            return;
        }
        var (pos, turn) = Placement(side, canvas, image?.SizeDelta ?? Vector2.Zero, along);
        root.AnchoredPosition = pos;
        if (image != null)
        {
            image.Node.LocalRotation = angle ?? turn;
        }
        if (textRect != null)
        {
            textRect.AnchoredPosition = TextPosition(side);
        }
        root.Node.SetActive(true);
    }

    public void SetText(string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }

    public void Destroy()
    {
        if (!root.IsDestroyed)
        {
            Node.Destroy(root.Node);
        }
    }
}
