using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class Tip
{
    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>The toast: a dark pill with one line of text, on its own canvas above every screen; it lets clicks through.</summary>
    private static Node Build(Node? parent)
    {
        var root = UiBuild.Canvas("Tip", parent, 900);
        root.SetActive(false);
        var group = root.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var body = UiBuild.Rect(root, "Body", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 140));
        UiBuild.Image(body, "ui_tooltip", Color.White, ImageType.Sliced).RaycastTarget = false;
        var text = MenuParts.Label(body.Node, "Text", Vector2.Zero, new Vector2(840, 120), "", 42, MenuParts.kInk);
        var tip = root.AddComponent<Tip>();
        tip._text = text;
        tip._group = group;
        tip._body = body;
        root.SetActive(true);
        return root;
    }
}
