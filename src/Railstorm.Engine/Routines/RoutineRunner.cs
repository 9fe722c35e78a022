using System.Collections;

namespace Railstorm.Engine;

/// <summary>
/// Steps every running routine once per frame, after <c>Update</c>, in the order they were started.
/// A routine started during a frame has already run to its first yield and is stepped again from the
/// next frame on.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineHandle> _routines = new();
    private readonly Runtime _runtime;

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator routine, RoutineHandle? reuse = null)
    {
        RoutineHandle h;
        if (reuse != null && reuse.Owner == owner)
        {
            h = reuse;
            h.Restart(routine);
        }
        else
        {
            h = new RoutineHandle(owner, routine);
        }
        if (!h.Listed)
        {
            h.Listed = true;
            _routines.Add(h);
        }
        h.LastSteppedFrame = _runtime.Time.FrameCount;
        Advance(h);
        return h;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    internal void StepAll()
    {
        var frame = _runtime.Time.FrameCount;
        var count = _routines.Count; // routines started while stepping wait for the next frame
        for (var i = 0; i < count; i++)
        {
            var h = _routines[i];
            if (!h.IsRunning || h.LastSteppedFrame == frame)
            {
                continue;
            }
            h.LastSteppedFrame = frame;
            Step(h);
        }
        // Drop finished routines in place; a handle restarted meanwhile is running again and stays.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var h = _routines[i];
            if (h.IsRunning)
            {
                _routines[kept++] = h;
            }
            else
            {
                h.Listed = false;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private static void Step(RoutineHandle h)
    {
        if (IsWaiting(h, false))
        {
            return;
        }
        Advance(h);
    }

    private static bool IsWaiting(RoutineHandle h, bool first)
    {
        switch (h.Current)
        {
            case null:
                return first;
            case Wait w:
                return w.KeepWaiting(first);
            case RoutineHandle other:
                return other.IsRunning;
            case AsyncOperation op:
                return !op.IsDone;
            default:
                return first;
        }
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    private static void Advance(RoutineHandle h)
    {
        var guard = 0;
        var generation = h.Generation;
        while (h.IsRunning && h.Depth > 0)
        {
            var top = h.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"routine of {h.Owner} failed: {ex}");
                h.Stop();
                return;
            }
            // Stopped, or restarted from inside its own step (the new run has already been advanced).
            if (!h.IsRunning || h.Generation != generation)
            {
                return;
            }
            if (!moved)
            {
                h.Pop();
                h.Current = null;
                if (h.Depth == 0)
                {
                    h.IsRunning = false;
                    return;
                }
                continue; // the parent resumes in the same step
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                if (++guard > 10000)
                {
                    Log.Error($"routine of {h.Owner} nests too deep");
                    h.Stop();
                    return;
                }
                h.Push(nested);
                continue;
            }
            h.Current = y;
            if (IsWaiting(h, true))
            {
                return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            r.Stop();
            r.Listed = false;
        }
        _routines.Clear();
    }
}
