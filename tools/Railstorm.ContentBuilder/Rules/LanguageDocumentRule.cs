/*
 * Takes the string at Globals.Lang in game.json and looks for the lang document of that name in
 * the ContentSet, reporting trouble at the position of the "Lang" key.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Railstorm.ContentBuilder;

/// <summary>The interface language chosen in game.json must have its language document.</summary>
public sealed class LanguageDocumentRule : IContentRule
{
    public string Name => "language document";

    public void Check(ContentSet content, FaultSink faults)
    {
        var game = content.Document("game.json");
        // Without a Globals object to read, the check ends and reports nothing.
        if (game?.Root is not JsonObject root || root["Globals"] is not JsonObject globals)
        {
            return;
        }
        var (line, column) = game.Locate("\"Lang\"");
        if (globals["Lang"] is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
        {
            faults.Error(game.File, line, column, "Globals.Lang must be a language code string");
            return;
        }
        var code = value.GetValue<string>();
        // "en" asks for lang/en.json; only its presence is tested here, its texts are
        // LanguageKeyRule's concern.
        if (content.Document("lang/" + code + ".json") == null)
        {
            faults.Error(game.File, line, column, "Globals.Lang is \"" + code + "\" but there is no lang/" + code + ".json");
        }
    }
}
