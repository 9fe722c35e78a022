/*
 * Writes an encrypted zip with generated game data, which DataLoadBench loads when no archive is
 * given. Write puts in the game settings, the audio map, two language files, one encoded table for
 * each schema in TableCatalog and, last, the index of table names. Record fills each row from its
 * index alone, first by column type, then the key, then fields particular to some tables. The
 * content is therefore the same on every run, and many ids in one table are spread to suit the row
 * counts of another.
 */
using System.Numerics;
using System.Text;
using Common;
using CommonFramework.ExcelSystem;
using ICSharpCode.SharpZipLib.Zip;

namespace Railstorm.Bench;

/// <summary>
/// A stand-in archive of roughly shipping size (every table, a few thousand rows, two languages) for
/// timing the data load until the real content is built.
/// </summary>
internal static class DataLoadFixture
{
    // Rows per table; the event tables share one id space, so their ids are offset.
    private static readonly Dictionary<string, int> Rows = new(StringComparer.Ordinal)
    {
        ["Enemy"] = 200, ["Engine"] = 40, ["Weapon"] = 80, ["Item"] = 400, ["BossWeapon"] = 30, ["Reward"] = 300,
        ["Shop"] = 40, ["Stage"] = 100, ["Wave"] = 2500, ["UpgradePlan"] = 600, ["EventWall"] = 60,
        ["EventSwarm"] = 60, ["EventBoxEnemy"] = 60, ["WeapUpgrade"] = 1600, ["Buff"] = 200, ["TechRegular"] = 120,
        ["TechAdvanced"] = 120, ["PlayerLevel"] = 200, ["WeapLevel"] = 2400, ["EngineLevel"] = 400,
        ["EngineSkill"] = 40, ["Equipment"] = 240, ["EquipmentLevel"] = 2400,
    };

    /// <summary>
    /// Goes into game.json as the language to load and also names one of the language files, so the
    /// two must stay equal.
    /// </summary>
    public const string Lang = "enus";

