namespace Railstorm.Persistence;

/// <summary>A save write that failed: the folder it went to and a short reason a player can act on.</summary>
public sealed record SaveFailure(string Folder, string Reason, string Detail)
{
    // errno values the system reports in the exception's HResult on Linux and macOS.
    private const int kNoSpace = 28;
    private const int kReadOnlyFs = 30;
    private const int kNotPermitted = 1;
    private const int kAccessDenied = 13;
    private const int kQuotaExceeded = 122;

    public static SaveFailure From(string path, Exception ex)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        return new SaveFailure(folder, Describe(ex), ex.Message);
    }

    private static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "no permission to write there",
        IOException { HResult: kNoSpace or kQuotaExceeded } => "the disk is full",
        IOException { HResult: kReadOnlyFs } => "the disk is read-only",
        IOException { HResult: kNotPermitted or kAccessDenied } => "no permission to write there",
        _ => ex.Message,
    };
}
