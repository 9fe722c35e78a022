using System.Globalization;
using System.Numerics;
using Railstorm.Animators;
using Railstorm.Engine;

namespace Railstorm.Gui;

public sealed partial class SignDaysGui
{
    /// <summary>One day's tile; the last day's spans a row of three with the gaps between.</summary>
    public const float kTileWidth = 270f;
    public const float kTileHeight = 300f;
    public const float kGap = 24f;
    public const int kPerRow = 3;

    /// <summary>The gift's item cards inside a tile.</summary>
    public const float kItemScale = 0.72f;

    private static readonly Color kReadyGlow = new(1f, 0.8f, 0.2f);
    private static readonly Color kDoneVeil = new(0.02f, 0.02f, 0.06f, 0.55f);

    public static void Register(ResourceStore store) => store.RegisterTemplate(kTemplate, Build);

    /// <summary>Rows the days take: the days before the last in rows of three, then the last day alone.</summary>
    public static int Rows(int days) => days <= 1 ? 1 : ((days - 2) / kPerRow) + 2;

    /// <summary>The window: the ribbon title, a tile per sign-in day and a hint under them.</summary>
    private static Node Build(Node? parent)
    {
        var days = Math.Max(1, Game.kSignDays);
        var rows = Rows(days);
        var gridHeight = (rows * kTileHeight) + ((rows - 1) * kGap);
        var panelHeight = gridHeight + 380f;
        var (root, background, panel, close) = MenuWindow.Build(parent, "SignDaysUI", new Vector2(960, panelHeight), new Vector2(0, 10), "&SignInTitle", "Daily Sign-in");
        var p = panel.Node;
        var top = (panelHeight * 0.5f) - 170f;
        var gui = root.AddComponent<SignDaysGui>();
        for (var i = 0; i < days; i++)
        {
            var last = i == days - 1;
            var row = last ? rows - 1 : i / kPerRow;
            var col = last ? 1 : i % kPerRow;
            var width = last ? (kPerRow * kTileWidth) + ((kPerRow - 1) * kGap) : kTileWidth;
            var x = last ? 0f : (col - 1) * (kTileWidth + kGap);
            var y = top - (kTileHeight * 0.5f) - (row * (kTileHeight + kGap));
            gui._days.Add(Tile(p, i, new Vector2(x, y), new Vector2(width, kTileHeight)));
        }
        var hint = UiBuild.Rect(p, "Hint", MenuParts.kCentre, new Vector2(0, top - gridHeight - 70f), new Vector2(880, 90)).Node;
        OfferFace.Mark(hint, MenuParts.kCentre, new Vector2(-400, 0), 64);
        var text = MenuParts.Label(hint, "&SignInHint", new Vector2(40, 0), new Vector2(780, 90), "Claim each day's gift, then take it once more as a bonus.", 32, MenuParts.kMuted);
        text.Wrap = true;
        gui._background = background;
        gui._btnClose = close;
        root.SetActive(true);
        return root;
    }

    /// <summary>A day's tile: the glow of a day to claim, the dark cell, "Day N", its gift, the tick of a day done and the bonus mark.</summary>
    private static Button Tile(Node panel, int index, Vector2 pos, Vector2 size)
    {
        var name = "Day" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var r = UiBuild.Rect(panel, name, MenuParts.kCentre, pos, size);
        var ready = UiBuild.Fill(r.Node, kReady, -10f);
        UiBuild.Image(ready, "ui_panel_light", kReadyGlow, ImageType.Sliced).RaycastTarget = false;
        ready.Node.AddComponent<AlphaWaveUI>();
        var cell = UiBuild.Fill(r.Node, "Cell");
        var face = UiBuild.Image(cell, "ui_panel_dark", Color.White, ImageType.Sliced);
        var button = r.Node.AddComponent<Button>();
        button.TargetGraphic = face;
        // The tile's own dimming says "not yet"; the button's disabled tint would grey the ticked days too.
        button.DisabledColor = Color.White;
        var label = MenuParts.Label(r.Node, "Label", new Vector2(0, (size.Y * 0.5f) - 36f), new Vector2(size.X - 20f, 50), "", 34, MenuParts.kInk, bold: true);
        label.Value = string.Format(CultureInfo.InvariantCulture, UiText.Get("&DayN"), index + 1);
        UiBuild.Rect(r.Node, "Items", MenuParts.kCentre, new Vector2(0, -20), new Vector2(size.X, kTileHeight - 80f));
        var tick = UiBuild.Fill(r.Node, kTick);
        UiBuild.Image(tick, "ui_panel_dark", kDoneVeil, ImageType.Sliced).RaycastTarget = false;
        MenuParts.Icon(tick.Node, "Check", new Vector2(0, -10), new Vector2(130, 130), "icon_check");
        var bonus = UiBuild.Rect(r.Node, kADWatch, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96)).Node;
        OfferFace.Mark(bonus, MenuParts.kCentre, Vector2.Zero, 96);
        bonus.AddComponent<Bumper>().Set(10f, 0.9f, 0f, true, null);
        tick.Node.SetActive(false);
        bonus.SetActive(false);
        return button;
    }
}
