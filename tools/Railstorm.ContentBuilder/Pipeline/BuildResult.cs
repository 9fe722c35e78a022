namespace Railstorm.ContentBuilder;

/// <summary>What a build did.</summary>
public sealed class BuildResult
{
    internal BuildResult(IReadOnlyList<Fault> faults, bool succeeded, bool upToDate, string archivePath, IReadOnlyList<string> written, IReadOnlyList<string> tables, int languages)
    {
        Faults = faults;
        Succeeded = succeeded;
        UpToDate = upToDate;
        ArchivePath = archivePath;
        Written = written;
        Tables = tables;
        Languages = languages;
    }

    /// <summary>Every fault found (warnings too).</summary>
    public IReadOnlyList<Fault> Faults { get; }

    /// <summary>No errors: the outputs match the sources.</summary>
    public bool Succeeded { get; }

    /// <summary>Nothing needed doing: the previous outputs were built from the same sources.</summary>
    public bool UpToDate { get; }

    /// <summary>Full path of assets.bin.</summary>
    public string ArchivePath { get; }

    /// <summary>Output files written or replaced, relative to the output folder (empty when up to date or failed).</summary>
    public IReadOnlyList<string> Written { get; }

    /// <summary>Base names of the tables packed, in "excel/all.json" order.</summary>
    public IReadOnlyList<string> Tables { get; }

    public int Languages { get; }
}
