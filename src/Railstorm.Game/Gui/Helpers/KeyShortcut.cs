using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// Lets a key or pad button press a button or flip a switch: any of <see cref="actions"/> (through the
/// bindings) acts as a tap, but only while the control could take a tap itself — active, interactable and
/// not covered by another screen. Runs on unscaled time, so it works over a paused battle. An action the
/// focus already used this frame (confirm pressing the framed control) is left to it.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public GameAction[] actions = System.Array.Empty<GameAction>();

    /// <summary>Adds a shortcut for those actions to the control on <paramref name="node"/>.</summary>
    public static KeyShortcut Add(Node node, params GameAction[] actions)
    {
        var k = node.AddComponent<KeyShortcut>();
        k.actions = actions;
        return k;
    }

    /// <summary>True when <paramref name="action"/> is one of this shortcut's actions.</summary>
    public bool Answers(GameAction action) => Array.IndexOf(actions, action) >= 0;

    protected override void Update()
    {
        if (!Pressed())
        {
            return;
        }
        var selectable = Node.GetComponent<Selectable>();
        if (selectable == null || !selectable.IsInteractable() || Node.GetComponent<UiRect>() is not { } rect
            || !UiHit.TryScreenPoint(rect, out var centre) || !UiHit.IsTopmost(Node, centre))
        {
            return;
        }
        MenuFocus.Click(selectable);
    }

    private bool Pressed()
    {
        for (var i = 0; i < actions.Length; i++)
        {
            if (Controls.Down(actions[i]) && !MenuFocus.Used(actions[i]))
            {
                return true;
            }
        }
        return false;
    }
}
