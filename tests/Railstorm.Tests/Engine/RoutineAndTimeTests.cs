/*
 * Drives the routine runner and the clocks of a real Runtime frame by frame, and checks the seeded
 * random source on its own. xUnit builds a new class instance for each test case, so each begins
 * with a fresh Runtime at frame 0, which Dispose ends. Nodes and the static Time take no runtime
 * argument, so that Runtime has to exist before a test body touches them. StartRoutine runs a
 * routine up to its first yield inside the call itself and Frame does the later steps; the
 * expected counts and logs depend on this.
 */
using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class RoutineAndTimeTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Notes the frame before and after a single wait, so marks[1] - marks[0] is the number of
    /// frames waited. A list with only one entry means the wait is still running.
    /// </summary>
    private static IEnumerator Waits(List<long> marks, Wait wait)
    {
        marks.Add(Time.FrameCount);
        yield return wait;
        marks.Add(Time.FrameCount);
    }

    /// <summary>
    /// The counts fit a wait that tests its remainder first and then takes off the frame's delta,
    /// the starting call included. With 0 s the start passes the test and drops to -1/60, so the
    /// next frame resumes: 1. With -1 s the first test already fails and the routine goes on inside
    /// StartRoutine: 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 0)]
    [InlineData(0.06f, 4)] // 0.06 − 3 × 1/60 is still ≥ 0: one more frame
    public void Wait_for_seconds_counts_down_while_remainder_not_negative(float seconds, int frames)
    {
        var host = new Node("h").AddComponent<Host>();
        // Gives the clock a delta of 1/60 s before the routine starts. Without this frame the
        // start would take off 0 s, and the 0 s case would need two frames instead of one.
        _rt.Frame(1 / 60f);
        var marks = new List<long>();
        host.StartRoutine(Waits(marks, new WaitForSeconds(seconds)));
        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(1 / 60f);
        }
        Assert.Equal(frames, (int)(marks[1] - marks[0]));
    }

    [Fact]
    public void Scaled_wait_stands_still_while_paused_but_realtime_wait_runs()
    {
        var host = new Node("h").AddComponent<Host>();
        var scaled = new List<long>();
        var real = new List<long>();
        _rt.Time.TimeScale = 0;
        host.StartRoutine(Waits(scaled, new WaitForSeconds(0.1f)));
        host.StartRoutine(Waits(real, new WaitForSecondsRealtime(0.1f)));
        // 20 frames of 1/60 s make about 0.33 s of real time, well over the 0.1 s wait, while
        // scaled time gains nothing.
        for (var i = 0; i < 20; i++)
        {
            _rt.Frame(1 / 60f);
        }
        Assert.Single(scaled);
        Assert.Equal(2, real.Count);
    }

    [Fact]
    public void Stopped_routine_is_not_stepped_again_and_routines_end_with_owner()
    {
        var node = new Node("h");
        var host = node.AddComponent<Host>();
        var count = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        // The first step runs inside StartRoutine, so count is 1 here and the single frame below
        // makes it 2.
        var h = host.StartRoutine(Counter())!;
        _rt.Frame(0.016f);
        Assert.Equal(2, count);
        host.StopRoutine(h);
        Assert.False(h.IsRunning);
        _rt.Frame(0.016f);
        Assert.Equal(2, count);
        var h2 = host.StartRoutine(Counter())!;
        Node.Destroy(node);
        _rt.Frame(0.016f);
        Assert.False(h2.IsRunning);
        // Destruction takes effect at the end of a frame, so the routine may still be stepped in
        // the frame above. The count is therefore read after that frame and has to stay put in the
        // next one.
        var after = count;
        _rt.Frame(0.016f);
        Assert.Equal(after, count);
    }

    [Fact]
    public void Nested_routines_and_handles_can_be_awaited()
    {
        var host = new Node("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            // A yielded enumerator runs as a nested routine: its first part runs at once, and
            // Outer goes on in the very frame in which Inner ends.
            yield return Inner();
            log.Add("outer");
        }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        _rt.Frame(0.016f);
        Assert.Equal(new[] { "inner", "inner-done", "outer" }, log);
    }

    /// <summary>A routine object that can be rewound: marks its start, waits its own wait, marks its end.</summary>
    private sealed class Rewindable : IEnumerator
    {
        public readonly WaitForSeconds Wait = new(0f);
        public readonly List<string> Log = new();
        public string Name = "";
        public bool Quiet;
        public int Ends;
        /// <summary>
        /// 0 is ready to start, 1 is waiting on Wait, 2 is finished. Only Rewind leads back to 0.
        /// </summary>
        private int _state;

        /// <summary>
        /// MoveNext returns true only on its way into state 1, so a runner that reads Current after
        /// that gets the one shared Wait object and nothing new is allocated.
        /// </summary>
        public object? Current => _state == 1 ? Wait : null;

        public Rewindable Rewind(string name, float seconds)
        {
            Name = name;
            Wait.Reset(seconds);
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    if (!Quiet)
                    {
                        Log.Add(Name + ":start@" + Time.FrameCount);
                    }
                    _state = 1;
                    return true;
                case 1:
                    if (!Quiet)
                    {
                        Log.Add(Name + ":end@" + Time.FrameCount);
                    }
                    Ends++;
                    _state = 2;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// One Rewindable serves the runs a, b and c. Rewind is evaluated before StartRoutine is
    /// entered, so the object is already back in state 0 when the old run is replaced. If the old
    /// run stayed registered, Count would be 2 and the object would be stepped twice per frame.
    /// </summary>
    [Fact]
    public void A_reused_handle_runs_again_once_per_frame_and_drops_the_run_it_replaces()
    {
        var host = new Node("h").AddComponent<Host>();
        var r = new Rewindable();
        var h = host.StartRoutine(r.Rewind("a", 0.05f))!;
        // Replacing a running routine: the first run never ends.
        Assert.Same(h, host.StartRoutine(r.Rewind("b", 0.01f), h));
        Assert.Equal(1, _rt.Routines.Count);
        for (var i = 0; i < 3; i++)
        {
            _rt.Frame(0.02f);
        }
        // No frame has run yet, so the start counts 0 s: 0.01 s needs two frames of 0.02 s.
        Assert.Equal(new[] { "a:start@0", "b:start@0", "b:end@2" }, r.Log);
        Assert.False(h.IsRunning);

        // Reusing a finished handle after the runner dropped it puts it back once.
        Assert.Same(h, host.StartRoutine(r.Rewind("c", 0f), h));
        Assert.Equal(1, _rt.Routines.Count);
        // The last frame left a delta of 0.02 s, so the 0 s wait drops below zero at its start in
        // frame 3 and ends in frame 4.
        _rt.Frame(0.02f);
        Assert.Equal("c:end@4", r.Log[^1]);

        // A handle of another behaviour is never taken over.
        var other = new Node("o").AddComponent<Host>();
        Assert.NotSame(h, other.StartRoutine(new Rewindable().Rewind("d", 1f), h));
    }

    /// <summary>
    /// First passes its own handle to StartRoutine while it is being stepped. Second logs its first
    /// line inside that call, then First runs out. The end of First must not mark the handle as
    /// finished, because by then it belongs to Second, which needs one more frame.
    /// </summary>
    [Fact]
    public void A_routine_that_ends_after_restarting_its_own_handle_leaves_the_new_run_going()
    {
        var host = new Node("h").AddComponent<Host>();
        var log = new List<string>();
        RoutineHandle? h = null;
        IEnumerator Second()
        {
            log.Add("second");
            yield return null;
            log.Add("second-done");
        }
        IEnumerator First()
        {
            yield return null;
            h = host.StartRoutine(Second(), h);
            log.Add("first-end");
        }
        h = host.StartRoutine(First());
        for (var i = 0; i < 3; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal(new[] { "second", "first-end", "second-done" }, log);
        Assert.False(h!.IsRunning);
    }

    [Fact]
    public void Restarting_timers_on_reused_handles_allocates_nothing()
    {
        var host = new Node("h").AddComponent<Host>();
        // Quiet skips the log, whose strings and list growth would count as allocations.
        var r = new Rewindable { Quiet = true };
        RoutineHandle? h = null;
        // Warm-up rounds, so that JIT work and first-time buffer growth are over before the byte
        // count is read. Two frames per round suffice even in the first round, where the start
        // counts 0 s.
        for (var i = 0; i < 8; i++)
        {
            h = host.StartRoutine(r.Rewind("t", 0.01f), h);
            _rt.Frame(0.02f);
            _rt.Frame(0.02f);
        }
        var ends = r.Ends;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            h = host.StartRoutine(r.Rewind("t", 0.01f), h);
            _rt.Frame(0.02f);
            _rt.Frame(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(ends + 20, r.Ends);
    }

    /// <summary>
    /// 60 frames of 1/60 s are one real second. Scaled time covers speed seconds in steps of 0.02 ×
    /// speed, so the factor cancels out: at speed 2, 2 s / 0.04 s = 50.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void Fixed_steps_per_real_second_do_not_change_with_scaled_step(float speed)
    {
        _rt.Time.TimeScale = speed;
        _rt.Time.FixedDeltaTime = 0.02f * speed;
        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(1 / 60f);
        }
        Assert.Equal(50, _rt.Time.FixedStepCount);
    }

    [Fact]
    public void Paused_with_manual_stepping_runs_no_fixed_steps_but_frames_arrive()
    {
        var frames = 0;
        var host = new Node("h").AddComponent<FrameCounter>();
        host.OnFrame = () => frames++;
        _rt.Time.TimeScale = 0;
        _rt.Time.AutoSimulation = false;
        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(1 / 60f);
            Assert.Equal(0f, Time.DeltaTime);
        }
        Assert.Equal(0, _rt.Time.FixedStepCount);
        Assert.Equal(60, frames);
    }

    private sealed class FrameCounter : Behaviour
    {
        public Action? OnFrame;

        protected internal override void Update() => OnFrame?.Invoke();
    }

    [Fact]
    public void Random_source_repeats_for_a_seed_and_respects_ranges()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
            var r = a.Range(3, 6);
            // b makes the same draws in the same order and drops the results. Skipping one would
            // shift its sequence and break the NextUInt comparison of the next round.
            b.Range(3, 6);
            // The upper bound of the integer Range is exclusive, so 6 must not come up. An empty
            // range such as (5, 5) gives its lower bound.
            Assert.InRange(r, 3, 5);
            var v = a.Value;
            b.Value.ToString();
            Assert.InRange(v, 0f, 1f);
            var p = a.InsideUnitCircle;
            b.InsideUnitCircle.ToString();
            Assert.True(p.LengthSquared() <= 1f);
        }
        Assert.Equal(5, a.Range(5, 5));
    }
}
