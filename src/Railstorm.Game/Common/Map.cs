namespace Common;

/// <summary>A two-way dictionary: look a pair up from either side.</summary>
public sealed class Map<T1, T2>
    where T1 : notnull
    where T2 : notnull
{
    private readonly Dictionary<T1, T2> _dict12 = new();
    private readonly Dictionary<T2, T1> _dict21 = new();

    public Dictionary<T1, T2> dict12 => _dict12;

    public Dictionary<T2, T1> dict21 => _dict21;

    public int Count => _dict12.Count;

    /// <summary>Adds the pair, replacing earlier entries under either key.</summary>
    public void Add(T1 x, T2 y)
    {
        _dict12[x] = y;
        _dict21[y] = x;
    }

    public T2 Get(T1 key) => _dict12[key];

    public T1 Get(T2 key) => _dict21[key];
}
