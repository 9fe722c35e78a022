using Railstorm.Desktop.Hosting;
using Railstorm.Engine;

namespace Railstorm.Tests.Save;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-settings-").FullName;

    public void Dispose()
    {
        AdMgr.ResetStatics();
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, DesktopSettings.kFileName);

    [Fact]
    public void Settings_default_to_bonus_offers_on_and_round_trip_keeping_keys_of_other_builds()
    {
        var fresh = DesktopSettings.LoadFrom(_dir);
        Assert.True(fresh.BonusOffers);
        Assert.False(File.Exists(FilePath));

        File.WriteAllText(FilePath, """{ "musicVolume": 0.5, /* a newer build's */ "bonusOffers": true }""");
        var s = DesktopSettings.LoadFrom(_dir);
        s.BonusOffers = false;
        Assert.True(s.TrySave());

        var back = DesktopSettings.LoadFrom(_dir);
        Assert.False(back.BonusOffers);
        Assert.Contains("\"musicVolume\": 0.5", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*" + SaveFileStore.kTempSuffix));
    }

    [Theory]
    [InlineData("{ \"bonusOffers\": fal")]
    [InlineData("[true]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_with_a_message_and_the_defaults_are_used(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        using var log = Log.Capture();

        var s = DesktopSettings.LoadFrom(_dir);

        Assert.True(s.BonusOffers);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, DesktopSettings.kFileName + SaveFileStore.kCorruptSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath) && e.Message.Contains(aside));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_its_default()
    {
        File.WriteAllText(FilePath, """{ "bonusOffers": "no" }""");
        Assert.True(DesktopSettings.LoadFrom(_dir).BonusOffers);
        Assert.True(File.Exists(FilePath));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("""{ "bonusOffers": false }""", false)]
    public void The_host_installs_the_desktop_offers_as_the_setting_says(string? file, bool available)
    {
        if (file != null)
        {
            File.WriteAllText(FilePath, file);
        }
        var offers = RailstormApp.InstallOffers(_dir);
        Assert.Same(offers, AdMgr.service);
        Assert.Equal(available, AdMgr.service.available);
    }
}
