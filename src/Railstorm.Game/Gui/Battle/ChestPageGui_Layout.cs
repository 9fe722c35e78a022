/*
 * Builds the chest page as a node tree and hands its parts to the ChestPageGui it is given.
 * BuildChestPage creates the nodes, using FlipBook for each of the chest's four pictures, and
 * fills the gui's fields at the end. The page, the tap text, the entry list and the continue
 * button all start inactive, so switching the page on does not by itself show the other three.
 */
using System.Numerics;
using Common;
using Railstorm.Animators;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

public abstract partial class ChestPageGui
{
    /// <summary>Centre of the chest on the chest page (canvas units from the screen's centre).</summary>
    private static readonly Vector2 kChestPos = new(0, 360);

    /// <summary>
    /// The chest page "Group2" under the screen's root, hidden until the chest arrives: rays, the chest's
    /// flip-books, the tap target and text, the entry list and the continue button.
    /// </summary>
    protected static void BuildChestPage(Node root, ChestPageGui gui)
    {
        var page = UiBuild.Fill(root, "Group2").Node;
        var stage = UiBuild.Rect(page, "Chest", new Vector2(0.5f, 0.5f), kChestPos, new Vector2(1000, 1000)).Node;
        var chest = stage.AddComponent<ResultChest>();
        chest.BoxGlow = FlipBook(stage, "BoxGlow", new Vector2(980, 980), new Vector2(0, 40));
        chest.BoxBorn = FlipBook(stage, "BoxBorn", new Vector2(640, 640), Vector2.Zero);
        chest.BoxIdle = FlipBook(stage, "BoxIdle", new Vector2(640, 640), Vector2.Zero);
        chest.BoxOpen = FlipBook(stage, "BoxOpen", new Vector2(640, 640), Vector2.Zero);
        // Called once the four books are assigned; any earlier and their fields would still be
        // unset.
        chest.HideAll();
        // Shares the glow's offset of 40, so it marks the glow's centre and moves with the chest.
        var birth = UiBuild.Rect(stage, "FragBirthPoint", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(10, 10)).Node;

        var target = UiBuild.Rect(page, "BtnOpen", new Vector2(0.5f, 0.5f), kChestPos, new Vector2(720, 720));
        // Alpha 0 keeps the tap area unseen; at 720 units it reaches 40 past the 640-unit chest
        // pictures on each side.
        UiBuild.Image(target, null, new Color(1f, 1f, 1f, 0f));
        var open = target.Node.AddComponent<Button>();
        KeyShortcut.Add(target.Node, GameAction.kConfirm);

        var tap = ResultParts.Label(page, "&TapToOpen", "Tap to open", kChestPos + new Vector2(0, -330), new Vector2(800, 90), 60, ResultParts.kText).Node;
        tap.AddComponent<AlphaWaveUI>();
        tap.SetActive(false);

        // Spans -660 to -100 vertically (centre -380, height 560), 65 units clear of the continue
        // button's top at -725.
        var frags = UiBuild.Rect(page, "FragRewardRoot", new Vector2(0.5f, 0.5f), new Vector2(0, -380), new Vector2(960, 560)).Node;
        frags.SetActive(false);
        var cont = ResultParts.MakeButton(page, "BtnContinue", new Vector2(0, -800), new Vector2(480, 150), "ui_button_green", "&Continue", "Continue", 60);
        KeyShortcut.Add(cont.Node, GameAction.kConfirm);
        cont.Node.SetActive(false);
        page.SetActive(false);

        gui._group2 = page;
        gui._FragRewardRoot = frags;
        gui._tap2openText = tap;
        gui._btnOpen = open;
        gui._btnContinue = cont;
        gui._fragBirthPoint = birth;
        gui._chest = chest;
    }

    private static UiFlipBook FlipBook(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var r = UiBuild.Rect(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        var img = UiBuild.Image(r, null, Color.White);
        img.PreserveAspect = true;
        // The pictures take no touches; opening the chest is left to the separate tap target.
        img.RaycastTarget = false;
        r.Node.AddComponent<FrameAnimationProxy>().resId = "chest";
        var book = r.Node.AddComponent<UiFlipBook>();
        book.image = img;
        return book;
    }
}
