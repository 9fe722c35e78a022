/*
 * Compares three whole sentences that name controls with the text expected for a set of bindings
 * and a device. Each case starts from fresh default bindings in the static
 * ControlBindings.current, changes some through Rebind, then asks KeysText for the steering, card
 * and tech sentences. The static state is reset after each case so that rebound keys do not leak
 * into other tests.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>The sentences that name keys (the joystick guide's, the card screen's, the tech page's) say what the bindings and the device in use say.</summary>
public sealed class KeysTextTests : IDisposable
{
    public KeysTextTests() => ControlBindings.current = new ControlBindings(null);

    public void Dispose() => Game.ResetStatics();

    /// <summary>
    /// Applies a named setup to the current bindings. "defaults" matches no case and so leaves them
    /// as they are.
    /// </summary>
    private static void Rebind(string setup)
    {
        var b = ControlBindings.current;
        switch (setup)
        {
            case "ijkl":
                b.BindKey(GameAction.kSteerUp, 0, Key.I);
                b.BindKey(GameAction.kSteerLeft, 0, Key.J);
                b.BindKey(GameAction.kSteerDown, 0, Key.K);
                b.BindKey(GameAction.kSteerRight, 0, Key.L);
                b.BindKey(GameAction.kCard1, 0, Key.F);
                b.BindKey(GameAction.kConfirm, 0, Key.Space);
                b.BindPad(GameAction.kConfirm, 0, PadButton.LeftTrigger);
                break;
            // Slot 1 holds the arrow keys and slot 0 the letters. With Tab in place of the up
            // arrow the group is no longer "the arrow keys", so the text spells it out as
            // Tab/⬅/⬇/➡; the D-pad group breaks up the same way once Y replaces its up button.
            case "one arrow moved":
                b.BindKey(GameAction.kSteerUp, 1, Key.Tab);
                b.BindPad(GameAction.kSteerUp, 0, PadButton.Y);
                break;
            case "no card keys":
                // Relies on the card actions having consecutive values from kCard1 to kCard3. With
                // no card key bound, the "Press 1, 2, 3" part drops out of the sentence.
                for (var a = GameAction.kCard1; a <= GameAction.kCard3; a++)
                {
                    b.BindKey(a, 0, Key.None);
                }
                break;
        }
    }

    [Theory]
    [InlineData("defaults", false, "or steer with WASD or the arrow keys", "Press 1, 2, 3 to pick a card, or move with WASD or the arrow keys and press Enter", "Drag or wheel to scroll; WASD or the arrow keys and Enter pick a node")]
    [InlineData("defaults", true, "or steer with the left stick or the D-pad", "Move with the left stick or the D-pad and press A to pick a card", "Move with the left stick or the D-pad and press A to pick a node")]
    [InlineData("ijkl", false, "or steer with IJKL or the arrow keys", "Press F, 2, 3 to pick a card, or move with IJKL or the arrow keys and press Space", "Drag or wheel to scroll; IJKL or the arrow keys and Space pick a node")]
    [InlineData("ijkl", true, "or steer with the left stick or the D-pad", "Move with the left stick or the D-pad and press LT to pick a card", "Move with the left stick or the D-pad and press LT to pick a node")]
    [InlineData("one arrow moved", false, "or steer with WASD or Tab/⬅/⬇/➡", "Press 1, 2, 3 to pick a card, or move with WASD or Tab/⬅/⬇/➡ and press Enter", "Drag or wheel to scroll; WASD or Tab/⬅/⬇/➡ and Enter pick a node")]
    [InlineData("one arrow moved", true, "or steer with the left stick or Y/D-pad ◀/D-pad ▼/D-pad ▶", "Move with the left stick or Y/D-pad ◀/D-pad ▼/D-pad ▶ and press A to pick a card", "Move with the left stick or Y/D-pad ◀/D-pad ▼/D-pad ▶ and press A to pick a node")]
    [InlineData("no card keys", false, "or steer with WASD or the arrow keys", "Move with WASD or the arrow keys and press Enter to pick a card", "Drag or wheel to scroll; WASD or the arrow keys and Enter pick a node")]
    public void The_sentences_name_the_bound_keys_of_the_device_in_use(string setup, bool pad, string steer, string cards, string tech)
    {
        Rebind(setup);
        // Comparing tuples checks the three sentences in one assertion.
        Assert.Equal((steer, cards, tech), (KeysText.Steer(pad), KeysText.Cards(pad), KeysText.Tech(pad)));
    }
}
