namespace Railstorm;

/// <summary>
/// Fills the shared state table at start-up: the train's, the enemies', the event enemies' and the
/// bosses' state catalogues, in that order, each storing one instance per state at the state's id.
/// </summary>
public static class StateCatalogues
{
    /// <summary>The catalogues, in loading order; each unit family adds its loader here.</summary>
    private static readonly List<Action<object?[]>> Loaders = new();

    public static void Register(Action<object?[]> loader) => Loaders.Add(loader);

    internal static void Clear() => Loaders.Clear();

    public static void Load(object?[] table)
    {
        for (var i = 0; i < Loaders.Count; i++)
        {
            Loaders[i](table);
        }
    }
}
