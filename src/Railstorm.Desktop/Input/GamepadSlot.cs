using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Railstorm.Engine;

namespace Railstorm.Desktop.Input;

/// <summary>
/// The gamepad the game listens to: the first connected one of the four the platform numbers. Read every
/// frame, so a pad plugged in (or pulled out and plugged back under another number) mid-battle is picked up
/// at once; each change is logged. Rumble goes to the same pad.
/// </summary>
public sealed class GamepadSlot
{
    private const int kSlots = 4;
    private readonly Func<PlayerIndex, GamePadState> _read;
    private PlayerIndex _index = PlayerIndex.One;
    private bool _connected;

    public GamepadSlot(Func<PlayerIndex, GamePadState>? read = null) => _read = read ?? (static i => GamePad.GetState(i));

    /// <summary>The one every device read uses.</summary>
    public static GamepadSlot Shared { get; } = new();

    /// <summary>The pad in use (the first one before any is seen).</summary>
    public PlayerIndex Index => _index;

    public bool Connected => _connected;

    /// <summary>This frame's state of the pad in use; a disconnected state when no pad is there.</summary>
    public GamePadState Read()
    {
        var state = _read(_index);
        if (!state.IsConnected)
        {
            for (var i = 0; i < kSlots; i++)
            {
                var other = _read((PlayerIndex)i);
                if (other.IsConnected)
                {
                    _index = (PlayerIndex)i;
                    state = other;
                    break;
                }
            }
        }
        if (state.IsConnected != _connected)
        {
            _connected = state.IsConnected;
            Log.Info(_connected ? $"gamepad connected (player {(int)_index + 1})" : "gamepad disconnected");
        }
        return state;
    }
}
