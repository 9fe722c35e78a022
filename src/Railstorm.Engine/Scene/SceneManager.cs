namespace Railstorm.Engine;

/// <summary>
/// Scenes registered by name with a builder. Loads are additive and asynchronous: the builder runs,
/// and the operation completes, at the end of a later frame than the one that asked. The persistent
/// scene holds nodes that survive every scene change.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _pending = new();
    private readonly Dictionary<Scene, AsyncOperation> _unloading = new();
    private readonly Runtime _runtime;
    private Scene? _active;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad");
        Persistent.SetLive(true);
    }

    /// <summary>Nodes moved here by <see cref="DontDestroyOnLoad"/> live for the whole run.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new root nodes go to (the persistent scene before any scene was loaded).</summary>
    public Scene? ActiveScene => _creation ?? _active ?? Persistent;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    private Scene? _creation;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts loading a registered scene next to the loaded ones. An unknown name is logged and gives
    /// an operation that is already done with a null scene.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene '{name}' is not registered");
            return AsyncOperation.Done();
        }
        var op = new AsyncOperation(_runtime.Time.FrameCount);
        op.Work = () =>
        {
            var scene = new Scene(name);
            op.Scene = scene;
            _loaded.Add(scene);
            // A builder may load another scene at once; its own remaining nodes still come here.
            var outer = _creation;
            _creation = scene;
            try
            {
                builder(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"scene '{name}' failed to build: {ex}");
            }
            finally
            {
                _creation = outer;
            }
            _active ??= scene;
            scene.SetLive(true);
        };
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once (tests and tools); returns null for an unknown name.</summary>
    public Scene? LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        _pending.Remove(op);
        op.Complete();
        return op.Scene;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            Log.Error($"cannot activate {scene}: not loaded");
            return false;
        }
        _active = scene;
        return true;
    }

    /// <summary>Starts unloading a scene; its nodes are destroyed when the operation completes.</summary>
    public AsyncOperation UnloadSceneAsync(Scene? scene)
    {
        if (scene == null || !_loaded.Contains(scene))
        {
            Log.Error($"cannot unload {scene?.ToString() ?? "null scene"}: not loaded");
            return AsyncOperation.Done();
        }
        // Asking twice while the first unload is under way gives the same operation.
        if (_unloading.TryGetValue(scene, out var running))
        {
            return running;
        }
        var op = new AsyncOperation(_runtime.Time.FrameCount) { Scene = scene };
        _unloading.Add(scene, op);
        op.Work = () =>
        {
            _unloading.Remove(scene);
            // Leave the loaded list and hand over the active role first, so nodes made by
            // OnDisable/OnDestroy handlers land in a scene that lives on, not in this dying one.
            _loaded.Remove(scene);
            if (_active == scene)
            {
                _active = _loaded.Count > 0 ? _loaded[^1] : null;
            }
            scene.SetLive(false);
            scene.DestroyAll();
        };
        _pending.Add(op);
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));

    /// <summary>Moves a root node into the persistent scene.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        Persistent.AddRoot(root);
    }

    internal void ProcessOperations()
    {
        var frame = _runtime.Time.FrameCount;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.DueFrame < frame)
            {
                _pending.RemoveAt(i);
                i--;
                // A failing completion handler must not cost the rest of the frame (destroys still run).
                try
                {
                    op.Complete();
                }
                catch (Exception ex)
                {
                    Log.Error($"scene operation on {op.Scene?.ToString() ?? "no scene"} failed: {ex}");
                }
            }
        }
    }

    internal void Shutdown()
    {
        _pending.Clear();
        _unloading.Clear();
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            _loaded[i].SetLive(false);
            _loaded[i].DestroyAll();
        }
        _loaded.Clear();
        Persistent.SetLive(false);
        Persistent.DestroyAll();
        _active = null;
    }
}
