namespace Railstorm.Engine;

/// <summary>
/// A gamepad's buttons as the game reads them; the triggers count as buttons once pressed past half-way.
/// The host hands them over as they are: what each one does is the game's binding table's business.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Back, Start,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
