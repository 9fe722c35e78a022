namespace Railstorm.Engine;

/// <summary>
/// Named sorting layers, drawn in list order (the first is at the back). Renderers keep the layer's
/// name and resolve its value through <see cref="GetLayerValue"/>.
/// </summary>
public static class SortingLayers
{
    public static readonly string[] kDefaultLayers = { "Default", "Ground", "Shadow", "Unit", "Bullet", "Effect", "Top" };

    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string[] _names = Array.Empty<string>();

    static SortingLayers() => SetLayers(kDefaultLayers);

    /// <summary>The engine defaults, as at first; no renderer outlives the runtime that cached a value.</summary>
    internal static void ResetStatics()
    {
        Version = 0;
        SetLayers(kDefaultLayers);
    }

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer list (back to front). Renderers pick up new values on their next sort.</summary>
    public static void SetLayers(params string[] names)
    {
        Values.Clear();
        Reported.Clear();
        for (var i = 0; i < names.Length; i++)
        {
            if (!Values.TryAdd(names[i], i))
            {
                Log.Error($"sorting layer '{names[i]}' is listed twice; the first one counts");
            }
        }
        _names = (string[])names.Clone();
        Version++;
    }

    /// <summary>The draw position of a layer; an unknown name is logged once and sorts as 0.</summary>
    public static int GetLayerValue(string name)
    {
        if (Values.TryGetValue(name, out var v))
        {
            return v;
        }
        if (Reported.Add(name))
        {
            Log.Warning($"sorting layer '{name}' is not defined; drawn as '{(_names.Length > 0 ? _names[0] : "")}'");
        }
        return 0;
    }

    public static bool Exists(string name) => Values.ContainsKey(name);

    /// <summary>Bumped whenever the list changes, so cached values can be refreshed.</summary>
    internal static int Version { get; private set; }
}
