using System.Collections;

namespace Railstorm.Engine;

/// <summary>Handle of a running routine: tells whether it still runs and stops it.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    internal bool CurrentFresh;
    internal long LastSteppedFrame = -1;

    internal RoutineHandle(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Push(root);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it is not stepped again. Safe to call twice or from inside it.</summary>
    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Current = null;
    }
}
