/*
 * Checks when scene loads and unloads take effect, which scene new root nodes join, and what
 * outlives a switch. Scenes are registered as a name with a builder callback; LoadScene runs the
 * builder within the call, while LoadSceneAsync and UnloadSceneAsync return an operation that a
 * later Frame completes at its end. Probes record life-cycle calls and let a test run code from
 * inside a frame. Most tests hold assertions on both sides of a Frame call, because the moment of
 * the change is what they are about.
 */
using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class SceneManagerTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// OnUpdate and OnDestroyed let a test run its own code inside a frame or in the middle of a
    /// destruction. Update leaves no entry in Calls, and OnEnable is not overridden, so the
    /// expected lists hold just Awake, OnDisable and OnDestroy.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        public Action? OnDestroyed;

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void Update() => OnUpdate?.Invoke();
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy()
        {
            Calls.Add("OnDestroy");
            OnDestroyed?.Invoke();
        }
    }

    /// <summary>
    /// The probe is made before any scene is built, so a test can check that nothing has run on it
    /// yet. The builder adds this same instance to the root, so loading the name a second time
    /// would add it again.
    /// </summary>
    private Probe RegisterSceneWithProbe(string name)
    {
        var probe = new Probe();
        _rt.Scenes.Register(name, _ => new Node(name + "Root").AddComponent(probe));
        return probe;
    }

    private Probe PersistentProbe()
    {
        var host = new Node("Host");
        _rt.Scenes.DontDestroyOnLoad(host);
        return host.AddComponent<Probe>();
    }

    [Fact]
    public void Load_requested_during_a_frame_completes_at_the_end_of_the_next_frame()
    {
        var probe = RegisterSceneWithProbe("Main");
        var host = PersistentProbe();
        AsyncOperation? op = null;
        // The ??= makes the request only once, in frame 1, although Update runs again in frame 2.
        host.OnUpdate = () => op ??= _rt.Scenes.LoadSceneAsync("Main");

        _rt.Frame(0.02f);
        Assert.NotNull(op);
        Assert.False(op!.IsDone);
        Assert.Null(_rt.Scenes.GetSceneByName("Main"));
        Assert.Empty(probe.Calls);

        _rt.Frame(0.02f);
        Assert.True(op.IsDone);
        var scene = Assert.IsType<Scene>(op.Scene);
        Assert.Same(scene, _rt.Scenes.GetSceneByName("Main"));
        Assert.True(scene.IsLoaded);
        Assert.Equal("MainRoot", Assert.Single(scene.Roots).Name);
        Assert.Equal(new[] { "Awake" }, probe.Calls);
        // The first scene loaded becomes the active one.
        Assert.Same(scene, _rt.Scenes.ActiveScene);
    }

    [Fact]
    public void Routine_waiting_on_a_load_resumes_after_the_frame_it_completed_in()
    {
        _rt.Scenes.Register("Main", _ => new Node("MainRoot"));
        var host = PersistentProbe();
        var resumedFrame = -1L;
        IEnumerator Switch()
        {
            var op = _rt.Scenes.LoadSceneAsync("Main");
            // The load completes at the end of frame 2, after routines have had their turn there,
            // so the wait is seen to be over in frame 3.
            yield return op;
            resumedFrame = _rt.Time.FrameCount;
        }
        _rt.Frame(0.02f);
        host.StartRoutine(Switch()); // between frames 1 and 2
        _rt.Frame(0.02f);
        Assert.Equal(-1, resumedFrame);
        Assert.NotNull(_rt.Scenes.GetSceneByName("Main"));
        _rt.Frame(0.02f);
        Assert.Equal(3, resumedFrame);
    }

    [Fact]
    public void Set_active_scene_routes_new_root_nodes()
    {
        _rt.Scenes.Register("A", _ => { });
        _rt.Scenes.Register("B", _ => { });
        var a = _rt.Scenes.LoadSceneAsync("A");
        var b = _rt.Scenes.LoadSceneAsync("B");
        // One frame completes both loads in the order of their requests. A gets there first and
        // takes the active place; B does not displace it until SetActiveScene is called.
        _rt.Frame(0.02f);
        Assert.Same(a.Scene, _rt.Scenes.ActiveScene);
        Assert.Same(a.Scene, new Node("first").Scene);

        Assert.True(_rt.Scenes.SetActiveScene(b.Scene!));
        var n = new Node("second");
        Assert.Same(b.Scene, n.Scene);
        Assert.Contains(n, b.Scene!.Roots);
        Assert.DoesNotContain(n, a.Scene!.Roots);
        Assert.True(n.ActiveInHierarchy);
    }

    [Fact]
    public void Builder_nodes_go_to_the_scene_being_built_even_around_a_nested_load()
    {
        _rt.Scenes.Register("Inner", _ => new Node("InnerRoot"));
        // LoadScene runs the inner builder in the middle of the outer one. Afterwards new nodes
        // have to go to Outer again, or After would be missing from its roots.
        _rt.Scenes.Register("Outer", _ =>
        {
            new Node("Before");
            _rt.Scenes.LoadScene("Inner");
            new Node("After");
        });
        var outer = _rt.Scenes.LoadScene("Outer")!;
        Assert.Equal(new[] { "Before", "After" }, outer.Roots.Select(r => r.Name));
        Assert.Equal("InnerRoot", Assert.Single(_rt.Scenes.GetSceneByName("Inner")!.Roots).Name);
    }

    [Fact]
    public void Unload_destroys_the_roots_only_when_the_operation_completes()
    {
        var probe = RegisterSceneWithProbe("Game");
        _rt.Scenes.Register("Main", _ => { });
        var game = _rt.Scenes.LoadScene("Game")!;
        var main = _rt.Scenes.LoadScene("Main")!;
        var root = game.Roots[0];
        Assert.Same(game, _rt.Scenes.ActiveScene);

        // Until a frame completes the operation, the scene stays whole: its root is alive and
        // active, and the probe has heard nothing.
        var op = _rt.Scenes.UnloadSceneAsync("Game");
        Assert.Same(op, _rt.Scenes.UnloadSceneAsync(game)); // asking again shares the operation
        Assert.False(op.IsDone);
        Assert.False(root.IsDestroyed);
        Assert.True(root.ActiveInHierarchy);
        Assert.Equal(new[] { "Awake" }, probe.Calls);

        // Completion destroys the root in this same frame, with OnDisable ahead of OnDestroy, and
        // hands the active place on to Main.
        _rt.Frame(0.02f);
        Assert.True(op.IsDone);
        Assert.True(root.IsDestroyed);
        Assert.Empty(game.Roots);
        Assert.False(game.IsLoaded);
        Assert.Equal(new[] { "Awake", "OnDisable", "OnDestroy" }, probe.Calls);
        Assert.Null(_rt.Scenes.GetSceneByName("Game"));
        Assert.Same(main, _rt.Scenes.ActiveScene);
    }

    /// <summary>
    /// OnDestroy makes a node while its scene is being torn down. The active scene therefore has to
    /// change before the roots are destroyed; otherwise the new node would join the scene that is
    /// going away.
    /// </summary>
    [Fact]
    public void Nodes_made_while_the_active_scene_unloads_land_in_the_scene_that_lives_on()
    {
        var probe = RegisterSceneWithProbe("Game");
        _rt.Scenes.Register("Main", _ => { });
        var game = _rt.Scenes.LoadScene("Game")!;
        var main = _rt.Scenes.LoadScene("Main")!;
        Node? leftover = null;
        probe.OnDestroyed = () => leftover = new Node("Leftover");

        _rt.Scenes.UnloadSceneAsync(game);
        _rt.Frame(0.02f);

        Assert.NotNull(leftover);
        Assert.Same(main, leftover!.Scene);
        Assert.True(leftover.ActiveInHierarchy);
    }

    [Fact]
    public void Unknown_scene_name_is_logged_and_gives_a_done_operation_without_scene()
    {
        using var log = Log.Capture();
        var op = _rt.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(log.Contains("Nowhere", LogLevel.Error));
        var called = false;
        // A handler added to an operation that is already done is called at once, so a caller
        // needs no separate path for a name that failed.
        op.Completed += _ => called = true;
        Assert.True(called);
        Assert.Empty(_rt.Scenes.LoadedScenes);
    }

    /// <summary>
    /// The handler throws while Frame completes the load. The exception has to end in the log and
    /// must not leave Frame, or the destroy queued for the same frame would be lost.
    /// </summary>
    [Fact]
    public void Failing_completion_handler_is_logged_and_the_frame_still_runs_its_destroys()
    {
        _rt.Scenes.Register("Main", _ => { });
        var doomed = new Node("Doomed");
        using var log = Log.Capture();
        var op = _rt.Scenes.LoadSceneAsync("Main");
        op.Completed += _ => throw new InvalidOperationException("handler broke");
        Node.Destroy(doomed);

        _rt.Frame(0.02f);

        Assert.True(op.IsDone);
        Assert.True(doomed.IsDestroyed);
        Assert.True(log.Contains("handler broke", LogLevel.Error));
    }

    [Fact]
    public void Persistent_nodes_survive_a_full_switch()
    {
        _rt.Scenes.Register("Logo", _ => new Node("LogoRoot"));
        _rt.Scenes.Register("Main", _ => new Node("MainRoot"));
        var logo = _rt.Scenes.LoadScene("Logo")!;
        // Logo is the active scene here, so the host node is created in it and DontDestroyOnLoad
        // takes it out. Otherwise it would be destroyed with Logo, and the routine that drives the
        // switch would end with it.
        var host = PersistentProbe();
        var steps = new List<string>();
        IEnumerator Switch()
        {
            var load = _rt.Scenes.LoadSceneAsync("Main");
            yield return load;
            // load.Scene can be used because the wait above ends only once the load is done. Main
            // becomes active before the unload of Logo is requested.
            _rt.Scenes.SetActiveScene(load.Scene!);
            yield return null;
            yield return _rt.Scenes.UnloadSceneAsync(logo);
            steps.Add("switched");
        }
        host.StartRoutine(Switch());
        // More frames than the switch needs; steps holds a single entry, so the routine ran to its
        // end just once.
        for (var i = 0; i < 8; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal(new[] { "switched" }, steps);
        Assert.Equal("Main", Assert.Single(_rt.Scenes.LoadedScenes).Name);
        Assert.Same(_rt.Scenes.LoadedScenes[0], _rt.Scenes.ActiveScene);
        Assert.False(host.IsDestroyed);
        Assert.True(host.IsActiveAndEnabled);
    }
}
