/*
 * Tests the path from device state to engine input: KeyMap turns device keys and pad buttons into
 * engine ones, an InputFeeder collects what the host reports, and Feed hands it to the InputState
 * that the assertions read. Each scenario builds its own feeder and input state and steps them
 * through the Frame helper, so state carries over from one call to the next within a test. The
 * order of those calls matters: a down or up edge has to be checked right after the call that
 * produces it, before the next one moves the engine on.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Tests.Desktop;

/// <summary>The host's input reaching the engine's input model, one host frame then one engine frame at a time.</summary>
public sealed class EngineInputFeedTests
{
    /// <summary>
    /// Several device keys may share one engine key: the number pad's 3 gives D3, and either Alt
    /// gives Alt. A device key without an engine counterpart, such as PageUp or F13, gives Key.None
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.NumPad3, Key.D3)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Up, Key.Up)]
    [InlineData(Keys.Right, Key.Right)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.LeftAlt, Key.Alt)]
    [InlineData(Keys.RightAlt, Key.Alt)]
    [InlineData(Keys.RightShift, Key.Shift)]
    [InlineData(Keys.LeftControl, Key.Ctrl)]
    [InlineData(Keys.PageUp, Key.None)]
    [InlineData(Keys.F13, Key.None)]
    public void Device_keys_map_onto_engine_keys(Keys device, Key engine) => Assert.Equal(engine, KeyMap.ToEngine(device));

    [Fact]
    public void Every_engine_key_and_pad_button_is_reachable_from_the_devices()
    {
        var reached = new HashSet<Key>();
        foreach (var k in KeyMap.MappedKeys)
        {
            reached.Add(KeyMap.ToEngine(k));
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            Assert.True(k == Key.None || reached.Contains(k), $"no device key gives {k}");
        }
        // MappedKeys may list only device keys that really map: an entry giving None would land in
        // the set and fail here.
        Assert.DoesNotContain(Key.None, reached);
        // Every Buttons value is pressed and both triggers are pulled fully, so a bit still
        // missing from the mask belongs to a PadButton that nothing can produce. The bit's
        // position is the PadButton's numeric value.
        var pad = KeyMap.PadBits(new GamePadState(Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, 1f, 1f, Enum.GetValues<Buttons>()));
        foreach (var b in Enum.GetValues<PadButton>())
        {
            Assert.True(b == PadButton.None || (pad & (1u << (int)b)) != 0, $"no pad button gives {b}");
        }
    }

    /// <summary>
    /// A state made by this constructor counts as connected, even with no buttons given, while a
    /// default one does not.
    /// </summary>
    private static GamePadState Pad(params Buttons[] buttons) =>
        new(Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, 0f, 0f, buttons);

    [Theory]
    [InlineData(Buttons.DPadUp, PadButton.DPadUp, GameAction.kSteerUp)]
    [InlineData(Buttons.DPadLeft, PadButton.DPadLeft, GameAction.kSteerLeft)]
    [InlineData(Buttons.A, PadButton.A, GameAction.kConfirm)]
    [InlineData(Buttons.B, PadButton.B, GameAction.kBack)]
    [InlineData(Buttons.Start, PadButton.Start, GameAction.kBack)]
    [InlineData(Buttons.LeftShoulder, PadButton.LeftShoulder, GameAction.kTabLeft)]
    [InlineData(Buttons.RightShoulder, PadButton.RightShoulder, GameAction.kTabRight)]
    public void Pad_buttons_reach_the_engine_as_buttons_and_as_the_actions_they_are_bound_to(Buttons button, PadButton engine, GameAction action)
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input, h => h.SetPad(Pad(button)));
        Assert.True(input.GetPadButtonDown(engine) && input.PadConnected);
        Assert.True(input.GetActionDown((int)action));
        // The default state has nothing pressed, so the step from the frame before must give an up
        // edge for the button and for its action alike.
        Frame(f, input, h => h.SetPad(default));
        Assert.True(input.GetPadButtonUp(engine) && input.GetActionUp((int)action));
        // A disconnected pad presses nothing.
        Frame(f, input, h => h.SetPad(new GamePadState()));
        Assert.False(input.GetPadButton(engine) || input.GetAction((int)action) || input.PadConnected);
    }

    /// <summary>
    /// Plays one host frame, then one engine frame. Host events must come between the feeder's
    /// BeginFrame and Feed, and the input's own BeginFrame runs last, so what was fed can be read
    /// as soon as this returns. Without a host callback the frame brings no new events, which shows
    /// what earlier ones left behind.
    /// </summary>
    private static void Frame(InputFeeder f, InputState input, Action<InputFeeder>? host = null)
    {
        f.BeginFrame();
        host?.Invoke(f);
        f.Feed(input);
        input.BeginFrame();
    }

    [Fact]
    public void Keys_reach_the_engine_with_edges_and_both_modifiers_fold_onto_one_key()
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input, h => h.SetKeys(new KeyboardState(Keys.W, Keys.LeftAlt)));
        Assert.True(input.GetKeyDown(Key.W) && input.GetKey(Key.Alt));
        // W alone drives the vertical axis to its full value; it falls back to 0 below once the
        // key is released.
        Assert.Equal(1f, input.GetAxis(InputState.kVertical));
        // Left Alt goes up while right Alt goes down: Alt stays held, no new edge.
        Frame(f, input, h => h.SetKeys(new KeyboardState(Keys.W, Keys.RightAlt)));
        Assert.True(input.GetKey(Key.Alt) && !input.GetKeyDown(Key.Alt) && !input.GetKeyDown(Key.W));
        Frame(f, input, h => h.SetKeys(default));
        Assert.True(input.GetKeyUp(Key.W) && input.GetKeyUp(Key.Alt));
        Assert.Equal(0f, input.GetAxis(InputState.kVertical));
    }

    [Fact]
    public void A_click_within_one_host_frame_is_down_for_one_engine_frame_then_up()
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input);
        Assert.False(input.PointerPresent); // no pointer event yet: the engine hit-tests nothing
        // Press and release both arrive before a single Feed. If only the final state were passed
        // on, the engine would miss the click.
        Frame(f, input, h =>
        {
            h.PointerPress(new Vector2(100, 1800));
            h.PointerRelease(new Vector2(100, 1800));
        });
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 1800), input.PointerPosition); // canvas pixels, top-left origin, y down
        // No new host event here: the release from the frame before was held back and only now
        // reaches the engine.
        Frame(f, input);
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Dragging_moves_the_engine_pointer_while_held()
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input, h => h.PointerPress(new Vector2(10, 20)));
        Frame(f, input, h => h.PointerMove(new Vector2(40, 60)));
        Assert.True(input.GetMouseButton(0) && !input.GetMouseButtonDown(0));
        // The delta is the step between the two frames' positions: 40 - 10 = 30 and 60 - 20 = 40.
        Assert.Equal(new Vector2(30, 40), input.PointerDelta);
    }

    [Fact]
    public void The_stick_reaches_the_engine_raw_and_the_engine_applies_its_dead_zone()
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input, h => h.SetStick(new Vector2(0.6f, -0.3f)));
        Assert.Equal(new Vector2(0.6f, -0.3f), input.Stick);
        Assert.Equal(0.6f, input.GetAxis(InputState.kHorizontal), 5);
        // A deflection of 0.05 falls inside the dead zone and reads as exactly zero, while 0.6 and
        // -0.3 above came through unscaled.
        Frame(f, input, h => h.SetStick(new Vector2(0.05f, 0)));
        Assert.Equal(Vector2.Zero, input.Stick);
    }

    [Fact]
    public void Losing_focus_releases_everything_in_the_host_and_the_engine()
    {
        var f = new InputFeeder();
        var input = new InputState();
        Frame(f, input, h =>
        {
            h.SetKeys(new KeyboardState(Keys.D));
            h.SetStick(new Vector2(0, 1));
            h.PointerPress(new Vector2(5, 5));
        });
        Assert.True(input.GetKey(Key.D) && input.GetMouseButton(0));
        // One call has to release key, stick and pointer together, and the engine must see
        // ordinary up edges in that same frame, so code waiting for a release is not left hanging.
        Frame(f, input, h => h.FocusLost());
        Assert.False(input.GetKey(Key.D));
        Assert.True(input.GetKeyUp(Key.D) && input.GetMouseButtonUp(0));
        Assert.Equal(Vector2.Zero, input.Stick);
        Assert.False(f.PointerDown);
        Assert.False(input.HasFocus);
        Assert.True(input.FocusChanged);
        // Nothing comes back on its own afterwards.
        Frame(f, input);
        Assert.False(input.GetKey(Key.D) || input.GetMouseButton(0));
        Assert.False(input.HasFocus);
        Assert.False(input.FocusChanged);
        // Focus returns only when the host reports it; FocusChanged then holds for that frame, as
        // it did for the loss.
        Frame(f, input, h => h.SetFocus(true));
        Assert.True(input.HasFocus && input.FocusChanged);
    }
}
