/*
 * Builds the registered templates one at a time under a canvas in the opened menu scene, then
 * checks the texts they label against the UI section of each language JSON in the repository.
 * Nodes whose names start with "&" supply one set of keys, and UiKeys.Code supplies the other.
 * Build failures come from the game's log, so the log position is noted before the first build.
 * Problems are gathered as messages and asserted once at the end, so a single run reports them
 * together.
 */
using System.Text.Json;
using Railstorm;
using Railstorm.ContentBuilder;
using Railstorm.Engine;

namespace Railstorm.Tests.Services;

/// <summary>
/// Every screen template the program registers builds after a real start-up, and every text it labels
/// ("&amp;" node names) and every interface text the code asks for exists in every language document.
/// Screens are found by what they build (interface rectangles), so new screens are covered as they come.
/// </summary>
public sealed class ScreenTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets a freshly started
    /// game and Dispose tears it down.
    /// </summary>
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Each language document's UI section, by file name.</summary>
    private static Dictionary<string, HashSet<string>> LanguageUiKeys()
    {
        // The documents are read from the repository's own content folder, so the test needs a
        // checkout above the test binaries and throws without one.
        var repo = RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the test binaries");
        var docs = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.ContentDir(repo), "lang"), "*.json").Order(StringComparer.Ordinal))
        {
            // JsonDocument rejects comments and trailing commas by default, so both are allowed
            // explicitly here.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var keys = new HashSet<string>(StringComparer.Ordinal);
            // A document without a UI object still gets an entry with an empty set, so its keys
            // are reported as missing instead of the file being passed over.
            if (doc.RootElement.TryGetProperty("UI", out var ui) && ui.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ui.EnumerateObject())
                {
                    keys.Add(p.Name);
                }
            }
            docs[Path.GetFileName(file)] = keys;
        }
        return docs;
    }

    private static bool HasInterface(Node root)
    {
        var rects = new List<UiRect>();
        root.GetComponentsInChildren(rects);
        return rects.Count > 0;
    }

    private static void CollectKeys(Node node, string path, Dictionary<string, string> into)
    {
        if (node.Name.StartsWith('&'))
        {
            // The "&" stays part of the key. TryAdd keeps the first template that used it, so a
            // fault names that one even when several templates share the text.
            into.TryAdd(node.Name, path);
        }
        foreach (var child in node.Children)
        {
            CollectKeys(child, path, into);
        }
    }

    [Fact]
    public void Every_screen_template_builds_and_its_texts_exist_in_every_language()
    {
        _w.OpenMenu();
        var res = Runtime.Current.Resources;
        var host = new Node("TemplateHost", MainScene.This!.Node);
        host.AddComponent<Canvas>();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal); // key → template that uses it
        var screens = new List<string>();
        // Entries logged by start-up and by opening the menu lie before this mark and are not
        // scanned for faults.
        var logged = _w.Log.Entries.Count;
        foreach (var path in res.TemplatePaths.Order(StringComparer.Ordinal).ToList())
        {
            // The global object is one of a kind and already exists.
            if (path == Game.kGlobalTemplate)
            {
                continue;
            }
            var node = res.Instantiate(path, host);
            // A null result is not counted here; the log scan below picks up a "failed to build"
            // message if one was written.
            if (node == null)
            {
                continue;
            }
            if (HasInterface(node))
            {
                screens.Add(path);
                CollectKeys(node, path, keys);
            }
            Node.Destroy(node);
            // The frame runs while the log is still being watched, so a missing text reported
            // during it counts too.
            _w.Frame();
        }

        // These known screens and "&Start" must turn up; otherwise a search that found nothing
        // would let the loops below pass without checking anything.
        Assert.Contains(MainScene.kMainGuiTemplate, screens);
        Assert.Contains(SettingsGUI.kTemplate, screens);
        Assert.Contains(Tip.kTemplate, screens);
        Assert.Contains("&Start", keys.Keys);
        var faults = new List<string>();
        foreach (var e in _w.Log.Entries.Skip(logged))
        {
            if (e.Message.Contains("failed to build", StringComparison.Ordinal) || e.Message.Contains("UI has no text", StringComparison.Ordinal))
            {
                faults.Add(e.Message);
            }
        }
        foreach (var (key, path) in keys)
        {
            if (!UiKeys.Nodes.Contains(key))
            {
                faults.Add($"{path}: \"{key}\" is not listed in UiKeys.Nodes, so the content check cannot guard it");
            }
        }
        foreach (var (file, defined) in LanguageUiKeys())
        {
            foreach (var (key, path) in keys)
            {
                if (!defined.Contains(key))
                {
                    faults.Add($"{file}: UI has no \"{key}\" (a node of {path})");
                }
            }
            foreach (var key in UiKeys.Code)
            {
                if (!defined.Contains(key))
                {
                    faults.Add($"{file}: UI has no \"{key}\" (asked for by the code)");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
