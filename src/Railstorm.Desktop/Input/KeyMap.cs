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

    /// <summary>
    /// A gamepad's buttons onto the engine's keys (held in <paramref name="frame"/>): the d-pad
    /// is the arrows, A is Enter, B and Start are Escape, so every screen that answers the keyboard answers the pad;
    /// the shoulders have keys of their own.
    /// </summary>
    public static void AddPadButtons(in GamePadState pad, ref InputFrame frame)
    {
        if (!pad.IsConnected)
        {
            return;
        }
        Set(ref frame, Key.Up, pad.DPad.Up);
        Set(ref frame, Key.Down, pad.DPad.Down);
        Set(ref frame, Key.Left, pad.DPad.Left);
        Set(ref frame, Key.Right, pad.DPad.Right);
        Set(ref frame, Key.Enter, pad.Buttons.A);
        Set(ref frame, Key.Escape, pad.Buttons.B);
        Set(ref frame, Key.Escape, pad.Buttons.Start);
        Set(ref frame, Key.PadShoulderLeft, pad.Buttons.LeftShoulder);
        Set(ref frame, Key.PadShoulderRight, pad.Buttons.RightShoulder);
    }

    private static void Set(ref InputFrame frame, Key key, ButtonState state)
    {
        if (state == ButtonState.Pressed)
        {
            frame.SetKey(key, true);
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
