namespace Railstorm.ContentBuilder;

/// <summary>Default folders: the repository root is the nearest folder at or above the start that holds Railstorm.slnx.</summary>
public static class RepoPaths
{
    public const string SolutionFile = "Railstorm.slnx";

    public static string? FindRepoRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    public static string ContentDir(string repoRoot) => Path.Combine(repoRoot, "content");

    public static string OutputDir(string repoRoot) => Path.Combine(repoRoot, "artifacts", "content");
}
