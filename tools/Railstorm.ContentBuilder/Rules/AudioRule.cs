/*
 * Compares audio.json with the sounds in use, in both directions. Check first walks the document
 * and faults each id whose value is not the path of a clip in the sound manifest. It then goes
 * through the fixed and interface ids with Need, and the Weapon and EngineSkill rows with FireSfx,
 * and faults ids the document lacks. Without a JSON object as root the rule reports nothing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>
/// audio.json maps every id the game plays to a clip path the build synthesises: the fixed result and chest
/// ids, the interface sound ids and every firing sound named by a weapon or engine skill.
/// </summary>
public sealed class AudioRule : IContentRule
{
    public string Name => "audio ids";

    public void Check(ContentSet content, FaultSink faults)
    {
        var doc = content.Document("audio.json");
        if (doc?.Root is not JsonObject root)
        {
            return;
        }
        var clips = new HashSet<string>(Sound.SoundManifest.Entries.Select(e => e.Path), StringComparer.Ordinal);
        foreach (var (id, value) in root)
        {
            // The quotes are part of the search text, so "shot" is not found inside "shot2".
            var (line, column) = doc.Locate("\"" + id + "\"");
            // The kind is tested before GetValue<string>, which throws on a number or boolean. A
            // JSON null arrives as a null node and fails the first test.
            if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String || v.GetValue<string>().Length == 0)
            {
                faults.Error(doc.File, line, column, "audio id \"" + id + "\" must map to a clip path");
            }
            else if (!clips.Contains(v.GetValue<string>()))
            {
                faults.Error(doc.File, line, column, "audio id \"" + id + "\" names \"" + v.GetValue<string>() + "\", which is no clip the build makes");
            }
        }
        foreach (var id in SoundIds.Fixed)
        {
            Need(doc, root, id, faults);
        }
        foreach (var id in SoundIds.Interface)
        {
            Need(doc, root, id, faults);
        }
        foreach (var (w, row, t) in content.Rows<WeaponConf>("Weapon"))
        {
            FireSfx(root, doc, w.FireSFX, t, row, faults);
        }
        foreach (var (s, row, t) in content.Rows<EngineSkillConf>("EngineSkill"))
        {
            FireSfx(root, doc, s.FireSFX, t, row, faults);
        }
    }

    private static void Need(ContentDocument doc, JsonObject root, string id, FaultSink faults)
    {
        if (!root.ContainsKey(id))
        {
            // An absent id has no place in the text, so the fault points at the start of the
            // document.
            faults.Error(doc.File, 1, 1, "audio id \"" + id + "\" is played by the game but has no clip");
        }
    }

    private static void FireSfx(JsonObject root, ContentDocument doc, string id, ParsedTable t, ParsedRow row, FaultSink faults)
    {
        if (!RuleKit.IsNone(id) && !root.ContainsKey(id))
        {
            // The fault goes to the table cell, since that row is what names the sound.
            faults.At(t, row, "FireSFX", "firing sound \"" + id + "\" is not in " + doc.File);
        }
    }
}
