/*
 * Checks GamepadRumble against a callback that records each pair of motor strengths, with time
 * moved only by Update.
 */
using Railstorm.Desktop.Input;

namespace Railstorm.Tests.Desktop;

public sealed class GamepadRumbleTests
{
    [Fact]
    public void Rumble_runs_for_its_time_and_a_weaker_request_does_not_cut_a_stronger_one()
    {
        var motors = new List<(float, float)>();
        var r = new GamepadRumble((l, h) => motors.Add((l, h)));
        r.Vibrate(1f, 0.5f, 0.1f);
        r.Vibrate(0.2f, 0.2f, 1f);   // weaker while running: ignored
        r.Update(0.05f);
        Assert.True(r.Active);
        // 0.05 + 0.06 = 0.11 seconds passes the 0.1 requested, so the motors stop.
        r.Update(0.06f);
        Assert.False(r.Active);
        r.Vibrate(0.2f, 2f, 0.1f);   // clamped
        Assert.Equal(new[] { (1f, 0.5f), (0f, 0f), (0.2f, 1f) }, motors);
    }
}
