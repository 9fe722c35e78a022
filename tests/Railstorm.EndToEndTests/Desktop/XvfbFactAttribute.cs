namespace Railstorm.Tests.Desktop;

/// <summary>Runs only where <c>xvfb-run</c> is on PATH (CI installs it); reported as skipped elsewhere.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (FindOnPath("xvfb-run") == null)
        {
            Skip = "xvfb-run is not on PATH";
        }
    }

    public static string? FindOnPath(string exe)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A table of cases that runs only where <c>xvfb-run</c> is on PATH, as <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbFactAttribute.FindOnPath("xvfb-run") == null)
        {
            Skip = "xvfb-run is not on PATH";
        }
    }
}
