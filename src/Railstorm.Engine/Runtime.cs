namespace Railstorm.Engine;

/// <summary>
/// One running engine: clocks, scenes, physics, input, audio, resources, tweens and the frame loop.
/// Exactly one runtime is current at a time; tests create one, run frames and dispose it.
/// <para>
/// One frame (<see cref="Frame"/>), in this order:
/// <list type="number">
/// <item>clocks advance (scaled and unscaled frame time, frame count);</item>
/// <item>input: the host's device state becomes this frame's state, and pointer events are routed to the UI;</item>
/// <item>pending <c>Start</c> calls, then the fixed steps counted from scaled time, each: every behaviour's
/// <c>FixedUpdate</c> (the game's per-step hook), the physics step, then that step's contact callbacks;</item>
/// <item>pending <c>Start</c> calls, then every behaviour's <c>Update</c>;</item>
/// <item>tweens advance;</item>
/// <item>routines are stepped, then audio sources push their gains to the device;</item>
/// <item>every behaviour's <c>LateUpdate</c>;</item>
/// <item>scene loads and unloads that are due complete;</item>
/// <item>deferred destroys run (disable, destroy callbacks, detach);</item>
/// </list>
/// then the host draws what the scenes hold.
/// </para>
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<Behaviour?> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private int _nullSlots;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_current != null && !_current._disposed)
        {
            _current.Dispose();
        }
        _current = this;
        Options = options;
        Time = new TimeState();
        Random = new RandomSource(options.Seed);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Audio = new AudioSystem(options.AudioDevice);
        Platform = options.Platform ?? new PlatformServices();
        // Sorting layers are project settings; each run starts from the engine defaults.
        SortingLayers.SetLayers(SortingLayers.kDefaultLayers);
        Resources = new ResourceStore(Platform.ContentPath);
        Tweens = new TweenManager();
        Ui = new UiSystem(this);
        Renderers = new RenderRegistry(this);
    }

    /// <summary>The running runtime; throws when there is none.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime is running");

    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }

    public TimeState Time { get; }

    public RandomSource Random { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public ResourceStore Resources { get; }

    public TweenManager Tweens { get; }

    public UiSystem Ui { get; }

    /// <summary>The world's renderers in draw order, kept as they change; see <see cref="RenderList"/>.</summary>
    internal RenderRegistry Renderers { get; }

    public PlatformServices Platform { get; }

    /// <summary>Behaviours currently enabled and active (for diagnostics).</summary>
    public int BehaviourCount => _behaviours.Count - _nullSlots;

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds of real time.</summary>
    public void Frame(float frameTime)
    {
        var t = Time;
        if (frameTime < 0)
        {
            frameTime = 0;
        }
        if (frameTime > t.MaximumDeltaTime)
        {
            frameTime = t.MaximumDeltaTime;
        }
        t.FrameCount++;
        t.UnscaledDeltaTime = frameTime;
        var scaled = frameTime * t.TimeScale;
        t.DeltaTime = scaled;
        t.UnscaledElapsedTime += frameTime;
        t.ElapsedTime += scaled;

        Input.BeginFrame();
        Ui.ProcessInput();

        RunPendingStarts();
        if (t.AutoSimulation)
        {
            t.FixedAccumulator += scaled;
            double step = t.FixedDeltaTime;
            while (t.FixedAccumulator >= step * (1 - 1e-6))
            {
                t.FixedAccumulator -= step;
                FixedStep((float)step);
            }
            if (t.FixedAccumulator < 0)
            {
                t.FixedAccumulator = 0;
            }
        }
        t.DeltaTime = scaled;

        RunPendingStarts();
        CallAll(static b => b.Update());
        Tweens.Update(scaled, frameTime);
        Routines.StepAll();
        Audio.Update(frameTime);
        CallAll(static b => b.LateUpdate());
        Scenes.ProcessOperations();
        RunDestroys();
        Compact();
    }

    /// <summary>
    /// Writes what decides how the coming frames play out beyond the scenes themselves: the random
    /// source, the clocks (with the fixed-step accumulator) and the input model. A replay restores it
    /// with <see cref="RestoreSimulationState"/> at the same point of the game.
    /// </summary>
    public byte[] SaveSimulationState()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            w.Write(kSimulationStateVersion);
            var (s0, s1, s2, s3) = Random.State;
            w.Write(s0);
            w.Write(s1);
            w.Write(s2);
            w.Write(s3);
            Time.WriteState(w);
            Input.WriteState(w);
        }
        return ms.ToArray();
    }

    /// <summary>Restores <see cref="SaveSimulationState"/>'s bytes; a damaged or foreign block is an <see cref="InvalidDataException"/>.</summary>
    public void RestoreSimulationState(byte[] state)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(state, false));
            var version = r.ReadInt32();
            if (version != kSimulationStateVersion)
            {
                throw new InvalidDataException($"engine state version {version}, this build reads {kSimulationStateVersion}");
            }
            Random.State = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            Time.ReadState(r);
            Input.ReadState(r);
        }
        catch (Exception ex) when (ex is EndOfStreamException or ArgumentException)
        {
            throw new InvalidDataException("engine state is damaged: " + ex.Message, ex);
        }
    }

    // 2: the input's pad buttons and actions.
    private const int kSimulationStateVersion = 2;

    /// <summary>Steps physics once by hand (manual stepping); runs no behaviour hooks.</summary>
    public void Simulate(float step)
    {
        Physics.Step(step);
        Physics.DeliverContacts();
    }

    private void FixedStep(float step)
    {
        var t = Time;
        t.InFixedStep = true;
        t.DeltaTime = step;
        CallAll(static b => b.FixedUpdate());
        Physics.Step(step);
        Physics.DeliverContacts();
        t.FixedStepCount++;
        t.InFixedStep = false;
    }

    private void CallAll(Action<Behaviour> call)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.Started || !b.Registered)
            {
                continue;
            }
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                Log.Error($"{b} failed: {ex}");
            }
        }
    }

    private void RunPendingStarts()
    {
        // Start may enable more behaviours; they join the list and start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || !b.Registered)
            {
                continue;
            }
            b.Started = true;
            try
            {
                b.Start();
            }
            catch (Exception ex)
            {
                Log.Error($"{b}.Start failed: {ex}");
            }
        }
        _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    internal void ScheduleDestroy(Node node) => _destroyNodes.Add(node);

    internal void ScheduleDestroy(Component component) => _destroyComponents.Add(component);

    private void RunDestroys()
    {
        // Destroys requested by OnDestroy handlers run in the same pass.
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsAttached && !c.IsDestroyed)
            {
                c.Node.RemoveComponentNow(c);
            }
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyNodes.Count; i++)
        {
            _destroyNodes[i].DestroyNow();
        }
        _destroyNodes.Clear();
    }

    private void Compact()
    {
        if (_nullSlots > 64 && _nullSlots * 4 > _behaviours.Count)
        {
            var kept = 0;
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b != null)
                {
                    b.Slot = kept;
                    _behaviours[kept++] = b;
                }
            }
            _behaviours.RemoveRange(kept, _behaviours.Count - kept);
            _nullSlots = 0;
        }
    }

    private void Register(Behaviour b)
    {
        if (b.Registered)
        {
            return;
        }
        b.Registered = true;
        b.Slot = _behaviours.Count;
        _behaviours.Add(b);
        if (!b.Started)
        {
            _pendingStart.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        if (!b.Registered)
        {
            return;
        }
        b.Registered = false;
        // Effects and pooled objects go in and out often: find the slot without a scan of every behaviour.
        var i = (uint)b.Slot < (uint)_behaviours.Count && _behaviours[b.Slot] == b ? b.Slot : _behaviours.LastIndexOf(b);
        b.Slot = -1;
        if (i >= 0)
        {
            _behaviours[i] = null;
            _nullSlots++;
        }
    }

    internal static void NotifyActivated(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c is not Behaviour b)
        {
            c.OnActivated();
            return;
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception ex)
            {
                Log.Error($"{b}.Awake failed: {ex}");
            }
            if (b.IsDestroyed || !b.Node.ActiveInHierarchy)
            {
                return;
            }
        }
        if (!b.Enabled || b.OnEnableCalled)
        {
            return;
        }
        b.OnEnableCalled = true;
        _current?.Register(b);
        try
        {
            b.OnEnable();
        }
        catch (Exception ex)
        {
            Log.Error($"{b}.OnEnable failed: {ex}");
        }
    }

    internal static void NotifyDeactivated(Component c)
    {
        if (c is not Behaviour b)
        {
            c.OnDeactivated();
            return;
        }
        _current?.Routines.StopAll(b);
        if (!b.OnEnableCalled)
        {
            return;
        }
        b.OnEnableCalled = false;
        _current?.Unregister(b);
        try
        {
            b.OnDisable();
        }
        catch (Exception ex)
        {
            Log.Error($"{b}.OnDisable failed: {ex}");
        }
    }

    internal static void NotifyDestroyed(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }
        _current?.Routines.StopAll(b);
        _current?.Unregister(b);
        if (!b.Awoken)
        {
            return;
        }
        try
        {
            b.OnDestroy();
        }
        catch (Exception ex)
        {
            Log.Error($"{b}.OnDestroy failed: {ex}");
        }
    }

    /// <summary>Tears every scene down and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Scenes.Shutdown();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        Audio.Dispose();
        _behaviours.Clear();
        _pendingStart.Clear();
        if (_current == this)
        {
            _current = null;
            ResetStatics();
        }
    }

    /// <summary>Process-wide engine state that a run moved on, back to its first value once no runtime is left.</summary>
    private static void ResetStatics()
    {
        Collider.ResetStatics();
        Canvas.ResetStatics();
        ParticleEmitter.ResetStatics();
        Camera.ResetStatics();
        SortingLayers.ResetStatics();
    }
}

/// <summary>Options for a new runtime.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; set; }

    /// <summary>Audio output; null means the silent device (headless runs and tests).</summary>
    public IAudioDevice? AudioDevice { get; set; }

    public PlatformServices? Platform { get; set; }
}
