using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

// The records window, opened from the battle page for now: a small button between the side buttons, or R.
public sealed partial class BattleGui
{
    public Button? _btnRecords;

    private Node? _records;

    /// <summary>The records window opened from this page, or null.</summary>
    public RecordsGui? records => _records?.GetComponent<RecordsGui>();

    private static Button RecordsButton(Node page)
    {
        var b = MenuParts.Button(page, "Records", MenuParts.kCentre, new Vector2(15, 685), new Vector2(140, 140), "ui_button_purple");
        MenuParts.Icon(b.Node, "Icon", new Vector2(0, 4), new Vector2(96, 96), "icon_star");
        MenuParts.Label(b.Node, "&Records", new Vector2(0, -100), new Vector2(200, 50), "Records", 32, MenuParts.kInk, bold: true);
        KeyShortcut.Add(b.Node, GameAction.kRecords);
        return b;
    }

    /// <summary>Opens the records window above the page (one at a time).</summary>
    public void OnButtonRecords()
    {
        if (_records != null)
        {
            return;
        }
        // The keys and the pad move among its controls until it closes; Esc (B) closes it.
        var gui = MenuWindow.Open<RecordsGui>(RecordsGui.kTemplate, Node.Parent ?? Node, _ => CloseRecords);
        if (gui != null)
        {
            _records = gui.Node;
            gui.Load(CloseRecords);
        }
    }

    private void CloseRecords()
    {
        if (_records != null)
        {
            Destroy(_records);
            _records = null;
        }
    }
}
