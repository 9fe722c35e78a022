namespace Railstorm.ContentBuilder;

public enum FaultSeverity
{
    Error,
    Warning,
}

/// <summary>
/// One fault in a content source. <see cref="File"/> is relative to the content folder with "/" separators;
/// <see cref="Row"/> is the 1-based file line of the record and <see cref="Column"/> the 1-based column index.
/// Faults about a whole file use 1:1.
/// </summary>
public sealed record Fault(string File, int Row, int Column, string Message, FaultSeverity Severity = FaultSeverity.Error)
{
    public bool IsError => Severity == FaultSeverity.Error;

    /// <summary>"file:row:column: message", with "warning: " before the message of a warning.</summary>
    public override string ToString() => Format(File);

    /// <summary>The same line with the file shown as <paramref name="shownFile"/> (for example relative to the working folder).</summary>
    public string Format(string shownFile) =>
        shownFile + ":" + Row + ":" + Column + ": " + (IsError ? "" : "warning: ") + Message;
}
