using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Persistence;

namespace Railstorm.Desktop.Input;

/// <summary>Turns device states into host input; pure functions over MonoGame's state structs.</summary>
public static class DeviceInput
{
    /// <summary>The steering keys as the bindings have them (WASD and the arrows by default): right and up positive; opposite keys cancel.</summary>
    public static Vector2 KeyboardAxes(KeyboardState k) => SteerAxes(ControlBindings.current.map.Resolve(KeyMap.KeyBits(k), 0));

    /// <summary>The steering actions among <paramref name="actions"/> as axes, right and up positive.</summary>
    public static Vector2 SteerAxes(ulong actions)
    {
        static float On(ulong a, GameAction action) => (a & (1UL << (int)action)) != 0 ? 1f : 0f;
        return new Vector2(On(actions, GameAction.kSteerRight) - On(actions, GameAction.kSteerLeft), On(actions, GameAction.kSteerUp) - On(actions, GameAction.kSteerDown));
    }

    /// <summary>Steering keys and buttons, and the left stick, added and clamped per axis (MonoGame's stick is already up positive and dead-zoned).</summary>
    public static Vector2 Axes(KeyboardState k, GamePadState pad)
    {
        var axes = SteerAxes(ControlBindings.current.map.Resolve(KeyMap.KeyBits(k), KeyMap.PadBits(pad)));
        if (pad.IsConnected)
        {
            var s = pad.ThumbSticks.Left;
            axes += new Vector2(s.X, s.Y);
        }
        return new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));
    }

    /// <summary>
    /// The mouse as the finger: a press counts only inside the canvas; while held, the pointer follows
    /// the mouse clamped to the canvas edge; the release lands where the drag ended.
    /// </summary>
    /// A press that began in the bars is ignored until released. <paramref name="windowScale"/> maps
    /// window coordinates to back-buffer pixels (they differ on high-density displays).
    public static void ReadPointer(MouseState mouse, MouseState previous, Letterbox box, Vector2 windowScale, InputFeeder feeder)
    {
        var window = new Vector2(mouse.X * windowScale.X, mouse.Y * windowScale.Y);
        var canvas = box.WindowToCanvas(window);
        var held = mouse.LeftButton == ButtonState.Pressed;
        if (held && !feeder.PointerDown)
        {
            if (previous.LeftButton != ButtonState.Pressed && Letterbox.InsideCanvas(canvas))
            {
                feeder.PointerPress(canvas);
            }
            return;
        }
        if (held)
        {
            feeder.PointerMove(Letterbox.ClampToCanvas(canvas));
        }
        else if (feeder.PointerDown)
        {
            feeder.PointerRelease(Letterbox.ClampToCanvas(canvas));
        }
        else if (Letterbox.InsideCanvas(canvas))
        {
            // Hover: the position still tracks the mouse so pointer-over queries work.
            feeder.PointerMove(canvas);
        }
        var wheel = mouse.ScrollWheelValue - previous.ScrollWheelValue;
        if (wheel != 0 && Letterbox.InsideCanvas(canvas))
        {
            feeder.Scroll(wheel / kWheelNotch);
        }
    }

    /// <summary>MonoGame's wheel value per notch.</summary>
    public const float kWheelNotch = 120f;

    /// <summary>Everything from the devices into the feeder, for one frame.</summary>
    public static void Read(KeyboardState keys, MouseState mouse, MouseState previousMouse, GamePadState pad, Letterbox box, Vector2 windowScale, InputFeeder feeder)
    {
        feeder.SetKeys(keys);
        feeder.SetPad(pad);
        feeder.SetAxes(Axes(keys, pad));
        feeder.SetStick(pad.IsConnected ? new Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y) : Vector2.Zero);
        ReadPointer(mouse, previousMouse, box, windowScale, feeder);
    }
}
