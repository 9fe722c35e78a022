using System.Text.Json;
using Railstorm.Engine;

namespace Railstorm.Gui;

// Interface texts of the battle screens, from the language document.
public sealed partial class GameScene
{
    /// <summary>
    /// The language document's interface text of a "&amp;" key; the key itself when there is none, so a
    /// missing text shows on screen rather than an empty label.
    /// </summary>
    public static string UIText(string key) => UIText(key, key);

    /// <summary>The interface text of a key, or <paramref name="fallback"/> when the language has none (format strings keep working).</summary>
    public static string UIText(string key, string fallback)
    {
        var ui = DataCenter.Current?.LangUI();
        if (ui != null && ui.TryGetPropertyValue(key, out var node) && node != null)
        {
            return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        }
        return fallback;
    }

    /// <summary>A table text key (names, descriptions) in the current language; the key itself without a data center.</summary>
    public static string LangText(string key) => DataCenter.Current?.LangLangGet(key) ?? key;

    /// <summary>Every text under <paramref name="root"/> on a node named "&amp;Key" gets that key's interface text.</summary>
    public static void Localize(Node root)
    {
        var ui = DataCenter.Current?.LangUI();
        if (ui == null)
        {
            return;
        }
        var stack = new Stack<Node>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Name.Length > 1 && n.Name[0] == '&' && n.GetComponent<Text>() is { } text
                && ui.TryGetPropertyValue(n.Name, out var entry) && entry != null)
            {
                text.Value = entry.GetValueKind() == JsonValueKind.String ? entry.GetValue<string>() : entry.ToJsonString();
            }
            for (var i = 0; i < n.ChildCount; i++)
            {
                stack.Push(n.GetChild(i));
            }
        }
    }
}
