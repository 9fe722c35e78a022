namespace Railstorm.Engine;

/// <summary>A loaded scene: a name and its ordered root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>True from the end of its load until its unload starts.</summary>
    public bool IsLoaded { get; internal set; }

    internal bool IsLive => IsLoaded;

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Adds a detached node (or moves a node) to this scene's roots.</summary>
    public void AddRoot(Node node)
    {
        if (node.Parent != null)
        {
            node.SetParent(null, true);
        }
        node.Scene?.RemoveRootInternal(node);
        AddRootInternal(node);
        node.RefreshActivity();
        node.NotifyMoved();
    }

    internal void AddRootInternal(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }
        node.SetRootScene(this);
    }

    internal void RemoveRootInternal(Node node) => _roots.Remove(node);

    internal int IndexOfRoot(Node node) => _roots.IndexOf(node);

    internal void SetRootIndex(Node node, int index)
    {
        if (_roots.Remove(node))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
        }
    }

    /// <summary>A root by name, or a path below it ("Canvas/Panel").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name == head)
            {
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    /// <summary>First component of type T anywhere in the scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal void SetLive(bool live)
    {
        IsLoaded = live;
        for (var i = 0; i < _roots.Count; i++)
        {
            _roots[i].RefreshActivity();
        }
    }

    internal void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                _roots[i].DestroyNow();
            }
        }
        _roots.Clear();
    }

    public override string ToString() => $"Scene({Name})";
}
