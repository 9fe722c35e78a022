/*
 * Checks vibration at two levels. VibrationTests sends event keys through Game.DoVibrate and
 * compares the recorded calls with the kind that the configuration gives each key, including the
 * player's off switch. GamepadVibrationTests leaves the game out: it steps GamepadVibration by
 * hand and reads the motor strengths it sends.
 */
using Common;
using Railstorm;
using Railstorm.Desktop.Input;
using Railstorm.Engine;

namespace Railstorm.Tests.Services;

public sealed class VibrationTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public VibrationTests()
    {
        // The test keys go straight into the loaded configuration, giving a plain kind, an
        // explicit "None" and a kind the game does not know. Clearing the calls afterwards removes
        // the "Init" from start-up.
        var section = Game.dataCenter!.vibrate!;
        section["Test.Normal"] = "Normal";
        section["Test.None"] = "None";
        section["Test.Bad"] = "Buzz";
        _w.Vibration.Calls.Clear();
    }

    public void Dispose() => _w.Dispose();

    private void SetVibrateOff(bool off)
    {
        // Starts from the saved flags and changes one bit, so the player's other settings survive
        // the write.
        var flags = new Flag(_w.Save.flags);
        if (off)
        {
            flags.Set((int)GameFlag.kVibrateOff);
        }
        else
        {
            flags.Clear((int)GameFlag.kVibrateOff);
        }
        _w.Save.SetFlags(flags.value);
    }

    /// <summary>
    /// A null expectation covers two cases, a key mapped to "None" and a key with no mapping; both
    /// stay silent and log no error.
    /// </summary>
    [Theory]
    [InlineData("Engine.OnHit", "Pop")]
    [InlineData("Engine.OnDead", "Nope")]
    [InlineData("Boss.Showup", "Peek")]
    [InlineData("Test.Normal", "Normal")]
    [InlineData("Test.None", null)]
    [InlineData("No.Such.Event", null)]
    public void An_event_vibrates_as_the_configuration_maps_it(string key, string? expected)
    {
        var logged = _w.Log.Entries.Count;
        Game.DoVibrate(key);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _w.Vibration.Calls);
        Assert.Empty(_w.ErrorsSince(logged));
    }

    [Fact]
    public void An_unknown_kind_logs_the_vibrate_error_and_does_nothing()
    {
        Game.DoVibrate("Test.Bad");

        Assert.Empty(_w.Vibration.Calls);
        Assert.True(_w.Log.Contains("Vibrate Error: Buzz", LogLevel.Error));
    }

    [Fact]
    public void With_vibration_switched_off_nothing_vibrates_not_even_a_pop()
    {
        SetVibrateOff(true);
        Game.DoVibrate("Engine.OnHit");
        // Even the unknown kind logs nothing here, which shows that the off switch is checked
        // before the kind is looked up.
        Game.DoVibrate("Test.Bad");
        Game.DoVibratePop();

        Assert.Empty(_w.Vibration.Calls);
        Assert.False(_w.Log.Contains("Vibrate Error"));

        SetVibrateOff(false);
        Game.DoVibratePop();
        Assert.Equal(new[] { "Pop" }, _w.Vibration.Calls);
    }

    [Fact]
    public void Start_up_initialises_the_vibrator_and_the_battle_s_feedback_vibrates_through_the_game()
    {
        // A second game is started because the constructor has already cleared the first one's
        // "Init". It becomes the running game, so the feedback's call reaches its recorder.
        var fresh = new MenuWorld();
        try
        {
            Assert.Equal("Init", fresh.Vibration.Calls.First());
            new BattleFeedback(new GameObjectHost().Battle).DoVibrate("Engine.OnDead");
            Assert.Equal("Nope", fresh.Vibration.Calls.Last());
        }
        finally
        {
            fresh.Dispose();
        }
    }

    /// <summary>A bare battle controller for the feedback to hold.</summary>
    private sealed class GameObjectHost
    {
        public readonly BattleManager Battle = new Node("Battle").AddComponent<BattleManager>();
    }
}

public sealed class GamepadVibrationTests
{
    /// <summary>
    /// Motor strengths in the order they were sent; (0, 0) is a stop.
    /// </summary>
    private readonly List<(float L, float R)> _motors = new();

    private GamepadVibration Make(bool connected) =>
        new(new GamepadRumble((l, r) => _motors.Add((l, r))), () => connected);

    [Fact]
    public void The_refusal_pattern_buzzes_twice_with_a_pause_between()
    {
        var v = Make(true);
        v.VibrateNope();
        Assert.Single(_motors); // the first buzz starts at once (its wait is 0)
        Assert.True(_motors[0].L > 0);

        v.Update(0.06f);   // 50 ms buzz over: motors off, the 100 ms pause runs
        Assert.Equal((0f, 0f), _motors[^1]);
        v.Update(0.05f);
        // Only 0.11 s have passed and the pause lasts until at least 0.15 s, so the list still
        // holds just the first buzz and its stop.
        Assert.Equal(2, _motors.Count);
        v.Update(0.06f);   // the pause is over (0.11 - 0.05 carried): second buzz
        Assert.True(_motors[^1].L > 0);
        v.Update(0.06f);
        Assert.Equal((0f, 0f), _motors[^1]);
        Assert.False(v.Playing);
    }

    [Fact]
    public void Without_a_gamepad_nothing_is_sent_to_the_motors()
    {
        var v = Make(false);
        v.Vibrate();
        v.VibratePop();
        v.VibratePeek();
        v.VibrateNope();
        // One second is longer than the whole refusal pattern, so a delayed buzz would have
        // appeared by now.
        v.Update(1f);
        Assert.Empty(_motors);
    }
}
