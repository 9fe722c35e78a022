using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

/// <summary>A data folder a host run left, opened again in this process as a restart would.</summary>
internal static class SavedGame
{
    /// <summary>Starts the game in this process on <paramref name="dataDir"/> (its save loaded, nothing played) and hands it to <paramref name="use"/>.</summary>
    /// <param name="contentPath">The content the run used; the packaged content beside the tests when null.</param>
    public static void Open(string dataDir, Action<GameSave, Railstorm.DataCenter> use, string? contentPath = null)
    {
        using var inProcess = InProcessGame.Enter();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: dataDir, contentPath: contentPath ?? Path.Combine(AppContext.BaseDirectory, "Content")) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            use(Game.save!, Game.dataCenter!);
        }
        finally
        {
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }
}
