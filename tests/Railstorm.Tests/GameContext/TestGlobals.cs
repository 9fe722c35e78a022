using System.Text.Json.Nodes;
using Railstorm.ContentBuilder;
using Railstorm.Engine;

namespace Railstorm.Tests.GameContext;

/// <summary>
/// The global context as start-up leaves it for battle code, for tests that build units without the archive
/// or a save: every static reset, the physics layers looked up, the overlap buffer and the state table
/// made, and the constants read from the content's own game.json. A test then sets what it needs.
/// </summary>
internal static class TestGlobals
{
    private static readonly Lazy<JsonObject> GameJson = new(() =>
    {
        var repo = RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test binaries");
        var path = Path.Combine(RepoPaths.ContentDir(repo), global::Railstorm.DataCenter.kGameJson);
        return ffs.TryParseJson(File.ReadAllText(path), out var node, out var fault) && node is JsonObject game
            ? game
            : throw new InvalidDataException($"{path}: {fault}");
    });

    public static void SetUp(PhysicsWorld physics)
    {
        Game.ResetStatics();
        Game.LookUpLayers(physics);
        Game.overlapResults = new Collider[Game.kOverlapResultSize];
        Game.ReadConstants(GameJson.Value);
        Game.LoadStates();
    }
}
