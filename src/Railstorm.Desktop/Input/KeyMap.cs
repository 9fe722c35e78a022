using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Input;

/// <summary>
/// Device keys onto the engine's keys. Left and right modifiers and the number-pad digits fold onto
/// one engine key each; device keys the game never reads map to <see cref="Key.None"/>.
/// </summary>
public static class KeyMap
{
    private static readonly Key[] ByDeviceKey = Build();

    /// <summary>Every device key that maps to something, for the per-frame scan (no allocation).</summary>
    public static readonly Keys[] MappedKeys = CollectMapped();

    public static Key ToEngine(Keys key) => (uint)key < (uint)ByDeviceKey.Length ? ByDeviceKey[(int)key] : Key.None;

    /// <summary>Half-way down a trigger counts as pressing it.</summary>
    public const float kTriggerPressed = 0.5f;

    /// <summary>
    /// A gamepad's buttons as the engine's pad buttons (bit i: <see cref="PadButton"/> i held); nothing when no pad
    /// is connected. What they do is the bindings' business, as for the keys.
    /// </summary>
    public static uint PadBits(in GamePadState pad)
    {
        if (!pad.IsConnected)
        {
            return 0;
        }
        uint bits = 0;
        Set(ref bits, PadButton.A, pad.Buttons.A);
        Set(ref bits, PadButton.B, pad.Buttons.B);
        Set(ref bits, PadButton.X, pad.Buttons.X);
        Set(ref bits, PadButton.Y, pad.Buttons.Y);
        Set(ref bits, PadButton.Back, pad.Buttons.Back);
        Set(ref bits, PadButton.Start, pad.Buttons.Start);
        Set(ref bits, PadButton.LeftShoulder, pad.Buttons.LeftShoulder);
        Set(ref bits, PadButton.RightShoulder, pad.Buttons.RightShoulder);
        Set(ref bits, PadButton.LeftStick, pad.Buttons.LeftStick);
        Set(ref bits, PadButton.RightStick, pad.Buttons.RightStick);
        Set(ref bits, PadButton.DPadUp, pad.DPad.Up);
        Set(ref bits, PadButton.DPadDown, pad.DPad.Down);
        Set(ref bits, PadButton.DPadLeft, pad.DPad.Left);
        Set(ref bits, PadButton.DPadRight, pad.DPad.Right);
        if (pad.Triggers.Left >= kTriggerPressed)
        {
            bits |= 1u << (int)PadButton.LeftTrigger;
        }
        if (pad.Triggers.Right >= kTriggerPressed)
        {
            bits |= 1u << (int)PadButton.RightTrigger;
        }
        return bits;
    }

    /// <summary>The engine keys held in <paramref name="keys"/> (bit i: <see cref="Key"/> i). Allocates nothing.</summary>
    public static ulong KeyBits(in KeyboardState keys)
    {
        ulong bits = 0;
        for (var i = 0; i < MappedKeys.Length; i++)
        {
            if (keys.IsKeyDown(MappedKeys[i]))
            {
                bits |= 1UL << (int)ToEngine(MappedKeys[i]);
            }
        }
        return bits;
    }

    private static void Set(ref uint bits, PadButton button, ButtonState state)
    {
        if (state == ButtonState.Pressed)
        {
            bits |= 1u << (int)button;
        }
    }

    private static Key[] Build()
    {
        var map = new Key[256];
        for (var i = 0; i < 26; i++)
        {
            map[(int)Keys.A + i] = Key.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            map[(int)Keys.D0 + i] = Key.D0 + i;
            map[(int)Keys.NumPad0 + i] = Key.D0 + i;
        }
        for (var i = 0; i < 12; i++)
        {
            map[(int)Keys.F1 + i] = Key.F1 + i;
        }
        map[(int)Keys.Up] = Key.Up;
        map[(int)Keys.Down] = Key.Down;
        map[(int)Keys.Left] = Key.Left;
        map[(int)Keys.Right] = Key.Right;
        map[(int)Keys.Escape] = Key.Escape;
        map[(int)Keys.Enter] = Key.Enter;
        map[(int)Keys.Space] = Key.Space;
        map[(int)Keys.Tab] = Key.Tab;
        map[(int)Keys.Back] = Key.Backspace;
        map[(int)Keys.LeftAlt] = Key.Alt;
        map[(int)Keys.RightAlt] = Key.Alt;
        map[(int)Keys.LeftShift] = Key.Shift;
        map[(int)Keys.RightShift] = Key.Shift;
        map[(int)Keys.LeftControl] = Key.Ctrl;
        map[(int)Keys.RightControl] = Key.Ctrl;
        return map;
    }

    private static Keys[] CollectMapped()
    {
        var list = new List<Keys>();
        for (var i = 0; i < ByDeviceKey.Length; i++)
        {
            if (ByDeviceKey[i] != Key.None)
            {
                list.Add((Keys)i);
            }
        }
        return list.ToArray();
    }
}
