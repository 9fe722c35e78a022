/*
 * Checks how GamepadSlot picks a pad, using a fake reader in which the connected array decides
 * which of four indexes answers.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;

namespace Railstorm.Tests.Desktop;

public sealed class GamepadSlotTests
{
    [Fact]
    public void The_first_connected_pad_is_used_and_one_plugged_in_elsewhere_later_is_picked_up_at_once()
    {
        var connected = new bool[4];
        var pressed = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.A);
        var slot = new GamepadSlot(i => connected[(int)i] ? pressed : default);

        Assert.False(slot.Read().IsConnected);

        connected[2] = true;
        Assert.True(slot.Read().Buttons.A == ButtonState.Pressed);
        // PlayerIndex counts from zero, so array entry 2 is PlayerIndex.Three.
        Assert.Equal((PlayerIndex.Three, true), (slot.Index, slot.Connected));

        // Pulled out mid-battle: nothing is held; plugged back in under another number, it answers again.
        connected[2] = false;
        Assert.False(slot.Read().IsConnected);
        Assert.False(slot.Connected);
        connected[1] = true;
        Assert.True(slot.Read().IsConnected);
        // A single Read is enough to move the slot from Three to Two.
        Assert.Equal(PlayerIndex.Two, slot.Index);
    }
}
