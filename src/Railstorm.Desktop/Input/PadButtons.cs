using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Input;

/// <summary>The engine's pad buttons by name, as scripts write them, and the device button of each.</summary>
public static class PadButtons
{
    /// <summary>Every name a script may use, for its error message.</summary>
    public static readonly string Names = string.Join(", ", Enum.GetNames<PadButton>().Where(static n => n != nameof(PadButton.None)));

    /// <summary>The device button of <paramref name="name"/> (a <see cref="PadButton"/> name, any case).</summary>
    public static bool TryParse(string name, out Buttons button)
    {
        button = 0;
        if (char.IsDigit(name[0]) || !Enum.TryParse<PadButton>(name, true, out var engine) || !Enum.IsDefined(engine) || engine == PadButton.None)
        {
            return false;
        }
        button = ToDevice(engine);
        return true;
    }

    public static Buttons ToDevice(PadButton b) => b switch
    {
        PadButton.A => Buttons.A,
        PadButton.B => Buttons.B,
        PadButton.X => Buttons.X,
        PadButton.Y => Buttons.Y,
        PadButton.Back => Buttons.Back,
        PadButton.Start => Buttons.Start,
        PadButton.LeftShoulder => Buttons.LeftShoulder,
        PadButton.RightShoulder => Buttons.RightShoulder,
        PadButton.LeftTrigger => Buttons.LeftTrigger,
        PadButton.RightTrigger => Buttons.RightTrigger,
        PadButton.LeftStick => Buttons.LeftStick,
        PadButton.RightStick => Buttons.RightStick,
        PadButton.DPadUp => Buttons.DPadUp,
        PadButton.DPadDown => Buttons.DPadDown,
        PadButton.DPadLeft => Buttons.DPadLeft,
        PadButton.DPadRight => Buttons.DPadRight,
        _ => 0,
    };
}
