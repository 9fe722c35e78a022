/*
 * Gathers faults in the order they are reported; both shortcuts go through Add, the one place that
 * keeps the error count in step with the list.
 */
namespace Railstorm.ContentBuilder;

/// <summary>Collects every fault of a run; nothing stops at the first one.</summary>
public sealed class FaultSink
{
    private readonly List<Fault> _faults = new();

    public IReadOnlyList<Fault> Faults => _faults;

    public int ErrorCount { get; private set; }

    /// <summary>
    /// A fault is either an error or a warning, so five faults with two errors leave three
    /// warnings.
    /// </summary>
    public int WarningCount => _faults.Count - ErrorCount;

    public bool HasErrors => ErrorCount > 0;

    public void Add(Fault fault)
    {
        _faults.Add(fault);
        if (fault.IsError)
        {
            ErrorCount++;
        }
    }

    public void Error(string file, int row, int column, string message) => Add(new Fault(file, row, column, message));

    public void Warning(string file, int row, int column, string message) =>
        Add(new Fault(file, row, column, message, FaultSeverity.Warning));
}
