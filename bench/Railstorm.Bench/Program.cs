namespace Railstorm.Bench;

/// <summary>
/// Benchmark dispatcher: <c>dotnet run -c Release --project bench/Railstorm.Bench -- NAME [options]</c>.
/// Each benchmark lives in its own file and is listed in <see cref="BenchRegistry"/>; each prints one JSON
/// line last so scripts can collect the numbers.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            PrintUsage();
            return args.Length == 0 ? 2 : 0;
        }
        var bench = BenchRegistry.Find(args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
            PrintUsage();
            return 2;
        }
        try
        {
            return bench.Run(args[1..]);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{bench.Name}: {ex.Message}");
            return 2;
        }
    }

    private static void PrintUsage()
    {
        Console.Error.WriteLine("usage: Railstorm.Bench NAME [options]");
        Console.Error.WriteLine("benchmarks:");
        foreach (var b in BenchRegistry.All)
        {
            Console.Error.WriteLine($"  {b.Name,-16} {b.Description}");
        }
    }
}
