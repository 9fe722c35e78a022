namespace Railstorm.Engine;

/// <summary>An operation that completes on a later frame; routines can yield it.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(long dueFrame) => DueFrame = dueFrame;

    internal long DueFrame { get; }

    internal Action? Work { get; set; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0.5f;

    /// <summary>The scene the operation loaded or unloaded (null when the name was unknown).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Runs when the operation completes (at once if it already has).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }
        Work?.Invoke();
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    internal static AsyncOperation Done()
    {
        var op = new AsyncOperation(0);
        op.Complete();
        return op;
    }
}
