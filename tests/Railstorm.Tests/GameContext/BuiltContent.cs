using Railstorm.ContentBuilder;

namespace Railstorm.Tests.GameContext;

/// <summary>The real content built once per test run into a temporary folder (tables and documents only).</summary>
public static class BuiltContent
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        var repo = RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test binaries");
        var outDir = Path.Combine(Path.GetTempPath(), "railstorm-built-content-" + Environment.ProcessId);
        var result = ContentPipeline.Build(RepoPaths.ContentDir(repo), outDir);
        if (!result.Succeeded)
        {
            throw new InvalidOperationException("content does not build: " + string.Join("\n", result.Faults));
        }
        return outDir;
    });

    /// <summary>The folder holding the built assets.bin (a packaged content folder).</summary>
    public static string Dir => Folder.Value;
}
