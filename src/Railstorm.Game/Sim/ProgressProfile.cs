/*
 * Turns a JSON description of a player's progress into values and writes them into a save, in two
 * stages. Parse judges what the document alone can show, such as key names, integers and lower
 * bounds, and throws on a fault. ApplyTo first has Check compare the values with the game tables,
 * for known ids and upper limits, and returns a fault as text before the first write.
 * HeadlessBattle calls ApplyTo once start-up is done and before it pays the entry cost, and reads
 * autoplayCarts itself, because that value does not go into the save.
 */
using System.Globalization;
using System.Text.Json;
using Common;

namespace Railstorm.Sim;

/// <summary>
/// A player's progression for simulated battles: player level, the selected engine and its level, the
/// weapons owned and their levels, bought tech nodes and owned equipment with levels, and how many carts
/// the autoplay aims to carry. Written by designers as JSON, applied to the save before the battle.
/// </summary>
public sealed class ProgressProfile
{
    /// <summary>
    /// Null means the profile does not mention the value, and ApplyTo then leaves that part of the
    /// save alone; the same holds for the other nullable values it writes.
    /// </summary>
    public int? playerLevel;
    public int? engineId;
    /// <summary>
    /// Read only when engineId is set; stays 0 when the profile gives an id without a level.
    /// </summary>
    public int engineLevel;
    /// <summary>
    /// Weapon id to level. Weapons not listed here keep what the save has.
    /// </summary>
    public readonly Dictionary<int, int> weapons = new();
    public int? regularTech;
    public int? advancedTech;
    /// <summary>
    /// Piece id to level, from 1 up. The save stores the id of a level row instead, so ApplyTo has
    /// to translate.
    /// </summary>
    public readonly Dictionary<int, int> equipment = new();

    /// <summary>Carts the autoplay takes new-cart cards for before it prefers upgrades; null: its default.</summary>
    public int? autoplayCarts;

