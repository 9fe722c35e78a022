/*
 * Opens the built archive once per language and checks it end to end: nothing logged about
 * importing, a table for each schema in the catalog, a few record lookups, then texts. The log
 * capture has to start before the data center is built, because messages from that construction
 * are what the first assertion inspects. The language is loaded after the table checks and feeds
 * both the UI section and the weapon name lookup.
 */
using CommonFramework.ExcelSystem;
using Railstorm;
using Railstorm.ContentBuilder;
using Railstorm.Engine;
using Railstorm.Tests.GameContext;

namespace Railstorm.Tests.DataCenter;

/// <summary>The data center over the real built archive: every table, lookups, and both languages.</summary>
public sealed class RealContentDataCenterTests
{
    [Theory]
    [InlineData("enUS")]
    [InlineData("zhCN")]
    public void Real_archive_loads_every_table_and_resolves_texts(string lang)
    {
        using var log = Log.Capture();
        using var dc = new Railstorm.DataCenter(Path.Combine(BuiltContent.Dir, "assets.bin"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("importing", StringComparison.Ordinal));
        foreach (var schema in TableCatalog.All)
        {
            Assert.NotNull(dc.excel.GetTable(schema.TableTypeName));
        }

        var weapon = dc.GetWeaponConf(3001);
        Assert.NotNull(dc.GetEnemyConf(dc.GetTable<EnemyTable>()!.DataDict.Keys.First()));
        Assert.Null(dc.GetBossWeaponConf(0));
        Assert.True(dc.stageManager.GetStageCount() >= 10);

        dc.LoadLang(new global::Common.FourCC(lang).cc);
        var ui = dc.LangUI();
        Assert.NotNull(ui);
        foreach (var key in UiKeys.Code)
        {
            var text = ui![key]?.GetValue<string>();
            Assert.False(string.IsNullOrWhiteSpace(text), $"{lang}: UI key {key} has no text");
        }
        var name = dc.LangLangGet(weapon.Name);
        Assert.False(string.IsNullOrWhiteSpace(name));
        // A lookup that merely echoed its key would pass the blank check above, so the text must
        // also differ from the key.
        Assert.NotEqual(weapon.Name, name);
    }
}
