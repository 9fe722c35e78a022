namespace Railstorm.Bench;

/// <summary>One runnable benchmark: a name for the command line, a line of help and its entry point (args after the name → exit code).</summary>
public sealed record BenchEntry(string Name, string Description, Func<string[], int> Run);

/// <summary>Every benchmark, by name. Add a line here for a new benchmark file.</summary>
public static class BenchRegistry
{
    public static readonly BenchEntry[] All =
    {
        new("engine-crowd", "1000 crowding dynamic circles through the engine frame loop [--bodies N] [--frames N] [--warmup N]", EngineCrowdBench.Run),
        new("data-load", "open the data archive and load every table and the language [--archive PATH] [--runs N]", DataLoadBench.Run),
        new("battle-1000", "the battle scene with 1000 live enemies chasing the train, against the bare physics step of the same bodies [--enemies N] [--frames N] [--warmup N]", BattleBench.Run),
        new("render-list", "the world's sprite list in draw order over the render benchmark's ~4,000 renderers, still and with churn [--frames N] [--warmup N] [--churn N]", RenderListBench.Run),
        new("battle-scale", "the battle benchmark at 1000 enemies and at the cap in one run: both frames, both bare steps, growth [--enemies N] [--frames N] [--warmup N]", BattleScaleBench.Run),
        new("battle-crowd", "the crowd at the cap with the time-of-impact pass as the game runs it and on every step: overlap, depth in walls, speed, packing [--enemies N] [--frames N] [--warmup N]", BattleCrowdBench.Run),
        new("startup", "time from creating the global object to a finished start-up over the built content [--content DIR] [--runs N]", StartupBench.Run),
    };

    public static BenchEntry? Find(string name)
    {
        foreach (var b in All)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }
        return null;
    }
}
