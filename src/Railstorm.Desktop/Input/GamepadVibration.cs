using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Input;

/// <summary>
/// The game's vibrations played as rumble on the gamepad in use, when one is connected: each pattern's
/// buzz steps drive the motors for their length, its wait steps leave them still. Call
/// <see cref="Update"/> once per frame with unscaled time.
/// </summary>
public sealed class GamepadVibration : IVibrationService
{
    private readonly GamepadRumble _rumble;
    private readonly Func<bool> _connected;
    private int[]? _pattern;
    private int _step;
    private float _stepLeft;
    private float _left;
    private float _right;

    public GamepadVibration(GamepadRumble? rumble = null, Func<bool>? connected = null)
    {
        _rumble = rumble ?? new GamepadRumble();
        _connected = connected ?? (static () => GamepadSlot.Shared.Connected || GamePad.GetCapabilities(GamepadSlot.Shared.Index).IsConnected);
    }

    /// <summary>A pattern is still playing.</summary>
    public bool Playing => _pattern != null;

    public void Init() => Log.Info(_connected() ? "vibration: gamepad rumble" : "vibration: no gamepad connected");

    public void Vibrate() => Play(VibrationPatterns.kNormal, 0.8f, 0.8f);

    public void VibratePop() => Play(VibrationPatterns.kPop, 0f, 0.6f);

    public void VibratePeek() => Play(VibrationPatterns.kPeek, 0.3f, 0.8f);

    public void VibrateNope() => Play(VibrationPatterns.kNope, 0.6f, 0.6f);

    public void Update(float unscaledDeltaTime)
    {
        _rumble.Update(unscaledDeltaTime);
        if (_pattern == null)
        {
            return;
        }
        _stepLeft -= unscaledDeltaTime;
        Advance();
    }

    /// <summary>Stops the motors and any pattern (the window closes).</summary>
    public void Stop()
    {
        _pattern = null;
        _rumble.Stop();
    }

    private void Play(int[] pattern, float left, float right)
    {
        if (!_connected())
        {
            return;
        }
        // A new request replaces whatever still buzzes, weaker or not.
        if (_rumble.Active)
        {
            _rumble.Stop();
        }
        _pattern = pattern;
        _left = left;
        _right = right;
        _step = -1;
        _stepLeft = 0f;
        Advance();
    }

    // Steps that are due begin now, time left over from the last one carried into the next; even steps
    // wait, odd steps buzz.
    private void Advance()
    {
        while (_pattern != null && _stepLeft <= 0f)
        {
            _step++;
            if (_step >= _pattern.Length)
            {
                _pattern = null;
                return;
            }
            var length = _pattern[_step] / 1000f;
            _stepLeft += length;
            if ((_step & 1) == 1 && length > 0f)
            {
                _rumble.Vibrate(_left, _right, length);
            }
        }
    }
}
