namespace Railstorm.ContentBuilder;

/// <summary>
/// A check across tables and documents (references to ids that must exist and the like). Rules run after
/// every source has been read, also when some of them had faults; they see only what parsed.
/// </summary>
public interface IContentRule
{
    /// <summary>Short name used when the rule itself fails.</summary>
    string Name { get; }

    void Check(ContentSet content, FaultSink faults);
}
