using System.Collections;

namespace Railstorm.Engine;

/// <summary>Handle of a running routine: tells whether it still runs and stops it.</summary>
public sealed class RoutineHandle
{
    // The root routine and, only once a routine nests another, the routines it runs inside.
    private IEnumerator? _root;
    private Stack<IEnumerator>? _nested;

    internal object? Current;
    internal long LastSteppedFrame = -1;

    /// <summary>Bumped by every restart, so a step of the previous run notices it was replaced.</summary>
    internal int Generation;

    /// <summary>Whether the runner's list holds this handle.</summary>
    internal bool Listed;

    internal RoutineHandle(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        _root = root;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal int Depth => _root == null ? 0 : 1 + (_nested?.Count ?? 0);

    internal IEnumerator Top => _nested is { Count: > 0 } ? _nested.Peek() : _root!;

    internal void Push(IEnumerator routine) => (_nested ??= new Stack<IEnumerator>(4)).Push(routine);

    internal void Pop()
    {
        if (_nested is { Count: > 0 })
        {
            _nested.Pop();
        }
        else
        {
            _root = null;
        }
    }

    /// <summary>Runs a new root routine on this handle (the old run, if any, is dropped).</summary>
    internal void Restart(IEnumerator root)
    {
        _nested?.Clear();
        _root = root;
        Current = null;
        IsRunning = true;
        Generation++;
    }

    /// <summary>Stops the routine; it is not stepped again. Safe to call twice or from inside it.</summary>
    public void Stop()
    {
        IsRunning = false;
        _root = null;
        _nested?.Clear();
        Current = null;
    }
}
