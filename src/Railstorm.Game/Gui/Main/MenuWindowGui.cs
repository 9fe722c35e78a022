using Common;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A window the battle page opens over the menu (patrol, sign-in): it closes once, telling its opener, and
/// after a payout it gives way to the reward window showing what was paid.
/// </summary>
public abstract class MenuWindowGui : Behaviour
{
    private Action? _onClose;
    private bool _closed;

    /// <summary>True once the window closed.</summary>
    public bool closed => _closed;

    /// <summary>Closes the window (once) and tells its opener.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Destroy(Node);
        _onClose?.Invoke();
    }

    /// <summary>What runs when the window closes.</summary>
    protected void OnClose(Action? onClose) => _onClose = onClose;

    /// <summary>The rules paid <paramref name="pack"/>: this window closes and the reward window shows it.</summary>
    protected void Paid(ItemContainer pack)
    {
        Close();
        MainGui.This?.ShowPaid(pack);
    }
}
