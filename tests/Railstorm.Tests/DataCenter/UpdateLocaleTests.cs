/*
 * Checks the walk that replaces label texts in a node tree from the UI section of a language.
 * Labelled builds nodes with a minimal text component, and TextOf reads the result back. The first
 * two tests go through the normal setter; the last swaps the static setter for a recorder to
 * observe the visiting order.
 */
using System.Text.Json.Nodes;
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.DataCenterTests;

public sealed class UpdateLocaleTests
{
    private sealed class FakeText : Component, ILocalizedText
    {
        public string text { get; set; } = "";
    }

    private static Node Labelled(string name, Node? parent, string text)
    {
        var node = new Node(name, parent);
        node.AddComponent<FakeText>().text = text;
        return node;
    }

    private static string TextOf(Node node) => node.GetComponent<FakeText>()!.text;

    /// <summary>
    /// "Plain" has an entry but no ampersand, and "&amp;Bare" has an entry but will have no text
    /// component, so each covers a different reason to leave a node alone.
    /// </summary>
    private static readonly JsonObject Ui = JsonNode.Parse("""
        { "&Title": "Railstorm", "&Sub": "Full steam", "Plain": "never used", "&Bare": "no label" }
        """)!.AsObject();

    [Fact]
    public void Sets_every_ampersand_name_with_an_entry_and_keeps_the_rest()
    {
        var root = Labelled("&Title", null, "title?");
        var sub = Labelled("&Sub", root, "sub?");
        var plain = Labelled("Plain", sub, "kept");
        var unknown = Labelled("&Unknown", sub, "old");
        var bare = new Node("&Bare", root); // no text component: nothing to set
        // This label sits below a node without text and one without an ampersand, so it changes
        // only if the walk continues through nodes it does not set.
        var deep = Labelled("&Title", new Node("Panel", bare), "deep?");

        ffs.UpdateLocale(root, Ui);

        Assert.Equal("Railstorm", TextOf(root));
        Assert.Equal("Full steam", TextOf(sub));
        Assert.Equal("kept", TextOf(plain));
        Assert.Equal("old", TextOf(unknown));
        Assert.Equal("Railstorm", TextOf(deep));
    }

    [Fact]
    public void Without_a_UI_section_nothing_changes()
    {
        var root = Labelled("&Title", null, "title?");

        ffs.UpdateLocale(root, null);

        Assert.Equal("title?", TextOf(root));
    }

    [Fact]
    public void Walks_trees_wider_than_the_stack_s_initial_capacity_and_visits_children_last_first()
    {
        var root = new Node("Root");
        var visited = new List<int>();
        for (var i = 0; i < 3 * ffs.kTransformStackCapacity; i++)
        {
            Labelled("&Title", root, "?").Tag = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The setter is static and shared, so it is put back in the finally block; otherwise later
        // tests would go on recording instead of setting texts.
        var saved = ffs.SetLocaleText;
        ffs.SetLocaleText = (node, text) =>
        {
            visited.Add(int.Parse(node.Tag, System.Globalization.CultureInfo.InvariantCulture));
            return true;
        };
        try
        {
            ffs.UpdateLocale(root, Ui);
        }
        finally
        {
            ffs.SetLocaleText = saved;
        }

        // The children are pushed in order and popped from the top, so the last one is visited
        // first. Three times the initial capacity forces the stack to grow on the way.
        Assert.Equal(Enumerable.Range(0, 3 * ffs.kTransformStackCapacity).Reverse(), visited);
    }
}
