using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// Lets the keyboard press a button or flip a switch: any of <see cref="keys"/> acts as a tap, but only
/// while the control could take a tap itself — active, interactable and not covered by another screen.
/// Runs on unscaled time, so it works over a paused battle. A key the menu's focus already used this frame
/// (Enter pressing the framed control) is left to it.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key[] keys = System.Array.Empty<Key>();

    /// <summary>Adds a shortcut for those keys to the control on <paramref name="node"/>.</summary>
    public static KeyShortcut Add(Node node, params Key[] keys)
    {
        var k = node.AddComponent<KeyShortcut>();
        k.keys = keys;
        return k;
    }

    /// <summary>True when <paramref name="key"/> is one of this shortcut's keys.</summary>
    public bool Answers(Key key) => Array.IndexOf(keys, key) >= 0;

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
        for (var i = 0; i < keys.Length; i++)
        {
            if (Input.GetKeyDown(keys[i]) && !MenuFocus.Used(keys[i]))
            {
                return true;
            }
        }
        return false;
    }
}
