using Railstorm.Engine;

namespace Common;

/// <summary>
/// Plays a stand-alone effect: takes the clips of the proxy on its object and runs the first one on scaled
/// time, optionally destroying the object when a non-looping clip has finished.
/// </summary>
public sealed class FrameAnimationPlayer : Behaviour
{
    public bool playOnAwake = true;
    public bool destroyOnEnd;
    public FrameAnimationRenderer? far;

    private Action? _destroySelf;
    private bool _loaded;
    private bool _restartPending;

    protected override void Awake() => Load();

    protected override void Start()
    {
        // Set-up may be asked for again here: template builders fill the proxy after adding us.
        if (!_loaded)
        {
            Load();
        }
        if (playOnAwake && far != null && far.clips != null && far.clips.Count > 0 && far.clipId < 0)
        {
            _destroySelf ??= DestroySelf;
            far.Play(far.clips[0].id, destroyOnEnd ? _destroySelf : null);
        }
    }

    protected override void Update()
    {
        if (_restartPending)
        {
            _restartPending = false;
            PlayFirst();
        }
        far?.OnUpdate(Time.DeltaTime);
    }

    public void Play(string id, Action? cb = null) => far?.Play(id, cb);

    /// <summary>
    /// Plays the first clip again from its start (a reused effect): nothing shows until the next update, which
    /// starts the clip as a fresh player's <c>Start</c> would.
    /// </summary>
    public void Restart()
    {
        if (far?.spriteRenderer != null)
        {
            far.spriteRenderer.Sprite = null;
        }
        _restartPending = true;
    }

    private void PlayFirst()
    {
        if (!_loaded)
        {
            Load();
        }
        if (far == null || far.clips == null || far.clips.Count == 0)
        {
            return;
        }
        _destroySelf ??= DestroySelf;
        far.Play(far.clips[0].id, destroyOnEnd ? _destroySelf : null);
    }

    private void Load()
    {
        far ??= Node.GetComponent<FrameAnimationRenderer>() ?? Node.AddComponent<FrameAnimationRenderer>();
        var proxy = Node.GetComponent<FrameAnimationProxy>();
        var manager = FrameAnimationManager.This;
        if (proxy == null || proxy.clipRes.Count == 0 || manager == null)
        {
            return;
        }
        far.Load(manager.LoadFromProxy(proxy));
        far.LoadEvents(manager.GetEventRes(proxy.resId));
        _loaded = true;
    }

    private void DestroySelf() => Node.Destroy(Node);
}
