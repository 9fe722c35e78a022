/*
 * Reads the content tables row by row and adds a sprite for the models, icons and maps they name,
 * with the drawing held back in a delegate that captures the row's style. AddFromContent is the
 * entry point. It builds a weapon id to family and colour map first, then passes it to the train
 * and icon steps, so a weapon's cart, turret and icons agree. Steps run inside Section, which
 * turns a table fault into a warning and lets the next step go on. They share the manifest's
 * sprite index: names are tested with Contains before adding, so the first row to claim a name
 * decides its drawing and the order of steps matters. AtlasFill spreads creatures and maps over
 * several atlas pages by estimated area.
 */
using Railstorm.ContentBuilder.Art.Gen;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// The art the content tables name, derived from their rows so the two cannot drift apart: one
/// creature per enemy model (clips "idle", "move", "atk" named enemy_&lt;kind&gt;_&lt;clip&gt;001…), one icon
/// per Icon cell (styled by the row's family, colour, quality, stats or reward), the engines, carts
/// and turrets of the engine and weapon models, and the ground, decor and preview of every stage map.
/// </summary>
public sealed partial class ArtManifest
{
    /// <summary>The atlas every table-named sprite (icons, previews, avatars) lives in: the game's UI atlas for lookups by Icon name.</summary>
    public const string IconAtlas = "icons";

    // A page is 2048²; leave room for the packer's padding and odd sizes.
    private const long kPageBudget = 3_300_000;

    private void AddFromContent(ArtContent content)
    {
        // The validator owns the tables' shape; the art draws what the tables it can read name and
        // warns about the rest (a missing table or column), so a partial content still builds.
        var weapons = new Dictionary<int, (string Family, int Color)>();
        // Has to run before the train and icon steps, which look weapons up in this map. If it
        // faults, the assignment never happens and the empty map above stays: those steps still
        // run, but draw no weapon carts, turrets or weapon icons.
        Section(() => weapons = WeaponStyles(content));
        Section(() => AddCreatures(content));
        Section(() => AddContentTrain(content, weapons));
        Section(() => AddContentIcons(content, weapons));
        Section(() => AddContentMaps(content));
    }

    /// <summary>
    /// Runs one step and turns its fault into a warning. Only InvalidOperationException is caught,
    /// the type that ArtTable, ArtRow and Add throw; other exceptions pass through and stop the
    /// build. Nothing is rolled back, so sprites added before the fault stay in the manifest while
    /// the rest of that step is skipped. Sections nest: an inner one swallows its own fault, so the
    /// outer step carries on.
    /// </summary>
    private void Section(Action add)
    {
        try
        {
            add();
        }
        catch (InvalidOperationException ex)
        {
            Warnings.Add(ex.Message);
        }
    }

    /// <summary>Weapon id → (family, colour index) from Weapon.csv: Model Units/Cart/&lt;Family&gt;, Color.</summary>
    private static Dictionary<int, (string Family, int Color)> WeaponStyles(ArtContent content)
    {
        var map = new Dictionary<int, (string, int)>();
        foreach (var row in content.Table("Weapon").Rows)
        {
            // The indexer lets a later row with the same Id replace an earlier one, where Add
            // would throw. One bad colour cell loses the whole map, because the exception leaves
            // before the return.
            map[row.Int("Id", 0)] = (ArtContent.KindOf(row["Model"]), ColorIndex(row, "Color"));
        }
        return map;
    }

