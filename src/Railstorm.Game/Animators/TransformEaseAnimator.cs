/*
 * Runs an ease as a routine that writes one slot of the target node each frame. Play, Apply and
 * both resets first pass through EnsureInit, which captures the node's values once, so the node
 * must be placed and type, slot, relative and target set before the first such call. Play and the
 * resets stop a running routine before writing, so one run at a time drives the slot, and a run
 * stopped this way does not reach onAnimationDone.
 */
using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>
/// Eases one quantity of its target (scale x/y, position x/y, rotation, or both scales) from
/// <see cref="from"/> to <see cref="to"/> over <see cref="dur"/>. A non-relative animator sets absolute
/// values; a relative one moves around the values the template gave the node. Scaled time unless
/// <see cref="unscaledTimeDelta"/>.
/// </summary>
public sealed class TransformEaseAnimator : Behaviour
{
    public Node? target;
    public bool endOnAwake;
    public bool playOnAwake = true;
    public bool relative;
    public bool unscaledTimeDelta;
    public EaseSlot slot;
    public Easings.Functions type;
    public float delay;
    public float dur = 1f;
    public float from;
    public float to;
    public Action? onAnimationDone;
    public Vector2 bkPos;
    public Vector2 bkScl;
    public Vector3 bkRot;
    public Func<float, float>? easer;
    public RoutineHandle? routine;

    private bool _inited;

    private Node Target => target ?? Node;

    protected override void Start()
    {
        EnsureInit();
        // Play below applies 0 again at once, so the end pose from endOnAwake only stays when
        // playOnAwake is false.
        Apply(endOnAwake ? 1f : 0f);
        if (playOnAwake)
        {
            Play(delay);
        }
    }

    public void SetFrom(float v) => from = v;

    public void SetTo(float v) => to = v;

    public void SetFromTo(float from, float to)
    {
        this.from = from;
        this.to = to;
    }

    public void Play(float delay)
    {
        EnsureInit();
        StopRoutine(routine);
        routine = null;
        // Shows the start pose during the delay too, instead of leaving the last pose up until the
        // first step.
        Apply(0f);
        routine = StartRoutine(CR_Play(delay));
    }

    public void ResetToStart()
    {
        EnsureInit();
        StopRoutine(routine);
        routine = null;
        Apply(0f);
    }

    public void ResetToEnd()
    {
        EnsureInit();
        StopRoutine(routine);
        routine = null;
        Apply(1f);
    }

    public void Apply(float t)
    {
        EnsureInit();
        // With from 2, to 6 and an eased 0.25, v is 3; a relative scale slot on a node scaled 2
        // then gets 6. Both ends are read on each call, so changing them mid-run shows on the next
        // step.
        var v = from + (to - from) * easer!(t);
        var n = Target;
        var s = n.LocalScale;
        var p = n.LocalPosition;
        switch (slot)
        {
            case EaseSlot.ScaleX:
                n.LocalScale = new Vector3(v * bkScl.X, s.Y, s.Z);
                break;
            case EaseSlot.ScaleY:
                n.LocalScale = new Vector3(s.X, v * bkScl.Y, s.Z);
                break;
            case EaseSlot.PositionX:
                n.LocalPosition = new Vector3(v + bkPos.X, p.Y, p.Z);
                break;
            case EaseSlot.PositionY:
                n.LocalPosition = new Vector3(p.X, v + bkPos.Y, p.Z);
                break;
            case EaseSlot.Rotation:
                n.LocalRotation = v + bkRot.Z;
                break;
            case EaseSlot.Scale:
                n.LocalScale = new Vector3(v * bkScl.X, v * bkScl.Y, s.Z);
                break;
        }
    }

    // Backs the template's values up on first use (after the builder has placed the node and set the fields).
    private void EnsureInit()
    {
        if (_inited)
        {
            return;
        }
        _inited = true;
        easer = Easings.EaseFn(type);
        var n = Target;
        bkPos = new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        bkScl = new Vector2(n.LocalScale.X, n.LocalScale.Y);
        bkRot = new Vector3(0f, 0f, n.LocalRotation);
        if (relative)
        {
            return;
        }
        // Neutral values, 1 for factors and 0 for addends, let Apply use one formula for absolute
        // and relative animators.
        switch (slot)
        {
            case EaseSlot.ScaleX:
                bkScl.X = 1f;
                break;
            case EaseSlot.ScaleY:
                bkScl.Y = 1f;
                break;
            case EaseSlot.PositionX:
                bkPos.X = 0f;
                break;
            case EaseSlot.PositionY:
                bkPos.Y = 0f;
                break;
            case EaseSlot.Rotation:
                bkRot.Z = 0f;
                break;
            case EaseSlot.Scale:
                bkScl = Vector2.One;
                break;
        }
    }

    private IEnumerator CR_Play(float wait)
    {
        if (wait > 0f)
        {
            yield return unscaledTimeDelta ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
        }
        var t = 0f;
        while (true)
        {
            yield return null;
            t += unscaledTimeDelta ? Time.UnscaledDeltaTime : Time.DeltaTime;
            // A dur of 0 or less jumps to the end on the first step instead of dividing by it; the
            // clamp makes a late frame pass exactly 1.
            Apply(dur > 0f ? Math.Clamp(t / dur, 0f, 1f) : 1f);
            if (t > dur)
            {
                break;
            }
        }
        // Cleared before the callback, which may call Play: clearing afterwards would drop the new
        // run's handle, and the next stop would miss it.
        routine = null;
        onAnimationDone?.Invoke();
    }
}
