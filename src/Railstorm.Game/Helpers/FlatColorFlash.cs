using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>
/// A hit flash as a routine object that can be restarted without garbage: it draws a sprite in a flat
/// colour, waits like <see cref="WaitForSeconds"/> (the frame that starts it counts), then turns the flat
/// colour off. A unit hit every few frames restarts the same object, wait and routine handle.
/// </summary>
public sealed class FlatColorFlash : IEnumerator
{
    private RoutineHandle? _handle;
    private SpriteRenderer? _renderer;
    private Color _color;
    private float _seconds;
    private readonly WaitForSeconds _wait = new(0f);
    private int _state;

    public object? Current => _state == 1 ? _wait : null;

    /// <summary>Starts (or restarts) the flash as a routine of <paramref name="owner"/>; null when the owner is inactive.</summary>
    public RoutineHandle? Restart(Behaviour owner, SpriteRenderer? renderer, Color color, float seconds)
    {
        _renderer = renderer;
        _color = color;
        _seconds = seconds;
        _state = 0;
        _handle = owner.StartRoutine(this, _handle);
        return _handle;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                if (_renderer != null)
                {
                    _renderer.FlatColor = Game.reducedFlashing ? Softened(_color) : _color;
                    _renderer.FlatColorMode = true;
                }
                _wait.Reset(_seconds);
                _state = 1;
                return true;
            case 1:
                if (_renderer != null)
                {
                    _renderer.FlatColorMode = false;
                }
                _state = 2;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>A flash colour as reduced flashing shows it: at a little over half its brightness, so a hit still reads but does not blink.</summary>
    public static Color Softened(Color c) => new(c.R * kSoftShare, c.G * kSoftShare, c.B * kSoftShare, c.A);

    private const float kSoftShare = 0.55f;
}