    /// <summary>Reads a profile document; a fault throws <see cref="FormatException"/> naming the file and the key.</summary>
    public static ProgressProfile Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException so that a caller has one exception type to catch for
            // syntax and content faults alike.
            throw new FormatException($"{fileName}: not a JSON document ({e.Message})");
        }
        // The elements read below belong to the document and are invalid once it is disposed, so
        // only plain integers are kept in the profile.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{fileName}: the profile must be a JSON object");
            }
            var p = new ProgressProfile();
            foreach (var prop in root.EnumerateObject())
            {
                // Prefix for fault messages, such as p.json: "engine"; nested readers append the
                // inner key to it, giving p.json: "engine".id.
                var at = $"{fileName}: \"{prop.Name}\"";
                switch (prop.Name)
                {
                    // Accepted for the reader's benefit and not stored.
                    case "name":
                    case "note":
                        break;
                    case "player_level":
                        p.playerLevel = Int(prop.Value, at, 1);
                        break;
                    case "engine":
                        if (prop.Value.ValueKind != JsonValueKind.Object)
                        {
                            throw new FormatException($"{at}: expected an object with \"id\" and \"level\"");
                        }
                        foreach (var e in prop.Value.EnumerateObject())
                        {
                            switch (e.Name)
                            {
                                case "id":
                                    p.engineId = Int(e.Value, $"{at}.id", 1);
                                    break;
                                case "level":
                                    p.engineLevel = Int(e.Value, $"{at}.level", 0);
                                    break;
                                default:
                                    throw new FormatException($"{at}: unknown key \"{e.Name}\" (use \"id\" and \"level\")");
                            }
                        }
                        // Checked after the loop because the two keys may come in either order.
                        if (p.engineId == null)
                        {
                            throw new FormatException($"{at}: \"id\" is missing");
                        }
                        break;
                    case "weapons":
                        ReadLevels(prop.Value, at, p.weapons, 0);
                        break;
                    case "equipment":
                        ReadLevels(prop.Value, at, p.equipment, 1);
                        break;
                    case "regular_tech":
                        p.regularTech = Int(prop.Value, at, 0);
                        break;
                    case "advanced_tech":
                        p.advancedTech = Int(prop.Value, at, 0);
                        break;
                    case "autoplay_carts":
                        p.autoplayCarts = Int(prop.Value, at, 1);
                        break;
                    default:
                        throw new FormatException($"{at}: unknown key (known: name, player_level, engine, weapons, regular_tech, advanced_tech, equipment, autoplay_carts)");
                }
            }
            return p;
        }
    }

    /// <summary>
    /// Checks every id and level against the tables and writes them into the save: the engine becomes the
    /// selected one; owned weapons, engines and equipment are set to the given levels; the tech counts and the
    /// player's experience are set. Returns null, or the fault (naming the file) with the save left unchanged.
    /// </summary>
    public string? ApplyTo(GameSave save, DataCenter dc, string fileName)
    {
        // Must stay ahead of every write: the steps below have no way to undo a half-applied
        // profile.
        var fault = Check(dc, fileName);
        if (fault != null)
        {
            return fault;
        }
        if (playerLevel is { } lv && lv > 1)
        {
            // The experience table is indexed from level 2: level 2 reads index 0 and level 5
            // reads index 3. Level 1 would give -1, which the condition above keeps out.
            var exp = dc.plvManager.GetExp(Math.Min(lv, dc.plvManager.GetMaxLevel()) - 2);
            var expId = save.Context.ItemPlayerExp;
            // AddItem takes a difference, so the amount already held is subtracted to land on the
            // target: with 120 held and 300 needed it adds 180, and with 500 held it adds -200.
            // Rounding up keeps a fractional threshold from being missed by a part of a point.
            save.backpack.AddItem(expId, (int)Math.Ceiling(exp) - save.backpack.GetItemCount(expId));
        }
        if (engineId is { } engine)
        {
            SetLevel(save.epack, engine, engineLevel);
            save.SelectEngineId = engine;
        }
        foreach (var kv in weapons)
        {
            SetLevel(save.wpack, kv.Key, kv.Value);
        }
        if (regularTech is { } rt)
        {
            save.SetUnlockedRegularTech(rt);
        }
        if (advancedTech is { } at)
        {
            save.SetUnlockedAdvancedTech(at);
        }
        foreach (var kv in equipment)
        {
            save.equip.AddEquipment(kv.Key, 0);
            var gets = save.equip.equipGets;
            // Asks for the row that follows the level below, so level 3 looks up what comes after
            // 2. Check made the same lookup and refused null, which is what the null-forgiving
            // mark relies on.
            var row = dc.equipManager.GetEquipmentNextLevelConf(kv.Key, kv.Value - 1)!;
            for (var i = 0; i < gets.Count; i++)
            {
                if (gets[i].equipId == kv.Key)
                {
                    // The entry is replaced whole, with the row's id in place of a level number.
                    gets[i] = new GameSave.EquipGet(kv.Key, row.Id);
                }
            }
        }
        if (advancedTech != null)
        {
            save.globalProps.Update();
        }
        return null;
    }

    /// <summary>
    /// Tests upper limits and ids only; lower limits were enforced by Parse. Returns the first
    /// fault found, or null, and writes nothing.
    /// </summary>
    private string? Check(DataCenter dc, string fileName)
    {
        if (playerLevel is { } pl && pl > dc.plvManager.GetMaxLevel())
        {
            return $"{fileName}: \"player_level\" {pl} is above the last level {dc.plvManager.GetMaxLevel()}";
        }
        if (engineId is { } engine)
        {
            if (!dc.TryGetEngineConf(engine, out _))
            {
                return $"{fileName}: \"engine\": no engine {engine} in the engine table";
            }
            // A level equal to the count is still valid; with 10 levels, 10 passes and 11 is
            // refused.
            if (engineLevel > dc.engineLevelManager.GetLevelCount(engine))
            {
                return $"{fileName}: \"engine\": engine {engine} has {dc.engineLevelManager.GetLevelCount(engine)} levels, not {engineLevel}";
            }
        }
        foreach (var kv in weapons)
        {
            if (!dc.TryGetWeaponConf(kv.Key, out _))
            {
                return $"{fileName}: \"weapons\": no weapon {kv.Key} in the weapon table";
            }
            if (kv.Value > dc.weapLevelManager.GetLevelCount(kv.Key))
            {
                return $"{fileName}: \"weapons\": weapon {kv.Key} has {dc.weapLevelManager.GetLevelCount(kv.Key)} levels, not {kv.Value}";
            }
        }
        if (regularTech is { } rt && rt > dc.techManager.GetRegularTechCount())
        {
            return $"{fileName}: \"regular_tech\" {rt} is more than the {dc.techManager.GetRegularTechCount()} regular nodes";
        }
        if (advancedTech is { } at && at > dc.techManager.GetAdvancedTechCount())
        {
            return $"{fileName}: \"advanced_tech\" {at} is more than the {dc.techManager.GetAdvancedTechCount()} advanced nodes";
        }
        foreach (var kv in equipment)
        {
            if (dc.equipManager.GetEquipmentNextLevelConf(kv.Key, kv.Value - 1) == null)
            {
                return $"{fileName}: \"equipment\": piece {kv.Key} has no level {kv.Value}";
            }
        }
        return null;
    }

    /// <summary>
    /// Adds the item first so that the index lookup has an entry to find, then overwrites that
    /// entry, so the final level is the given one and not a sum with what was owned.
    /// </summary>
    private static void SetLevel(LevelItemContainer pack, int id, int level)
    {
        pack.AddItem(id, level);
        pack.SetItemByIndex(pack.GetItemIndex(id), new LevelItem(id, level));
    }

    private static void ReadLevels(JsonElement value, string at, Dictionary<int, int> into, int min)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{at}: expected an object of id → level");
        }
        foreach (var e in value.EnumerateObject())
        {
            // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused. "7" and
            // "07" are the same id, and the later entry wins.
            if (!int.TryParse(e.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            {
                throw new FormatException($"{at}: \"{e.Name}\" is not an id (a positive integer)");
            }
            into[id] = Int(e.Value, $"{at}.{e.Name}", min);
        }
    }

    private static int Int(JsonElement value, string at, int min)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 2.5 or 3000000000.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
        {
            throw new FormatException($"{at}: expected an integer");
        }
        if (n < min)
        {
            throw new FormatException($"{at}: {n} is below {min}");
        }
        return n;
    }
}
