using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Input;

/// <summary>
/// One frame of host input, from the devices or from a script, and its hand-off to the engine.
/// Held state persists between frames; the edges (pressed, released) last one frame. Everything the
/// engine's input model will read is here, so wiring it is a change to <see cref="Feed"/> alone.
/// </summary>
public sealed class InputFeeder
{
    private KeyboardState _keys;
    private KeyboardState _previousKeys;

    /// <summary>The "Horizontal" and "Vertical" axes, each in -1..1, right and up positive.</summary>
    public Vector2 Axes { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Canvas units, origin top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    public KeyboardState Keys => _keys;

    /// <summary>Starts a frame: clears the edges and remembers the keys for key edges.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _previousKeys = _keys;
    }

    public void SetAxes(Vector2 axes) =>
        Axes = new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));

    public void SetKeys(KeyboardState keys) => _keys = keys;

    public bool IsKeyDown(Keys key) => _keys.IsKeyDown(key);

    public bool WasKeyPressed(Keys key) => _keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    public void PointerPress(Vector2 canvas)
    {
        PointerPosition = canvas;
        if (!PointerDown)
        {
            PointerDown = true;
            PointerPressed = true;
        }
    }

    public void PointerMove(Vector2 canvas) => PointerPosition = canvas;

    public void PointerRelease(Vector2 canvas)
    {
        PointerPosition = canvas;
        if (PointerDown)
        {
            PointerDown = false;
            PointerReleased = true;
        }
    }

    /// <summary>Hands this frame's state to the engine, before <c>Runtime.Frame</c>.</summary>
    public void Feed(InputState input)
    {
        // The engine's input model takes no host state yet; axes, pointer and keys land here
        // once it does (the canvas y axis may need flipping if it counts from the bottom).
        _ = input;
    }
}
