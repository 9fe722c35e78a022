using Common;
using Railstorm;
using Railstorm.Engine;

namespace Railstorm.Tests.GameContext;

public sealed class StartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("railstorm-start-").FullName;
    private readonly LogCapture _log = Log.Capture();
    private Runtime? _rt;

    public StartupTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        _rt?.Dispose();
        Game.ResetStatics();
        _log.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_data, true);
    }

    private Runtime Start(string? contentDir = null)
    {
        _rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: _data, contentPath: contentDir ?? BuiltContent.Dir) });
        Game.Setup();
        return _rt;
    }

    [Fact]
    public void First_start_succeeds_and_writes_a_new_save_with_the_defaults()
    {
        Start();
        Assert.True(Game.InitSucc, Game.StartupError);
        Assert.True(File.Exists(Path.Combine(_data, "assets.bin")));
        Assert.True(File.Exists(Path.Combine(_data, "game.save")));

        var save = Game.save!;
        Assert.Equal("TestName", save.playerName);
        Assert.Equal(Game.MaxEnergy, save.backpack.GetItemCount(Game.GlobalsInt("ItemPlayerEnergy")));
        Assert.Equal(-1L, save.NextTimeRecoverEnergy);
        var start = Game.GlobalsInt("StartEngine");
        Assert.Equal(start, save.SelectEngineId);
        Assert.Equal(new[] { new LevelItem(start, 0) }, save.epack.items);
        Assert.Equal(0, save.epack.items[0].lv);
        Assert.NotEmpty(save.wpack.items);
        Assert.All(save.wpack.items, w => Assert.Equal(0, w.lv));
        Assert.InRange(save.playerIcon, 1, Game.GlobalsInt("PlayerIcons"));
        Assert.NotEqual(0, Game.kStartStageId);
        Assert.Equal(512, Game.overlapResults.Length);
        Assert.Equal(1024, Game.fsmStates.Length);
        Assert.Equal(0.02f, Game.This!.kFixedDeltaTime, 5);
    }

    [Fact]
    public void Setup_twice_makes_one_global_object()
    {
        var rt = Start();
        var first = Game.This;
        Game.Setup();
        Assert.Same(first, Game.This);
        Assert.Single(rt.Scenes.Persistent.Roots, r => r.GetComponent<Game>() != null);
    }

    [Fact]
    public void Quitting_in_the_menus_writes_the_save()
    {
        Start();
        var path = Path.Combine(_data, "game.save");
        Game.save!.SetPlayerName("Quitter");
        Game.This!.OnApplicationQuit();
        _rt!.Dispose();
        Game.ResetStatics();
        _rt = null;
        Start();
        Assert.Equal("Quitter", Game.save!.playerName);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_damaged_archive_stops_start_up_naming_the_file()
    {
        var content = Directory.CreateTempSubdirectory("railstorm-bad-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(content, "assets.bin"), new byte[] { 1, 2, 3, 4 });
            Start(content);
            Assert.False(Game.InitSucc);
            Assert.Contains("assets.bin", Game.StartupError);
            Assert.Contains("step 9", Game.StartupError);
            Assert.False(File.Exists(Path.Combine(_data, "game.save")));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
