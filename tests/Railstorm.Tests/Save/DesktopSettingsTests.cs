/*
 * Checks how DesktopSettings reads and writes its file, and how RailstormApp.InstallOffers acts on
 * it. Each test works in its own temporary directory: it writes file text by hand or through
 * TrySave, then loads it again with LoadFrom. A file that can't be parsed is moved aside with a
 * log warning and a notice for the player, while a bad single value only falls back to its
 * default.
 */
using Railstorm.Desktop.Hosting;
using Railstorm.Engine;

namespace Railstorm.Tests.Save;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-settings-").FullName;

    /// <summary>
    /// The offer service and the pending notices are static, so they are reset here; otherwise one
    /// test's service or messages would show up in the next.
    /// </summary>
    public void Dispose()
    {
        AdMgr.ResetStatics();
        FileNotices.ResetStatics();
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, DesktopSettings.kFileName);

    [Fact]
    public void Settings_default_to_bonus_offers_on_and_round_trip_keeping_keys_of_other_builds()
    {
        var fresh = DesktopSettings.LoadFrom(_dir);
        Assert.True(fresh.BonusOffers);
        // Loading with no file present gives defaults without creating one.
        Assert.False(File.Exists(FilePath));

        // The text holds a key this test never sets through DesktopSettings and a JSON comment.
        // The load must accept the comment, and TrySave must write the key back with its value.
        File.WriteAllText(FilePath, """{ "uiScale": 0.5, /* a newer build's */ "bonusOffers": true }""");
        var s = DesktopSettings.LoadFrom(_dir);
        s.BonusOffers = false;
        Assert.True(s.TrySave());

        var back = DesktopSettings.LoadFrom(_dir);
        Assert.False(back.BonusOffers);
        Assert.Contains("\"uiScale\": 0.5", File.ReadAllText(FilePath));
        // The temporary file used for writing must be gone once TrySave has succeeded.
        Assert.Empty(Directory.GetFiles(_dir, "*" + SaveFileStore.kTempSuffix));
    }

    [Theory]
    [InlineData("{ \"bonusOffers\": fal", "not JSON")]
    [InlineData("[true]", "a JSON array where an object is expected")]
    [InlineData("\u0000\u0001garbage", "not JSON")]
    public void A_damaged_file_is_kept_aside_with_a_message_and_the_defaults_are_used(string damaged, string fault)
    {
        File.WriteAllText(FilePath, damaged);
        using var log = Log.Capture();

        var s = DesktopSettings.LoadFrom(_dir);

        Assert.True(s.BonusOffers);
        // The damaged file is moved, not copied, and no defaults are written in its place.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, DesktopSettings.kFileName + SaveFileStore.kCorruptSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FilePath) && e.Message.Contains(aside));
        // The player hears of it too, when the menu comes up.
        var notice = Assert.Single(FileNotices.Take());
        Assert.Contains(FilePath, notice);
        Assert.Contains(fault, notice);
    }

    [Fact]
    public void Every_desktop_setting_survives_the_file_and_a_fresh_file_has_the_defaults()
    {
        var fresh = DesktopSettings.LoadFrom(_dir);
        Assert.Equal((100, 100, false, false, "", true, false), (fresh.MusicVolume, fresh.SoundVolume, fresh.Fullscreen, fresh.Vsync, fresh.Language, fresh.DamageNumbers, fresh.ReducedFlashing));

        // Each value differs from its default above, so a setting missed by either the writer or
        // the reader shows. A volume of 0 is the low end of the range and must not read as unset.
        fresh.MusicVolume = 35;
        fresh.SoundVolume = 0;
        fresh.Fullscreen = true;
        fresh.Vsync = true;
        fresh.Language = "zhCN";
        fresh.DamageNumbers = false;
        fresh.ReducedFlashing = true;
        Assert.True(fresh.TrySave());

        var back = DesktopSettings.LoadFrom(_dir);
        Assert.Equal((35, 0, true, true, "zhCN", false, true), (back.MusicVolume, back.SoundVolume, back.Fullscreen, back.Vsync, back.Language, back.DamageNumbers, back.ReducedFlashing));
    }

    /// <summary>
    /// Volumes out of range aren't clamped: -1 reads as 100, not 0. A fraction isn't rounded
    /// either, so 40.5 reads as 100. The file itself still parses, so it stays where it is.
    /// </summary>
    [Theory]
    [InlineData("""{ "bonusOffers": "no", "musicVolume": "loud", "fullscreen": 1, "language": 7 }""")]
    [InlineData("""{ "musicVolume": 101, "soundVolume": -1 }""")]
    [InlineData("""{ "musicVolume": 40.5, "soundVolume": null }""")]
    public void A_value_of_the_wrong_kind_or_out_of_range_reads_as_its_default_and_the_file_stays(string file)
    {
        File.WriteAllText(FilePath, file);
        var s = DesktopSettings.LoadFrom(_dir);
        Assert.Equal((true, 100, 100, false, ""), (s.BonusOffers, s.MusicVolume, s.SoundVolume, s.Fullscreen, s.Language));
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// A null file means that none is written, so the first row runs on the default, with offers
    /// on.
    /// </summary>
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
