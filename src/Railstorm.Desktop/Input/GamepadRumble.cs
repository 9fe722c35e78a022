using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Railstorm.Desktop.Input;

/// <summary>
/// Vibration on the gamepad in use (<see cref="GamepadSlot"/>): a request sets both motors for a time, a stronger request
/// overrides a weaker one still running, and the motors stop when the time is up. Call
/// <see cref="Update"/> once per frame with unscaled time (vibration runs while paused too).
/// </summary>
public sealed class GamepadRumble
{
    private readonly Action<float, float> _setMotors;
    private float _left;
    private float _right;
    private float _remaining;

    public GamepadRumble(Action<float, float>? setMotors = null) =>
        _setMotors = setMotors ?? (static (l, r) => GamePad.SetVibration(GamepadSlot.Shared.Index, l, r));

    public bool Active => _remaining > 0;

    /// <summary>Motor strengths 0..1 (left is the low, heavy motor) for <paramref name="seconds"/>.</summary>
    public void Vibrate(float left, float right, float seconds)
    {
        left = Math.Clamp(left, 0f, 1f);
        right = Math.Clamp(right, 0f, 1f);
        if (seconds <= 0 || (Active && left + right < _left + _right))
        {
            return;
        }
        _left = left;
        _right = right;
        _remaining = seconds;
        _setMotors(left, right);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!Active)
        {
            return;
        }
        _remaining -= unscaledDeltaTime;
        if (_remaining <= 0)
        {
            Stop();
        }
    }

    public void Stop()
    {
        _remaining = 0;
        _left = 0;
        _right = 0;
        _setMotors(0, 0);
    }
}
