using System.Globalization;

namespace Railstorm.Bench;

/// <summary>Tiny "--name value" option reader shared by the benchmarks.</summary>
public static class BenchArgs
{
    /// <summary>The integer after <paramref name="name"/>, or the fallback; a malformed value is an error.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != name)
            {
                continue;
            }
            if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0)
            {
                return v;
            }
            throw new ArgumentException($"option {name} needs a positive integer");
        }
        return fallback;
    }
}
