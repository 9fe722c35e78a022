namespace Railstorm.Engine;

/// <summary>
/// A builder registered under a resource path (for example "Units/Enemy/Slime"). Each instantiation
/// builds a fresh node tree under the given parent (or as a root of the active scene). Templates
/// carry art and shape; the game attaches behaviour.
/// </summary>
public sealed class Template
{
    private readonly Func<Node?, Node> _builder;

    public Template(string path, Func<Node?, Node> builder)
    {
        Path = path;
        _builder = builder;
    }

    public string Path { get; }

    /// <summary>Builds a fresh tree; a builder that fails is logged with the path and gives null.</summary>
    public Node? Instantiate(Node? parent = null)
    {
        Node? root;
        try
        {
            root = _builder(parent);
        }
        catch (Exception ex)
        {
            Log.Error($"template '{Path}' failed to build: {ex}");
            return null;
        }
        if (root == null)
        {
            Log.Error($"template '{Path}' built nothing");
            return null;
        }
        // A builder that made its root elsewhere still hands it to the caller's parent.
        if (parent != null && root.Parent != parent)
        {
            root.SetParent(parent, false);
        }
        return root;
    }

    public override string ToString() => $"Template({Path})";
}
