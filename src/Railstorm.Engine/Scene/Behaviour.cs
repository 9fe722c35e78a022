using System.Collections;

namespace Railstorm.Engine;

/// <summary>
/// Base of every scripted component. Lifecycle, in the order the runtime guarantees:
/// <list type="number">
/// <item><c>Awake</c> — once, when the behaviour first finds its node active in a loaded scene
/// (at <c>AddComponent</c> time if it already is, else at the activation). Runs even if disabled.</item>
/// <item><c>OnEnable</c> — right after <c>Awake</c>, and again each time the behaviour is enabled
/// or its node re-activated.</item>
/// <item><c>Start</c> — once, before the behaviour's first <c>FixedUpdate</c> or <c>Update</c>
/// (at the start of the next frame phase after it was enabled).</item>
/// <item><c>FixedUpdate</c> — once per fixed step, before that step's physics; then contact callbacks
/// (<c>OnTriggerEnter/Exit</c>, <c>OnCollisionEnter/Exit</c>) for the step, delivered to behaviours
/// on the collider's node and on the node that owns the body.</item>
/// <item><c>Update</c> — once per frame after the fixed steps; then routines are stepped; then
/// <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> — when disabled, when the node becomes inactive, and before destruction.</item>
/// <item><c>OnDestroy</c> — once, at the end of the frame in which the node or the behaviour was destroyed,
/// after <c>OnDisable</c>. Routines owned by the behaviour end then.</item>
/// </list>
/// Routines owned by a behaviour stop when its node becomes inactive or it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal bool OnEnableCalled;

    /// <summary>Index in the runtime's behaviour list while registered, else -1.</summary>
    internal int Slot = -1;

    /// <summary>Enabled flag; a disabled behaviour gets no frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAttached && Node.ActiveInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    Runtime.NotifyActivated(this);
                }
                else
                {
                    Runtime.NotifyDeactivated(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger collider of this unit began to touch <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collider of this unit began to touch <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionEnter(Collider other) { }

    protected internal virtual void OnCollisionExit(Collider other) { }

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first yield, then is
    /// stepped once per frame after <c>Update</c>. Yield <c>null</c> (one frame), a <see cref="Wait"/>,
    /// another <see cref="IEnumerator"/> (runs nested) or a <see cref="RoutineHandle"/> (waits for it).
    /// Returns null (and logs) when the node is not active.
    /// </summary>
    public RoutineHandle? StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on <paramref name="reuse"/> when it is a
    /// handle of this behaviour: a run still going on it is dropped, and nothing new is allocated. With a
    /// routine object that can be rewound, a behaviour restarts its timers without garbage.
    /// </summary>
    public RoutineHandle? StartRoutine(IEnumerator routine, RoutineHandle? reuse)
    {
        if (!IsAttached || IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Warning($"StartRoutine on inactive '{(IsAttached ? Node.Name : GetType().Name)}' ignored");
            return null;
        }
        return Runtime.Current.Routines.Start(this, routine, reuse);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null)
        {
            handle.Stop();
        }
    }

    public void StopAllRoutines() => Runtime.CurrentOrNull?.Routines.StopAll(this);

    /// <summary>Schedules this behaviour's node for destruction at the end of the frame.</summary>
    protected static void Destroy(Node? node) => Node.Destroy(node);
}
