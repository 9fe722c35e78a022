using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The floating joystick: it appears where a press begins, its knob follows the drag up to a rim, and
/// the drag's direction from the start point is the train's steering. Positions are in the HUD's local
/// canvas space.
/// </summary>
public sealed class JoystickGui : Behaviour
{
    /// <summary>The knob.</summary>
    public UiRect? _stick;

    /// <summary>How far the knob may leave the centre, canvas units.</summary>
    public float _maxRadius = 100f;

    private bool _started;
    private Vector2 _startPos;
    private Vector2 _moveDir;

    public bool started => _started;

    public Vector2 moveDir => _moveDir;

    /// <summary>Where the drag began.</summary>
    public Vector2 startPos => _startPos;

    public void StartJoy(Vector2 startPos)
    {
        if (_started)
        {
            return;
        }
        _startPos = startPos;
        _started = true;
        if (_stick != null)
        {
            _stick.AnchoredPosition = Vector2.Zero;
        }
        _moveDir = Vector2.Zero;
    }

    public void OnDrag(Vector2 pos)
    {
        // A drag after the joystick was let go (a card screen opened over it) steers nothing.
        if (!_started)
        {
            return;
        }
        GameScene.This?.OnJoystickDragged();
        var d = pos - _startPos;
        var knob = UpdateStickPos(d);
        if (_stick != null)
        {
            _stick.AnchoredPosition = knob;
        }
        if (d.LengthSquared() > 0f)
        {
            var len = d.Length();
            _moveDir = len <= 0.00001f ? Vector2.Zero : d / len;
        }
    }

    /// <summary>The knob's place for a drag offset: the offset itself inside the rim, else on the rim in its direction.</summary>
    public Vector2 UpdateStickPos(Vector2 desired)
    {
        var len = desired.Length();
        return len <= _maxRadius || len <= 0f ? desired : desired * (_maxRadius / len);
    }

    public void OnDragDone()
    {
        _started = false;
        _moveDir = Vector2.Zero;
    }
}
