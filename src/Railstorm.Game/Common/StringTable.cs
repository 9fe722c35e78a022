namespace Common;

/// <summary>A pool of distinct strings addressed by their position in the list.</summary>
public sealed class StringTable
{
    private readonly List<string> _strings;

    public StringTable(int capacity)
    {
        _strings = new List<string>(capacity);
    }

    /// <summary>The pool itself, in index order.</summary>
    public List<string> data => _strings;

    /// <summary>Position of the first equal string (ordinal), or -1.</summary>
    public int Index(string s)
    {
        for (var i = 0; i < _strings.Count; i++)
        {
            if (string.Equals(_strings[i], s, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Index of an equal string already pooled, else appends it and returns the new last index.</summary>
    public int Add(string s)
    {
        var i = Index(s);
        if (i >= 0)
        {
            return i;
        }
        _strings.Add(s);
        return _strings.Count - 1;
    }
}
