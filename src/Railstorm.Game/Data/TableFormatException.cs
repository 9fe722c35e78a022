namespace CommonFramework.ExcelSystem;

/// <summary>A table file that cannot be decoded (runs past its end, negative length, wrong key…).</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string message)
        : base(message)
    {
    }

    public TableFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
