using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using ICSharpCode.SharpZipLib.Zip;
using Railstorm;
using Railstorm.Engine;
using Railstorm.Tests.DataCenterTests;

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

    [Theory]
    [InlineData("ItemGold", "start-up step 10 (game.json constants) failed: game.json: Globals.ItemGold is missing")]
    [InlineData("Lang", "start-up step 15 (language document) failed: game.json: Globals.Lang is missing")]
    public void A_failing_later_step_is_named_and_the_steps_after_it_do_not_run(string missingKey, string message)
    {
        using var archive = RealArchiveWithGameJson(game => game["Globals"]!.AsObject().Remove(missingKey));
        Start(archive.Dir);
        Assert.False(Game.InitSucc);
        Assert.Equal(message, Game.StartupError);
        Assert.True(_log.Contains(message, LogLevel.Error));
        Assert.Empty(Game.fsmStates); // the state table (step 16)
        Assert.Null(Game.save); // the save (step 17)
        Assert.False(File.Exists(Path.Combine(_data, "game.save")));
    }

    // The built archive with game.json changed, in a content folder of its own.
    private static DataArchiveBuilder RealArchiveWithGameJson(Action<JsonObject> change)
    {
        var archive = new DataArchiveBuilder();
        using var zip = new ZipFile(Path.Combine(BuiltContent.Dir, AssetsSettings.ArchiveFileName)) { Password = AssetsSettings.Password };
        foreach (ZipEntry entry in zip)
        {
            if (!entry.IsFile)
            {
                continue;
            }
            using var stream = zip.GetInputStream(entry);
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            if (entry.Name == "excel/all.json")
            {
                archive.Index(Encoding.UTF8.GetString(bytes.ToArray()));
            }
            else if (entry.Name == "game.json")
            {
                var game = JsonNode.Parse(bytes.ToArray(), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
                change(game);
                archive.Text(entry.Name, game.ToJsonString());
            }
            else
            {
                archive.Bytes(entry.Name, bytes.ToArray());
            }
        }
        archive.Write();
        return archive;
    }
}
