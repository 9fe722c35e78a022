using Railstorm.Engine;

namespace Common;

/// <summary>
/// Template catalogue: templates by resource path, looked up once and kept for the run. A path that
/// does not resolve is remembered as missing too, so a bad path is logged once, not on every request.
/// </summary>
public sealed class PrefabManager
{
    /// <summary>The live catalogue between <see cref="Init"/> and <see cref="Term"/>.</summary>
    public static PrefabManager? This;

    public readonly Dictionary<string, Template?> prefabs = new(32, StringComparer.Ordinal);

    public void Init() => This = this;

    public void Term()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>The template at <paramref name="path"/>; null (logged by the resource loader) when there is none.</summary>
    public Template? Get(string path)
    {
        if (prefabs.TryGetValue(path, out var t))
        {
            return t;
        }
        t = Runtime.Current.Resources.GetTemplate(path);
        prefabs[path] = t;
        return t;
    }

    /// <summary>Builds a fresh tree from the template at <paramref name="path"/>, or null when it is missing.</summary>
    public Node? Instantiate(string path, Node? parent = null) => Get(path)?.Instantiate(parent);
}