    public static string Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, AssetsSettings.ArchiveFileName);
        using var fs = File.Create(path);
        // Declared after the file stream and so disposed before it: the zip is finished first,
        // then the file is closed, and both happen before the caller receives the path.
        using var zip = new ZipOutputStream(fs) { Password = AssetsSettings.Password };
        // With the double dollar sign only the doubled braces are filled in; single braces are
        // literal JSON.
        Put(zip, "game.json", $$"""
            // generated for the data-load benchmark
            { "Globals": { "Lang": "{{Lang}}", "ItemGold": 1 }, "Battle": {}, "GlobalProps": {}, "ADGlobalProps": {},
              "Vibration": { "Engine.OnHit": "Pop" } }
            """);
        Put(zip, "audio.json", Document(300, "sfx.", "Audio/Sfx/"));
        foreach (var code in new[] { Lang, "zhcn" })
        {
            Put(zip, "lang/" + code + ".json", "{ \"UI\": " + Document(400, "&", "ui ") + ", \"Lang\": " + Document(3000, "text_", code + " ") + " }");
        }
        var names = new List<string>();
        foreach (var schema in TableCatalog.All)
        {
            // A table without an entry in Rows gets 50 records.
            var n = Rows.GetValueOrDefault(schema.BaseName, 50);
            var records = new List<object>(n);
            for (var i = 0; i < n; i++)
            {
                records.Add(Record(schema, i));
            }
            Put(zip, schema.FileName, TableCodec.Encode(schema, records));
            names.Add("\"" + schema.BaseName + "\"");
        }
        // The index lists the base names collected in the loop above, so it can only be written
        // after it.
        Put(zip, BinaryDataMG.kIndexEntry, "[" + string.Join(", ", names) + "]");
        return path;
    }

    private static object Record(TableSchema schema, int i)
    {
        // Columns of types not handled in the loop keep the value NewRecord gave them.
        var rec = schema.NewRecord();
        foreach (var col in schema.Columns)
        {
            if (col.Type == typeof(string))
            {
                // Wraps at 3000 to match the keys text_0 to text_2999 in the language files, so
                // each such text can be found there.
                col.Set(rec, "text_" + (i % 3000));
            }
            else if (col.Type == typeof(Vector2))
            {
                col.Set(rec, new Vector2(i % 7, (i % 5) * 0.01f));
            }
            else if (col.Type == typeof(List<float>))
            {
                col.Set(rec, new List<float> { 1f, 0.5f, 0.25f });
            }
        }
        // Set after the loop, which would otherwise leave a string key as a repeating text_ value.
        // For i = 4, a string key in Shop becomes Shop_4, while a numeric key in EventSwarm
        // becomes 1005.
        var key = schema.FindColumn(schema.KeyColumn)!;
        key.Set(rec, key.Type == typeof(string) ? schema.BaseName + "_" + i : EventOffset(schema.BaseName) + i + 1);
        // Runs last because these assignments replace values set above, in some tables the ids
        // too.
        switch (rec)
        {
            case WeapUpgradeConf u:
                // Distinct (weapon, id, level): 16 weapons × 20 upgrades × 5 levels.
                u.Weap = i / 100 == 0 ? 0 : 3000 + i / 100;
                // For example, i = 237 gives weapon 3002, id 8 and level 3.
                u.Id = i % 100 / 5 + 1;
                u.Level = i % 5 + 1;
                u.WeapData1 = new NamedVector2("Extra" + (i % 4), new Vector2(1, 0));
                break;
            case BuffConf b:
                // Four consecutive rows share an id and differ in level: i = 5 gives id 2, level
                // 2.
                b.Id = i / 4 + 1;
                b.Lv = i % 4 + 1;
                break;
            case WaveConf w:
                // Spreads 2500 waves over stages 1 to 100, 25 for each, in step with the 100 rows
                // of Stage.
                w.Stage = i % 100 + 1;
                w.S1E1 = new Int2(i % 200 + 1, 3);
                w.Batch1 = 2;
                break;
            case StageConf s:
                // Stays within 1 to 10, the same range as the PlanId values below.
                s.Upgrade = i % 10 + 1;
                break;
            case UpgradePlanConf p:
                p.PlanId = i % 10 + 1;
                p.ExpShare = 5;
                break;
            case WeapLevelConf wl:
                // 30 levels per weapon, so 2400 rows cover weapons 3001 to 3080; i = 31 gives
                // weapon 3002, level 2.
                wl.Weapon = 3001 + i / 30;
                wl.Level = i % 30 + 1;
                break;
            case EngineLevelConf el:
                // 10 rows per engine, so 400 rows cover engines 2001 to 2040.
                el.Engine = 2001 + i / 10;
                el.Estar = i % 10 + 1;
                break;
            case EquipmentConf e:
                e.Id = 4001 + i;
                e.Quality = 3 + i % 3;
                break;
            case EquipmentLevelConf l:
                // 10 levels per piece: 2400 rows cover ids 4001 to 4240, exactly the ids given to
                // the 240 Equipment rows.
                l.Equipment = 4001 + i / 10;
                l.Level = i % 10 + 1;
                break;
        }
        return rec;
    }

    /// <summary>
    /// The gaps of 1000 keep the ids apart while each event table has at most 1000 rows; with 60
    /// they run 1-60, 1001-1060 and 2001-2060.
    /// </summary>
    private static int EventOffset(string baseName) => baseName switch
    {
        "EventSwarm" => 1000,
        "EventBoxEnemy" => 2000,
        _ => 0,
    };

    /// <summary>
    /// Builds a flat JSON object of numbered pairs: a count of 2 with "&amp;" and "ui " gives
    /// {"&amp;0":"ui 0","&amp;1":"ui 1"}, and 0 gives {}. Nothing is escaped, so the prefixes must
    /// not hold quotes or backslashes.
    /// </summary>
    private static string Document(int count, string keyPrefix, string valuePrefix)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < count; i++)
        {
            sb.Append(i == 0 ? "" : ",").Append('"').Append(keyPrefix).Append(i).Append("\":\"").Append(valuePrefix).Append(i).Append('"');
        }
        return sb.Append('}').ToString();
    }

    private static void Put(ZipOutputStream zip, string name, string text) => Put(zip, name, Encoding.UTF8.GetBytes(text));

    private static void Put(ZipOutputStream zip, string name, byte[] data)
    {
        // The key size selects AES for the entry, using the password set on the stream.
        zip.PutNextEntry(new ZipEntry(name) { AESKeySize = 256 });
        zip.Write(data, 0, data.Length);
        zip.CloseEntry();
    }
}
