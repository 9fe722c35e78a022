using Railstorm.Engine;

namespace Railstorm.Tests.Save;

public sealed class ControlBindingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-controls-").FullName;

    public void Dispose()
    {
        FileNotices.ResetStatics();
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, ControlBindings.kFileName);

    private static ulong Bit(GameAction a) => 1UL << (int)a;

    [Fact]
    public void The_defaults_give_no_key_to_two_actions_that_act_at_the_same_time()
    {
        var b = new ControlBindings(null);
        foreach (var device in new[] { InputDevice.kKeyboard, InputDevice.kPad })
        {
            foreach (var a in GameActions.kAll)
            {
                for (var s = 0; s < ControlBindings.kSlots; s++)
                {
                    var code = b.Get(a.action, device, s);
                    Assert.True(code == 0 || b.Holder(a.action, device, code).other == GameAction.kCount, $"{a.id} {ControlBindings.Name(device, code)}");
                }
            }
        }
        // Keys shared by actions that never act together: 1 is card 1 in a battle and the shop tab in the menu.
        var both = b.map.Resolve(1UL << (int)Key.D1, 0);
        Assert.Equal(Bit(GameAction.kCard1) | Bit(GameAction.kTabShop), both);
    }

    [Theory]
    // Free key: bound, nothing else moves.
    [InlineData(GameAction.kReroll, 0, Key.G, BindOutcome.kBound, GameAction.kCount, Key.None)]
    // The card keys act together: taking card 2's key gives card 2 this slot's old one.
    [InlineData(GameAction.kCard1, 0, Key.D2, BindOutcome.kSwapped, GameAction.kCard2, Key.D1)]
    // Steering acts everywhere: R is reroll's, records' and save replay's; all three give it up for W.
    [InlineData(GameAction.kSteerUp, 0, Key.R, BindOutcome.kSwapped, GameAction.kReroll, Key.W)]
    // An empty slot has nothing to give back: card 2 is left without a key.
    [InlineData(GameAction.kCard1, 1, Key.D2, BindOutcome.kTaken, GameAction.kCard2, Key.None)]
    // Esc stays on back.
    [InlineData(GameAction.kConfirm, 0, Key.Escape, BindOutcome.kRefused, GameAction.kBack, Key.Escape)]
    public void Binding_a_taken_key_moves_it_and_the_other_action_gets_the_old_one_when_it_can(
        GameAction action, int slot, Key key, BindOutcome outcome, GameAction other, Key otherHas)
    {
        var b = new ControlBindings(null);
        var before = b.GetKey(action, slot);

        var r = b.BindKey(action, slot, key);

        Assert.Equal(outcome, r.outcome);
        Assert.Equal(other, r.other);
        Assert.Equal(outcome == BindOutcome.kRefused ? before : key, b.GetKey(action, slot));
        if (other != GameAction.kCount)
        {
            Assert.Equal(otherHas, b.GetKey(other, r.otherSlot));
        }
        // Whatever happened, no two actions acting together share a key, and the engine's map follows.
        foreach (var a in GameActions.kAll)
        {
            for (var s = 0; s < ControlBindings.kSlots; s++)
            {
                var code = b.Get(a.action, InputDevice.kKeyboard, s);
                Assert.True(code == 0 || b.Holder(a.action, InputDevice.kKeyboard, code).other == GameAction.kCount, $"{a.id} shares {(Key)code}");
            }
        }
        Assert.NotEqual(0UL, b.map.Resolve(1UL << (int)b.GetKey(action, slot), 0) & Bit(action));
    }

    [Fact]
    public void A_key_several_screens_share_leaves_all_of_them_when_an_everywhere_action_takes_it()
    {
        var b = new ControlBindings(null);
        b.BindKey(GameAction.kSteerUp, 0, Key.R);
        Assert.Equal(Bit(GameAction.kSteerUp), b.map.Resolve(1UL << (int)Key.R, 0));
        Assert.Equal(Bit(GameAction.kReroll) | Bit(GameAction.kRecords) | Bit(GameAction.kSaveReplay), b.map.Resolve(1UL << (int)Key.W, 0));
    }

    [Fact]
    public void Refusing_to_swap_changes_nothing_and_pad_buttons_are_bound_on_their_own()
    {
        var b = new ControlBindings(null);
        var version = b.version;
        Assert.Equal(BindOutcome.kRefused, b.BindKey(GameAction.kCard1, 0, Key.D2, swap: false).outcome);
        Assert.Equal((Key.D1, Key.D2, version), (b.GetKey(GameAction.kCard1, 0), b.GetKey(GameAction.kCard2, 0), b.version));

        // A on the pad belongs to confirm; reroll taking it leaves confirm's keyboard keys alone. Reroll's X
        // is records' and patrol collect's too, which act alongside confirm, so confirm gets no button back.
        var r = b.BindPad(GameAction.kReroll, 0, PadButton.A);
        Assert.Equal((BindOutcome.kTaken, GameAction.kConfirm, PadButton.None), (r.outcome, r.other, b.GetPad(GameAction.kConfirm, 0)));
        Assert.Equal(Key.Enter, b.GetKey(GameAction.kConfirm, 0));
        Assert.Equal(Bit(GameAction.kReroll), b.map.Resolve(0, 1u << (int)PadButton.A));

        b.ResetToDefaults();
        Assert.Equal(Bit(GameAction.kConfirm), b.map.Resolve(0, 1u << (int)PadButton.A));
    }

    [Fact]
    public void Rebound_keys_are_written_atomically_and_read_back()
    {
        var b = ControlBindings.LoadFrom(_dir);
        Assert.False(File.Exists(FilePath));
        b.BindKey(GameAction.kConfirm, 1, Key.K);
        b.BindPad(GameAction.kReroll, 1, PadButton.LeftTrigger);
        b.BindKey(GameAction.kSkip, 0, Key.None);
        Assert.True(b.TrySave());
        Assert.Empty(Directory.GetFiles(_dir, "*" + SaveFileStore.kTempSuffix));

        var back = ControlBindings.LoadFrom(_dir);
        Assert.Equal(b.ToJson(), back.ToJson());
        Assert.Equal((Key.K, PadButton.LeftTrigger, Key.None), (back.GetKey(GameAction.kConfirm, 1), back.GetPad(GameAction.kReroll, 1), back.GetKey(GameAction.kSkip, 0)));
    }

    [Theory]
    [InlineData("{ \"keyboard\": { \"confirm\": [\"K\"")]
    [InlineData("[]")]
    [InlineData("\u0000garbage")]
    public void A_damaged_file_is_kept_aside_with_a_message_and_the_default_keys_are_used(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        using var log = Log.Capture();

        var b = ControlBindings.LoadFrom(_dir);

        Assert.Equal(Key.Enter, b.GetKey(GameAction.kConfirm, 0));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, ControlBindings.kFileName + SaveFileStore.kCorruptSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var notice = Assert.Single(FileNotices.Take());
        Assert.Contains(FilePath, notice);
        Assert.Contains(aside, notice);
    }

    [Fact]
    public void Unknown_names_keep_the_default_and_a_key_two_actions_would_share_goes_from_the_later_one()
    {
        File.WriteAllText(FilePath, """
            { "keyboard": { "confirm": ["Hyperspace", 5], "reroll": ["W", ""], "back": ["Q", "Backspace"] },
              "gamepad": { "skip": ["A"] } }
            """);
        using var log = Log.Capture();

        var b = ControlBindings.LoadFrom(_dir);

        Assert.Equal((Key.Enter, Key.Space), (b.GetKey(GameAction.kConfirm, 0), b.GetKey(GameAction.kConfirm, 1)));
        // W is steer up's (earlier on the page); reroll's slot is left empty rather than sharing it.
        Assert.Equal((Key.None, Key.None), (b.GetKey(GameAction.kReroll, 0), b.GetKey(GameAction.kReroll, 1)));
        Assert.Equal(Key.W, b.GetKey(GameAction.kSteerUp, 0));
        // Esc cannot leave back.
        Assert.Equal((Key.Escape, Key.Backspace), (b.GetKey(GameAction.kBack, 0), b.GetKey(GameAction.kBack, 1)));
        Assert.Equal(PadButton.None, b.GetPad(GameAction.kSkip, 0));
        Assert.True(File.Exists(FilePath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Hyperspace"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("reroll") && e.Message.Contains("steer_up"));
    }
}
