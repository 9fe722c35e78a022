#pragma warning disable CS8981 // the helper class keeps its established lower-case name `ffs`, the text property its own
using System.Text.Json;
using System.Text.Json.Nodes;
using Railstorm;
using Railstorm.Engine;

namespace Common;

/// <summary>A component whose text a screen's localisation may replace.</summary>
public interface ILocalizedText
{
    string text { get; set; }
}

/// <summary>Localising screens: "&amp;" node names are keys into the language document's UI section.</summary>
public static partial class ffs
{
    public const int kTransformStackCapacity = 64;

    /// <summary>Sets the text of a node's text component; false when the node has none.</summary>
    public delegate bool LocaleTextSetter(Node node, string text);

    /// <summary>Scratch stack for walking a node tree without recursion (the global context's transfromStack).</summary>
    public static Stack<Node> TransformStack { get; set; } = new(kTransformStackCapacity);

    /// <summary>How a node's text is set; by default through an <see cref="ILocalizedText"/> component, else the node's <see cref="Text"/>.</summary>
    public static LocaleTextSetter SetLocaleText { get; set; } = SetLocalizedText;

    internal static void ResetStatics()
    {
        TransformStack = new Stack<Node>(kTransformStackCapacity);
        SetLocaleText = SetLocalizedText;
    }

    /// <summary>Localises the tree under <paramref name="root"/> from the live data center's language.</summary>
    public static void UpdateLocale(Node root) => UpdateLocale(root, DataCenter.Current?.LangUI());

    /// <summary>
    /// Every node under the root (root included) whose name starts with "&amp;", has a text component and
    /// is a key of <paramref name="ui"/> gets that entry's text; every other node keeps its text.
    /// Depth first: children are pushed in order, so they are visited from the last to the first.
    /// </summary>
    public static void UpdateLocale(Node root, JsonObject? ui)
    {
        if (ui == null)
        {
            return;
        }
        var stack = TransformStack;
        var set = SetLocaleText;
        stack.Clear();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            var name = node.Name;
            if (name.Length > 0 && name[0] == '&' && ui.TryGetPropertyValue(name, out var entry) && entry != null)
            {
                set(node, entry.GetValueKind() == JsonValueKind.String ? entry.GetValue<string>() : entry.ToJsonString());
            }
            var children = node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                stack.Push(children[i]);
            }
        }
    }

    private static bool SetLocalizedText(Node node, string text)
    {
        var component = node.GetComponent<ILocalizedText>();
        if (component != null)
        {
            component.text = text;
            return true;
        }
        // Screens built in code label their nodes with the engine's text.
        var label = node.GetComponent<Text>();
        if (label == null)
        {
            return false;
        }
        label.Value = text;
        return true;
    }
}
