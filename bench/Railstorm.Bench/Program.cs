/*
 * Picks a benchmark by its exact, case-sensitive name, passes it the remaining arguments and
 * returns its result as the exit code.
 */
namespace Railstorm.Bench;

/// <summary>Runs one named benchmark: <c>Railstorm.Bench NAME [options]</c>.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benches = new(StringComparer.Ordinal)
    {
        ["data-load"] = DataLoadBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Railstorm.Bench NAME [options]; NAME is one of: " + string.Join(", ", Benches.Keys));
            // Running without a name just shows the usage and counts as success; an unknown name
            // is an error.
            return args.Length == 0 ? 0 : 2;
        }
        return run(args[1..]);
    }
}
