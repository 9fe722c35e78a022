using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// Lets the keyboard press a button or flip a switch: any of <see cref="keys"/> acts as a tap, but only
/// while the control could take a tap itself — active, interactable and not covered by another screen.
/// Runs on unscaled time, so it works over a paused battle.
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
        switch (selectable)
        {
            case Button b:
                b.OnClick.Invoke();
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private bool Pressed()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (Input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }
        return false;
    }
}
