/*
 * Checks that a saved simulation state carries over to another Runtime, that bad states are
 * refused, and that an InputFrame turns into the right button states. Each test makes its own
 * objects, and those that need a Runtime dispose it through using. Input set from outside shows up
 * in queries after the next Frame, so the tests set or apply it first, then run a frame, then
 * read.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

/// <summary>What a replay restores of the engine (random source, clocks, input), and the input frame a host hands it.</summary>
public sealed class SimulationStateTests
{
    private static void Play(Runtime rt, int frames, float dt)
    {
        for (var i = 0; i < frames; i++)
        {
            rt.Frame(dt);
        }
    }

    /// <summary>
    /// The state is saved between frames, with the release of W set but not yet seen by a frame, so
    /// the first frame after a restore has to report GetKeyUp. Eight frames at scale 2 make about
    /// 0.267 s, which is 13 fixed steps of 0.02 s and a rest; without that rest FixedStepCount
    /// could drift.
    /// </summary>
    [Fact]
    public void A_runtime_restored_from_a_saved_state_goes_on_exactly_as_the_original()
    {
        var recorded = new List<string>();
        byte[] state;
        using (var rt = new Runtime(new RuntimeOptions { Seed = 5 }))
        {
            rt.Time.FixedDeltaTime = 0.02f;
            rt.Time.TimeScale = 2f;
            Play(rt, 7, 1f / 60f);
            _ = rt.Random.Range(0, 1000);
            rt.Input.SetKey(Key.W, true);
            rt.Input.SetPointer(new Vector2(100f, 200f), true);
            rt.Frame(1f / 60f);
            rt.Input.SetKey(Key.W, false);
            state = rt.SaveSimulationState();
            for (var i = 0; i < 5; i++)
            {
                rt.Frame(1f / 60f);
                // The R format writes a floating-point value so that it reads back unchanged; even
                // a last-digit difference in ElapsedTime makes the strings differ.
                recorded.Add($"{rt.Random.Range(0, 1000)} {rt.Time.FixedStepCount} {rt.Time.ElapsedTime:R} {rt.Time.FrameCount} {rt.Input.GetKeyUp(Key.W)} {rt.Input.GetMouseButton(0)}");
            }
        }

        using var other = new Runtime(new RuntimeOptions { Seed = 99 });
        // A different seed, frame count and frame length bring this runtime into another state
        // first, so a value that the restore leaves out can show up as a difference.
        Play(other, 3, 1f / 30f);
        other.RestoreSimulationState(state);
        var played = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            other.Frame(1f / 60f);
            played.Add($"{other.Random.Range(0, 1000)} {other.Time.FixedStepCount} {other.Time.ElapsedTime:R} {other.Time.FrameCount} {other.Input.GetKeyUp(Key.W)} {other.Input.GetMouseButton(0)}");
        }

        Assert.Equal(recorded, played);
        Assert.Equal(2f, other.Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_damaged_or_foreign_state_is_refused(int keep)
    {
        using var rt = new Runtime();
        var state = rt.SaveSimulationState();
        // A keep of 0 stands for foreign bytes instead of a cut; 3 and 40 cut a real state short,
        // which works as a test only while a full state is longer than 40 bytes.
        var damaged = keep == 0 ? new byte[] { 9, 0, 0, 0 } : state.Take(keep).ToArray();
        Assert.Throws<InvalidDataException>(() => rt.RestoreSimulationState(damaged));
    }

    [Fact]
    public void The_random_source_refuses_a_state_it_could_never_leave()
    {
        var r = new RandomSource(3);
        // The check sits in the setter, so the assignment itself throws.
        Assert.Throws<ArgumentException>(() => r.State = (0u, 0u, 0u, 0u));
    }

    [Fact]
    public void Every_key_fits_the_input_frame()
    {
        Assert.True(Enum.GetValues<Key>().Length <= 64);
        var f = default(InputFrame);
        // None goes through SetKey like the rest, yet it must leave no trace: KeyHeld(None) stays
        // false.
        foreach (var k in Enum.GetValues<Key>())
        {
            f.SetKey(k, true);
        }
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.True(f.KeyHeld(k)));
        Assert.False(f.KeyHeld(Key.None));
    }

    /// <summary>
    /// A tap is down for one frame and then up, though no release is sent. A held pointer stays
    /// down through the Idle frame. A tap without kPointerSeen is ignored.
    /// </summary>
    [Theory]
    [InlineData(InputFrame.kPointerSeen | InputFrame.kPointerTap, true, false)]
    [InlineData(InputFrame.kPointerSeen | InputFrame.kPointerDown, true, true)]
    [InlineData(InputFrame.kPointerSeen, false, false)]
    [InlineData(InputFrame.kPointerTap, false, false)]
    public void An_applied_frame_keeps_a_tap_within_one_frame(byte flags, bool downFirst, bool downAfter)
    {
        using var rt = new Runtime();
        var f = new InputFrame { flags = (byte)(flags | InputFrame.kFocused), pointer = new Vector2(10f, 20f) };
        f.ApplyTo(rt.Input);
        rt.Frame(1f / 60f);
        Assert.Equal(downFirst, rt.Input.GetMouseButton(0));
        InputFrame.Idle.ApplyTo(rt.Input);
        rt.Frame(1f / 60f);
        Assert.Equal(downAfter, rt.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_world_starts_over_only_when_nothing_is_in_it()
    {
        using var rt = new Runtime();
        Assert.True(rt.Physics.ResetIfEmpty());
        var n = new Node("body");
        n.AddComponent<Rigidbody>();
        n.AddComponent<CircleCollider>().Radius = 0.5f;
        rt.Frame(0.02f);
        // The refusal must also leave the world as it was, so the collider is still counted
        // afterwards.
        Assert.False(rt.Physics.ResetIfEmpty());
        Assert.Equal(1, rt.Physics.ColliderCount);
    }
}
