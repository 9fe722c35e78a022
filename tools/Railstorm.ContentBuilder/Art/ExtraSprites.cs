/*
 * Reads an optional JSON list and registers an icon in the art manifest for its entries. Load
 * opens the file, checks its shape and hands the entries one by one to AddOne, which picks the
 * Icons method by "kind". Errors come back as InvalidOperationException with the file path and,
 * for a bad entry, its position. Loading stops at the first bad entry, and those before it are
 * already in the manifest.
 */
using System.Text.Json;
using Railstorm.ContentBuilder.Art.Gen;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// Extra parametric icons listed by the content designer in content/art/sprites.json, one object
/// per sprite: {"name":"icon_weap_3007","kind":"weapon","family":"laser","color":1}, {"kind":"item",
/// "item":"heal","tier":2}, {"kind":"equipment","slot":"weapon","quality":5}, {"kind":"upgrade",
/// "glyph":"pierce","color":3}, {"kind":"tech","glyph":"gold","color":2} (adds the "b" twin too),
/// {"kind":"glyph","glyph":"shop"}. Optional "atlas" (default "icons").
/// </summary>
internal static class ExtraSprites
{
    public static void Load(ArtManifest m, string path)
    {
        // The list is optional, so a missing file adds nothing and is no error.
        if (!File.Exists(path))
        {
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidOperationException($"{path}: {ex.Message}", ex);
        }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidOperationException($"{path}: expected an object with a \"sprites\" array");
            }
            var i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Counted up before the work, so the number in an error message starts at 1.
                i++;
                try
                {
                    AddOne(m, e);
                }
                catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
                {
                    throw new InvalidOperationException($"{path}: sprite #{i}: {ex.Message}", ex);
                }
            }
        }
    }

    private static void AddOne(ArtManifest m, JsonElement e)
    {
        var name = e.GetProperty("name").GetString() ?? throw new FormatException("\"name\" is empty");
        var kind = e.GetProperty("kind").GetString();
        // The entry's own JSON text goes to the manifest along with the icon.
        var raw = e.GetRawText();
        var atlas = e.TryGetProperty("atlas", out var a) ? a.GetString() ?? "icons" : "icons";
        // The default covers only an absent key; a value that is present but not an integer
        // throws.
        int Int(string key, int def) => e.TryGetProperty(key, out var v) ? v.GetInt32() : def;
        string Str(string key) => e.GetProperty(key).GetString() ?? throw new FormatException($"\"{key}\" is empty");
        switch (kind)
        {
            case "weapon":
                {
                    // Without a "family", the family follows from "id" in a cycle of six: 3001 and
                    // 3007 both give index 0. The second remainder keeps lower ids in range, so
                    // 3000 gives -1, then 5.
                    var family = e.TryGetProperty("family", out var f) ? f.GetString() ?? "gun" : Trains.Families[(((Int("id", 3001) - 3001) % 6) + 6) % 6];
                    m.Icon(name, Icons.Weapon(family, Int("color", 0)), atlas, raw);
                    break;
                }
            case "item":
                m.Icon(name, Icons.Item(Str("item"), Int("tier", 1)), atlas, raw);
                break;
            case "equipment":
                m.Icon(name, Icons.Equipment(Str("slot"), Int("quality", 3)), atlas, raw);
                break;
            case "upgrade":
                m.Icon(name, Icons.Upgrade(Str("glyph"), Int("color", 0)), atlas, raw);
                break;
            case "tech":
                {
                    // Colours wrap after six, so 8 picks entry 2.
                    var color = Palette.Weapon[Int("color", 0) % 6];
                    m.Icon(name, Icons.Tech(Str("glyph"), color, false), atlas, raw);
                    // The twin differs from the first icon only in the "b" added to its name and
                    // the true flag.
                    m.Icon(name + "b", Icons.Tech(Str("glyph"), color, true), atlas, raw);
                    break;
                }
            case "glyph":
                m.Icon(name, Icons.Plain(Str("glyph")), atlas, raw);
                break;
            default:
                throw new FormatException($"unknown kind '{kind}' (weapon, item, equipment, upgrade, tech, glyph)");
        }
    }
}
