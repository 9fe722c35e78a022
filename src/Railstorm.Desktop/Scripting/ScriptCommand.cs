using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Railstorm.Desktop.Scripting;

public enum ScriptOp
{
    Wait,
    Down,
    Move,
    Up,
    Key,
    Wheel,
    Screenshot,
    Focus,
    Quit,
    Pad,
    PadStick,
    PadConnect,
}

/// <summary>One line of an input script; only the fields of its op are meaningful.</summary>
/// <remarks>A pad command's button is <see cref="Button"/>; <c>pad stick</c> puts its stick in <see cref="Point"/> (y up).</remarks>
public readonly record struct ScriptCommand(ScriptOp Op, int Line, int Frames = 0, float Notches = 0, Vector2 Point = default, Keys Key = Keys.None, bool KeyDown = false, string? Path = null, Buttons Button = 0);