    /// <summary>
    /// Resolves a colour cell to an index into Palette.Weapon, so Palette.WeaponNames has to keep
    /// the same order as that array. Names are tried first, ignoring case, then a number from 0 to
    /// 5; an empty cell gives 0. A cell of "7" is refused by the range check here, while an unknown
    /// word already faults inside row.Int as not a whole number.
    /// </summary>
    private static int ColorIndex(ArtRow row, string column)
    {
        var text = row[column].Trim();
        for (var i = 0; i < Palette.WeaponNames.Length; i++)
        {
            if (string.Equals(text, Palette.WeaponNames[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        var n = row.Int(column, 0);
        return n is >= 0 and < 6 ? n : throw row.Fault(column, $"'{text}' is not a weapon colour (Green, Red, Yellow, Blue, Purple, Cyan or 0–5)");
    }

    /// <summary>Frame size for a model scale: the frame is one world unit at scale 1, drawn at about 100 px per unit once scaled.</summary>
    internal static int FrameSize(float scale) => Math.Clamp((int)MathF.Round(scale * 104 / 8f) * 8, 64, 296);

    // ---------------------------------------------------------------- creatures

    private void AddCreatures(ArtContent content)
    {
        // Bosses and ordinary enemies fill separate runs of pages, each with its own area count.
        var enemyPages = new AtlasFill("enemies");
        var bossPages = new AtlasFill("bosses");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in content.Table("Enemy").Rows)
        {
            var model = row["Model"].Trim();
            var kind = ArtContent.KindOf(model);
            var look = Creatures.Of(kind, out var known);
            // Kinds are compared by the last path segment only, so models in different folders
            // with the same last name share one creature. The first row of a kind fixes its scale,
            // atlas and boss status; later rows add at most an icon.
            if (seen.Add(kind))
            {
                if (!known)
                {
                    Warnings.Add($"{row.File}:{row.Line}: no creature look for kind '{kind}' of {model}; drawn as a tinted slime (add one in Art/Gen/Creatures.cs)");
                }
                // FrameSize rounds to a multiple of 8 and clamps to 64..296. Scale 1 gives 104;
                // scale 1.5 gives 156 / 8 = 19.5, rounded to 20, so 160; scale 3 would give 312
                // and is cut to 296.
                var size = FrameSize(row.Float("Scale", 1));
                var boss = model.StartsWith("Units/Boss/", StringComparison.Ordinal) || row["Type"].Trim() == "Boss";
                // Charges the page for 15 padded square frames, worked out before anything is
                // added because the atlas name has to be known first. The long literal keeps the
                // product in 64 bits. If creatures gain more frames, this estimate has to grow
                // with them, or pages will overfill.
                var area = 15L * (size + AtlasPacker.kPadding) * (size + AtlasPacker.kPadding);
                var atlas = (boss ? bossPages : enemyPages).Next(area);
                // A creature's shadow lives on the same page as its frames, so a page gets one
                // when its first creature arrives. Without the test, the second creature on a page
                // would make Add throw on the duplicate name.
                if (!Contains(atlas, "shadow_001"))
                {
                    var (sw, sh) = boss ? (256, 96) : (96, 40);
                    Add(atlas, "shadow_001", sw, sh, c => CommonArt.Shadow(c, sw, sh));
                }
                Creature(atlas, new CreatureKind("enemy_" + kind, size, look.Draw, look.Role, look.BodyScale), size, model);
            }
            var icon = row["Icon"].Trim();
            // Outside the block above on purpose: rows that repeat a kind can still name a
            // different icon.
            if (icon.Length > 0 && !Contains(IconAtlas, icon))
            {
                Icon(icon, Icons.Portrait(look, PortraitFace(kind, look.Role)), parameters: "enemy:" + kind);
            }
        }
        var avatars = content.Global("PlayerIcons", 8);
        // Only kinds with a look of their own serve as avatars, so the lookup in Creatures.Looks
        // below cannot miss. The table comes from the content cache, so the file is not parsed
        // again.
        var kinds = content.Table("Enemy").Rows.Select(r => ArtContent.KindOf(r["Model"])).Where(k => Creatures.Looks.ContainsKey(k)).Distinct().ToArray();
        // The length test guards the modulo against zero when no kind has a look. Kinds and frame
        // colours wrap independently: with 4 kinds, avatar 5 takes kind 0 again but colour 4, and
        // avatar 7 takes kind 2 with colour 0.
        for (var n = 1; n <= avatars && kinds.Length > 0; n++)
        {
            var kind = kinds[(n - 1) % kinds.Length];
            Icon($"PlayerIcon_{n:000}", Icons.Portrait(Creatures.Looks[kind], Palette.Weapon[(n - 1) % 6], Palette.Gold), parameters: "avatar:" + kind);
        }
    }

    private static SKColor PortraitFace(string kind, string role) => role switch
    {
        "boss" => Palette.Hex("#8a2a3a"),
        "wall" or "swarm" or "box" => Palette.Hex("#4a5190"),
        _ => Palette.Hex("#3b3f7a"),
    };

    /// <summary>Hands out atlas pages "name", "name2", … in order, opening the next when the area budget of one is used up.</summary>
    private sealed class AtlasFill(string name)
    {
        private int _page = 1;
        private long _used;

        public string Next(long area)
        {
            // The test for a used page lets an area larger than the whole budget go on a fresh
            // page instead of leaving an empty one behind. Two areas of 1,800,000 total 3,600,000,
            // over the 3,300,000 budget, so the second opens "name2". Earlier pages are never
            // revisited, even if a later, smaller area would fit.
            if (_used > 0 && _used + area > kPageBudget)
            {
                _page++;
                _used = 0;
            }
            _used += area;
            return _page == 1 ? name : name + _page;
        }
    }

    // ---------------------------------------------------------------- train

    private static string EngineStyle(string kind) => kind switch
    {
        "locomotive" or "steam" => "steam",
        "armoured" or "armored" => "armored",
        "express" or "bullet" => "bullet",
        "diesel" => "diesel",
        _ => Trains.EngineStyles[Math.Abs(kind.GetHashCode(StringComparison.Ordinal) % Trains.EngineStyles.Length)],
    };

    /// <summary>
    /// Engines are keyed by model kind and carts and turrets by weapon family, so rows that share a
    /// model share its sprite. The engine table is read first; a fault there also skips the carts
    /// and turrets.
    /// </summary>
    private void AddContentTrain(ArtContent content, Dictionary<int, (string Family, int Color)> weapons)
    {
        foreach (var row in content.Table("Engine").Rows)
        {
            var kind = ArtContent.KindOf(row["Model"]);
            var style = EngineStyle(kind);
            if (!Contains("train", "engine_" + kind))
            {
                Add(new SpriteSpec("train", "engine_" + kind, 160, 104, c => Trains.Engine(c, style, 160, 104)) { Params = style });
            }
            var icon = row["Icon"].Trim();
            if (icon.Length > 0 && !Contains(IconAtlas, icon))
            {
                Icon(icon, Icons.Engine(style), parameters: "engine:" + style);
            }
        }
        // When weapons of one family have different colours, the first one met in the map colours
        // both the cart and the turret. Icons are not bound by this, since they use each weapon's
        // own colour.
        foreach (var (family, colorIndex) in weapons.Values)
        {
            var color = Palette.Weapon[colorIndex];
            if (!Contains("train", "cart_" + family))
            {
                Add(new SpriteSpec("train", "cart_" + family, 136, 96, c => Trains.Cart(c, color, 136, 96)) { Params = colorIndex.ToString() });
            }
            if (!Contains("train", "turret_" + family))
            {
                Add(new SpriteSpec("train", "turret_" + family, 96, 64, c => Trains.Turret(c, family, color, 96, 64)) { PivotX = 0.35f, Params = colorIndex.ToString() });
            }
        }
    }

    // ---------------------------------------------------------------- icons

    private void AddContentIcons(ArtContent content, Dictionary<int, (string Family, int Color)> weapons)
    {
        // Each table gets its own section, so a missing one costs only its own icons. The order
        // decides who wins a shared icon name: an earlier step, including the creature and train
        // steps before this method, keeps the name and later ones skip it.
        Section(() => AddWeaponIcons(content, weapons));
        Section(() => AddEngineIcons(content));
        Section(() => AddEquipmentIcons(content, weapons));
        Section(() => AddItemIcons(content));
        Section(() => AddUpgradeIcons(content, weapons));
        Section(() => AddTechIcons(content, "TechRegular"));
        Section(() => AddTechIcons(content, "TechAdvanced"));
        Section(() => AddBossWeaponIcons(content));
        Section(() => AddShopIcons(content));
        // Offers the node under the same name in the icon atlas too, but only if the "ui" atlas
        // already has it and no table icon took the name.
        if (Contains("ui", "ui_Tec_lvNode_1") && !Contains(IconAtlas, "ui_Tec_lvNode_1"))
        {
            Icon("ui_Tec_lvNode_1", c => Ui.TechNode(c, Icons.kSize, Palette.Gold));
        }
    }

    private void AddWeaponIcons(ArtContent content, Dictionary<int, (string Family, int Color)> weapons)
    {
        foreach (var row in content.Table("Weapon").Rows)
        {
            // Reads the Id the same way WeaponStyles does, so the keys match. Where an Id repeats,
            // both rows are drawn in the style of the last one.
            if (weapons.TryGetValue(row.Int("Id", 0), out var w))
            {
                IconOnce(row["Icon"], Icons.Weapon(w.Family, w.Color), $"weapon:{w.Family}:{w.Color}");
            }
        }
    }

    private void AddEngineIcons(ArtContent content)
    {
        foreach (var row in content.Table("EngineSkill").Rows)
        {
            // Only the last segment of the bullet path counts, so a path ending in "/Mine" gives
            // "mine" and draws a copper bomb turret. Other bullets get the steel cannon.
            var bullet = ArtContent.KindOf(row["BulletModel"]);
            var (turret, color) = bullet is "mine" or "bomb" ? ("bomb", Palette.Copper) : ("cannon", Palette.Steel);
            IconOnce(row["Icon"], Then(Icons.Badge("gear", Palette.Hex("#4a5190")), c => Icons.MiniTurret(c, turret, color, 60, 64, 1.05f)), "eskill:" + turret);
        }
        // Shares a section with the skill table above, so if that one faults, these star icons are
        // not added either.
        foreach (var row in content.Table("EngineLevel").Rows)
        {
            var icon = row["Icon"].Trim();
            // The rest of the icon name is used directly as the glyph: "icon_estar_crit" draws
            // glyph "crit" with a star over it. Icons without the prefix are left alone.
            if (icon.StartsWith("icon_estar_", StringComparison.Ordinal))
            {
                var glyph = icon["icon_estar_".Length..];
                IconOnce(icon, Then(Icons.Badge(glyph, Palette.Hex("#4a5190"), 1, Palette.Gold), c => Icons.Glyph(c, "star", 100, 30, 16)), "estar:" + glyph);
            }
        }
    }

    /// <summary>
    /// Joins two drawings into one delegate. The second paints over the first, so the background
    /// has to be passed first.
    /// </summary>
    private static Action<SKCanvas> Then(Action<SKCanvas> first, Action<SKCanvas> then) => c =>
    {
        first(c);
        then(c);
    };

    /// <summary>
    /// The guarded way to add an icon from a cell: trims the name, ignores empty and "Null" cells,
    /// and keeps the existing drawing if the name is taken. Callers can therefore pass raw cells
    /// and repeat names without making Add throw.
    /// </summary>
    private void IconOnce(string name, Action<SKCanvas> draw, string parameters)
    {
        name = name.Trim();
        if (name.Length > 0 && !name.Equals("Null", StringComparison.OrdinalIgnoreCase) && !Contains(IconAtlas, name))
        {
            Icon(name, draw, parameters: parameters);
        }
    }

    private void AddEquipmentIcons(ArtContent content, Dictionary<int, (string Family, int Color)> weapons)
    {
        // Engine Ids have to be unique here: ToDictionary throws ArgumentException on a repeat,
        // which Section does not turn into a warning.
        var engines = content.Table("Engine").Rows.ToDictionary(r => r.Int("Id", 0), r => EngineStyle(ArtContent.KindOf(r["Model"])));
        foreach (var row in content.Table("Equipment").Rows)
        {
            var type = row["Type"].Trim();
            var quality = row.Int("Quality", 3);
            var target = row.Int("Weapon", 0);
            var slot = type switch
            {
                "UseToWeap" or "1" => "weapon",
                "UseToEngine" or "2" => "engine",
                _ => "common",
            };
            // Stays null for common gear and for a target Id found in neither map; the icon is
            // then drawn from slot and quality alone. The parameter text grows along with the
            // badge, so a quality 3 piece for a cannon of colour 1 reads "equip:weapon:3:cannon:1"
            // and one without a target "equip:weapon:3".
            Action<SKCanvas>? badge = null;
            var p = $"equip:{slot}:{quality}";
            if (slot == "weapon" && weapons.TryGetValue(target, out var w))
            {
                badge = c => Icons.MiniTurret(c, w.Family, Palette.Weapon[w.Color], 96, 94, 0.5f);
                p += $":{w.Family}:{w.Color}";
            }
            else if (slot == "engine" && engines.TryGetValue(target, out var style))
            {
                badge = c => Icons.MiniEngine(c, style, 94, 92, 0.3f);
                p += ":" + style;
            }
            IconOnce(row["Icon"], Icons.Equipment(slot, quality, badge), p);
        }
    }

    private void AddItemIcons(ArtContent content)
    {
        // Resource item Ids come from game.json, with the numbers here used when a key is absent.
        // The indexer form lets two keys share an Id, with the later entry winning, where Add
        // calls would throw.
        var resources = new Dictionary<int, string>
        {
            [content.Global("ItemGold", 101)] = "gold",
            [content.Global("ItemGems", 102)] = "gems",
            [content.Global("ItemPlayerExp", 103)] = "exp",
            [content.Global("ItemPlayerEnergy", 104)] = "energy",
        };
        foreach (var row in content.Table("Item").Rows)
        {
            var icon = row["Icon"].Trim();
            // Tested here although IconOnce tests it again, so that an item whose icon is already
            // drawn does not raise the chest warning below.
            if (icon.Length == 0 || Contains(IconAtlas, icon))
            {
                continue;
            }
            var id = row.Int("Id", 0);
            if (resources.TryGetValue(id, out var glyph))
            {
                IconOnce(icon, Icons.Plain(glyph), "item:" + glyph);
            }
            else if (id is >= 2001 and <= 3999)
            {
                // The Id range is tried only after the resource Ids, so a resource configured
                // inside 2001..3999 keeps its own glyph.
                IconOnce(icon, Icons.Plain("fragment"), "item:fragment");
            }
            else
            {
                Warnings.Add($"{row.File}:{row.Line}: icon '{icon}' of item {id} has no drawing of its own; drawn as a chest");
                IconOnce(icon, Icons.Plain("chest"), "item:chest");
            }
        }
    }

    // Which stat an upgrade line changes decides its glyph; the first match wins.
    private static readonly (string Column, string Glyph)[] UpgradeColumns =
    [
        ("MultiCast", "multishot"), ("Penetrate", "pierce"), ("Bounce", "bounce"), ("Damage", "damage"), ("CD", "cooldown"),
        ("AttackRange", "range"), ("DamageRange", "size"), ("RangeDamage", "size"), ("Duration", "duration"), ("Speed", "speed"),
        ("Crit", "crit"), ("CDM", "crit"), ("Knockback", "damage"),
    ];

    /// <summary>
    /// Keys are the part before "=" in a WeapData cell, matched with exact case: "SplitCount=2"
    /// gives "split".
    /// </summary>
    private static readonly Dictionary<string, string> NamedValueGlyphs = new(StringComparer.Ordinal)
    {
        ["Batch"] = "multishot", ["SplitCount"] = "split", ["SubchainCount"] = "chain", ["FlyCount"] = "multishot", ["AttackCount"] = "multishot",
        ["ExtraDur"] = "duration", ["AttackAngle"] = "range", ["DmgFalloff"] = "chain", ["SubchainAtkRange"] = "range",
        ["PlayerHp"] = "maxhp", ["Healing"] = "heal",
    };

    /// <summary>
    /// Picks the glyph from the most specific evidence to the least: a known buff, then the first
    /// filled stat column in UpgradeColumns order, then a named value in WeapData1 to 3, then
    /// "damage". A row that fills both Damage and CD shows "damage", because Damage comes first in
    /// the list.
    /// </summary>
    private static string UpgradeGlyph(ArtRow row, Dictionary<int, string> buffs)
    {
        if (row.Has("Buff"))
        {
            // Only the first number of the cell is looked up, so "12,3" asks for buff 12. An
            // unknown Id is no error; the search goes on to the stat columns.
            var id = row["Buff"].Split(',')[0].Trim();
            if (int.TryParse(id, out var b) && buffs.TryGetValue(b, out var buff))
            {
                return buff;
            }
        }
        foreach (var (column, glyph) in UpgradeColumns)
        {
            if (row.Has(column))
            {
                return glyph;
            }
        }
        foreach (var column in new[] { "WeapData1", "WeapData2", "WeapData3" })
        {
            var text = row[column];
            var eq = text.IndexOf('=');
            if (eq > 0 && NamedValueGlyphs.TryGetValue(text[..eq].Trim(), out var glyph))
            {
                return glyph;
            }
        }
        return "damage";
    }

    private void AddUpgradeIcons(ArtContent content, Dictionary<int, (string Family, int Color)> weapons)
    {
        // Buff id → its kind ("slow_1" → slow), the glyph of the lines that apply it.
        var buffs = new Dictionary<int, string>();
        foreach (var row in content.Table("Buff").Rows)
        {
            var key = row["Key"].Trim();
            var cut = key.IndexOf('_');
            // A repeated Id keeps its first row. A key with no underscore, or one that starts with
            // it, is used whole.
            buffs.TryAdd(row.Int("Id", 0), cut > 0 ? key[..cut] : key);
        }
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in content.Table("WeapUpgrade").Rows)
        {
            var icon = row["Icon"].Trim();
            if (icon.Length == 0 || Contains(IconAtlas, icon))
            {
                continue;
            }
            var weap = row.Int("Weap", 0);
            var glyph = UpgradeGlyph(row, buffs);
            // An upgrade for an unknown weapon still gets a steady colour from its own Id: Id 10
            // gives 11 % 6 = 5.
            var color = weapons.TryGetValue(weap, out var w) ? w.Color : (row.Int("Id", 0) + 1) % 6;
            var key = weap + ":" + glyph;
            // Counts earlier icons with the same weapon and glyph, so that repeats can look
            // different. The drawing stops at variant 2, so four alike give 0, 1, 2, 2, while the
            // parameter text keeps the true count 0, 1, 2, 3. Reordering the rows therefore
            // changes which icon gets which variant.
            var variant = used.TryGetValue(key, out var n) ? n : 0;
            used[key] = variant + 1;
            IconOnce(icon, Icons.Upgrade(glyph, color, Math.Min(variant, 2)), $"up:{glyph}:{color}:{variant}");
        }
    }

    /// <summary>
    /// Maps the end of a tech icon's name to a glyph and an index into Palette.Weapon, so the
    /// numbers have to stay within that array.
    /// </summary>
    private static readonly Dictionary<string, (string Glyph, int Color)> TechStats = new(StringComparer.Ordinal)
    {
        ["damage"] = ("damage", 1), ["health"] = ("maxhp", 0), ["crit"] = ("crit", 2), ["speed"] = ("speed", 5),
        ["critdamage"] = ("critdamage", 4), ["reroll"] = ("reroll", 3), ["cart"] = ("cart", 2), ["heal"] = ("heal", 0),
        ["patrol"] = ("patrol", 3), ["firerate"] = ("cooldown", 5), ["chest"] = ("chest", 4),
    };

    private void AddTechIcons(ArtContent content, string table)
    {
        foreach (var row in content.Table(table).Rows)
        {
            var icon = row["Icon"].Trim();
            if (!icon.StartsWith("icon_tech_", StringComparison.Ordinal) || Contains(IconAtlas, icon))
            {
                continue;
            }
            var stat = icon["icon_tech_".Length..];
            if (!TechStats.TryGetValue(stat, out var style))
            {
                Warnings.Add($"{row.File}:{row.Line}: tech icon '{icon}': no glyph for '{stat}'");
                // An unknown stat is still drawn, with its own name as the glyph and a colour
                // taken from its length: "armor" has 5 letters and gets colour 5.
                style = (stat, stat.Length % 6);
            }
            var color = Palette.Weapon[style.Color];
            IconOnce(icon, Icons.Tech(style.Glyph, color, false), $"tech:{style.Glyph}:{style.Color}");
            // A table row names only the plain icon; the "b" variant is derived from it, so a new
            // tech icon brings both.
            IconOnce(icon + "b", Icons.Tech(style.Glyph, color, true), $"tech:{style.Glyph}:{style.Color}:b");
        }
    }

    private void AddBossWeaponIcons(ArtContent content)
    {
        foreach (var row in content.Table("BossWeapon").Rows)
        {
            var bullet = ArtContent.KindOf(row["BulletModel"]);
            var blast = ArtContent.KindOf(row["ExplosionModel"]);
            // The order settles rows that match more than once: WeapData1 starting with "Split="
            // beats the bullet, and the explosion counts only when the bullet is none of the three
            // named. A shell with a bomber blast is drawn as "shell".
            var glyph = row["WeapData1"].TrimStart().StartsWith("Split=", StringComparison.Ordinal) ? "split"
                : bullet == "shell" ? "shell"
                : bullet == "chargeline" ? "charge"
                : bullet == "landmark" ? "leap"
                : blast == "bomber" ? "bomb"
                : "damage";
            IconOnce(row["Icon"], Icons.Badge(glyph, Palette.Hex("#8a2a3a"), 1, Palette.Hex("#ff6b4a")), "bossweap:" + glyph);
        }
    }

    private void AddShopIcons(ArtContent content)
    {
        // Reward Ids have to be unique, as a repeat throws out of ToDictionary past Section.
        var rewards = content.Table("Reward").Rows.ToDictionary(r => r.Int("Id", 0));
        var piles = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in content.Table("Shop").Rows)
        {
            var glyph = "chest";
            if (rewards.TryGetValue(row.Int("Reward", 0), out var r))
            {
                // The first match wins, so a reward with a random drop shows a chest even if it
                // also gives gems. "gold" is the fallback for a reward that fills none of these
                // cells, while a shop row with no known reward keeps the chest set above.
                glyph = r.Has("Random") ? "chest"
                    : r.Has("special") || r.Has("WeapFragDropCount") || r.Has("EngineFragDropCount") ? "fragment"
                    : r.Has("Gems") && r["Gems"].Trim() != "0,0,0" ? "gems"
                    : r.Has("Stamina") && r["Stamina"].Trim() != "0,0,0" ? "energy"
                    : "gold";
            }
            // Numbers shop rows with the same glyph from 1 in table order, so the third gems offer
            // gets pile 3. Rows whose icon turns out to be drawn already are counted too.
            var pile = piles.TryGetValue(glyph, out var n) ? n + 1 : 1;
            piles[glyph] = pile;
            IconOnce(row["Icon"], Icons.Badge(glyph, Palette.Hex("#3b3f7a"), pile, Palette.Hex("#ff9a2e")), $"shop:{glyph}:{pile}");
        }
    }

    // ---------------------------------------------------------------- maps

    private void AddContentMaps(ArtContent content)
    {
        var pages = new AtlasFill("maps");
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in content.Table("Stage").Rows)
        {
            var name = ArtContent.KindOf(row["Map"]);
            var theme = Maps.ThemeFor(name);
            var p = $"{theme.Base}:{theme.Ground}:{string.Join(',', theme.Decor)}";
            if (done.Add(name))
            {
                // Estimated area with 2 pixels added per side length: two ground tiles, one 128
                // wall (130 squared) and five 112 decor pieces (114 squared). Keep these numbers
                // in step with the sprite sizes below.
                var area = (2L * (Maps.kTile + 2) * (Maps.kTile + 2)) + (130 * 130) + (5 * 114 * 114);
                var atlas = pages.Next(area);
                Add(new SpriteSpec(atlas, $"map_{name}_ground", Maps.kTile, Maps.kTile, c => Maps.Ground(c, theme, 0)) { Params = p });
                Add(new SpriteSpec(atlas, $"map_{name}_ground2", Maps.kTile, Maps.kTile, c => Maps.Ground(c, theme, 1)) { Params = p });
                Add(new SpriteSpec(atlas, $"map_{name}_wall", 128, 128, c => Maps.Wall(c, theme, 128)) { Params = p });
                for (var i = 0; i < theme.Decor.Length; i++)
                {
                    // Copied inside the loop because the drawing runs later: a delegate that
                    // captured i would see its final value, past the end of the decor list.
                    var kind = theme.Decor[i];
                    Add(new SpriteSpec(atlas, $"map_{name}_decor_{i + 1:00}", 112, 112, c => Maps.Decor(c, theme, kind, 112)) { PivotY = 0.18f, Params = p + ":" + kind });
                }
                // Stands for both sprites below, which are always added together, once per map
                // page.
                if (!Contains(atlas, "map_spawn_area"))
                {
                    Add(new SpriteSpec(atlas, "map_spawn_area", 192, 192, c => Maps.SpawnArea(c, 192)) { Border = [64, 64, 64, 64] });
                    Add(new SpriteSpec(atlas, "map_wall_marker", 128, 32, c => Maps.WallMarker(c, 128, 32)));
                }
            }
            // Done for each stage rather than each map, since stages that share a map may name
            // different previews. Previews go to the icon atlas and are not charged to the map
            // pages.
            var preview = row["Preview"].Trim();
            if (preview.Length > 0 && !Contains(IconAtlas, preview))
            {
                Add(new SpriteSpec(IconAtlas, preview, kPreviewW, kPreviewH, c => Maps.Preview(c, theme, kPreviewW, kPreviewH)) { Params = "preview:" + p });
            }
        }
    }

    public const int kPreviewW = 240;
    public const int kPreviewH = 144;
}
