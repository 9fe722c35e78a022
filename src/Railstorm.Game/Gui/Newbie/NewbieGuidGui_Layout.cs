using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class NewbieGuidGui
{
    /// <summary>The hand's size on the canvas and where its fingertip sits in the sprite (fraction, y up).</summary>
    public const float kHandSize = 150f;
    public static readonly Vector2 kTipPivot = new(14f / 128f, 1f - (14f / 128f));

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>A full-screen root that takes no touches, with the ring and the hand.</summary>
    private static Node Build(Node? parent)
    {
        var root = new Node("NewbieGuid", parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().StretchToParent();
        var group = root.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var visual = UiBuild.Fill(root, "Visual");
        var ring = UiBuild.Rect(visual.Node, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var ringImage = UiBuild.Image(ring, "ui_guide_ring", Color.White);
        ringImage.RaycastTarget = false;
        var hand = UiBuild.Rect(visual.Node, "Finger", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(kHandSize, kHandSize));
        hand.Pivot = kTipPivot;
        UiBuild.Image(hand, "ui_guide_hand", Color.White).RaycastTarget = false;
        var gui = root.AddComponent<NewbieGuidGui>();
        gui.finger = hand;
        gui._ring = ring;
        gui._ringImage = ringImage;
        gui._visual = visual.Node;
        root.SetActive(true);
        return root;
    }
}
