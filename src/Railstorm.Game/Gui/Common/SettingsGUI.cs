using Railstorm.Engine;

namespace Railstorm;

/// <summary>The settings window (music, sound, vibration; continue and quit in a battle).</summary>
public sealed class SettingsGUI : Behaviour
{
    public const string kTemplate = "SettingsUI";

    public void Load(Action onClose) => _ = onClose;
}
