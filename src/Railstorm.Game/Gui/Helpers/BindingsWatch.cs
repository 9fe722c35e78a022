using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// Tells a text that names keys when to look again: the first time it is asked, and after the bindings
/// change or the pad comes into or goes out of use. Nothing is built in the frames between.
/// </summary>
public struct BindingsWatch
{
    private ControlBindings? _bindings;
    private int _version;
    private bool _pad;

    public bool Changed()
    {
        var bindings = Controls.bindings;
        var pad = Controls.padInUse;
        if (bindings == _bindings && bindings.version == _version && pad == _pad)
        {
            return false;
        }
        _bindings = bindings;
        _version = bindings.version;
        _pad = pad;
        return true;
    }
}
