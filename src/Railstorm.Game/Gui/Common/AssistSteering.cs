using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>The assisted-steering setting as the screens switch it: read from and written to the desktop settings at once.</summary>
public static class AssistSteering
{
    public static bool on => DesktopSettings.current?.AssistedSteering ?? false;

    /// <summary>Flips the setting and writes it; without settings (no host) nothing changes.</summary>
    public static void Flip()
    {
        var settings = DesktopSettings.current;
        if (settings == null)
        {
            return;
        }
        settings.AssistedSteering = !settings.AssistedSteering;
        settings.TrySave();
        Log.Info(settings.AssistedSteering ? "assisted steering on" : "assisted steering off");
    }
}
