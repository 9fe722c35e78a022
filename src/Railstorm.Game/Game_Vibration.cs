using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using Railstorm.Engine;

namespace Railstorm;

public sealed partial class Game
{
    public const string kVibrateNormal = "Normal";
    public const string kVibratePop = "Pop";
    public const string kVibratePeek = "Peek";
    public const string kVibrateNope = "Nope";
    public const string kVibrateNone = "None";

    /// <summary>The device's vibrator, as the host supplied it.</summary>
    public static IVibrationService vibration => Runtime.Current.Platform.Vibration;

    /// <summary>True while the player has switched vibration off in the settings.</summary>
    public static bool vibrateOff => save != null && new Flag(save.flags).Check((int)GameFlag.kVibrateOff);

    /// <summary>
    /// Vibrates for a game event as game.json's "Vibration" section maps it; nothing when the player switched
    /// vibration off or the event has no entry. An unknown kind is a data fault and is logged.
    /// </summary>
    public static void DoVibrate(string key)
    {
        if (vibrateOff)
        {
            return;
        }
        var section = dataCenter?.vibrate;
        if (section == null || !section.TryGetPropertyValue(key, out var entry) || entry == null)
        {
            return;
        }
        var kind = entry is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : entry.ToJsonString();
        switch (kind)
        {
            case kVibrateNormal:
                vibration.Vibrate();
                break;
            case kVibratePop:
                vibration.VibratePop();
                break;
            case kVibratePeek:
                vibration.VibratePeek();
                break;
            case kVibrateNope:
                vibration.VibrateNope();
                break;
            case kVibrateNone:
                break;
            default:
                Log.Error("Vibrate Error: " + kind);
                break;
        }
    }

    /// <summary>One short tap unless vibration is off (the settings switch confirms itself with it).</summary>
    public static void DoVibratePop()
    {
        if (!vibrateOff)
        {
            vibration.VibratePop();
        }
    }
}
