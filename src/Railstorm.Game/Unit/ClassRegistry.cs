using System.Diagnostics.CodeAnalysis;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// Behaviour classes by table id for one family that the content names by id ("Weap{0}" and the like),
/// filled explicitly by the family's factories. An id without a class is logged the first time it is
/// asked for and skipped, so content that keeps naming it does not flood the log.
/// </summary>
public sealed class ClassRegistry<T>
    where T : class
{
    private readonly Dictionary<int, Func<Node, T>> _factories = new();
    private readonly HashSet<int> _missingLogged = new();
    private readonly string _family;
    private readonly LogLevel _missingLevel;
    private readonly string _missingNote;

    /// <param name="family">The class name before the id, e.g. "Weap".</param>
    /// <param name="missingLevel">How loudly a missing class is logged.</param>
    /// <param name="missingNote">What the caller does without the class, appended to the log line.</param>
    public ClassRegistry(string family, LogLevel missingLevel, string missingNote = "")
    {
        _family = family;
        _missingLevel = missingLevel;
        _missingNote = missingNote;
    }

    /// <summary>Registers the class of that id: the factory attaches it to the node it is given.</summary>
    public void Register(int id, Func<Node, T> factory) => _factories[id] = factory;

    public bool Has(int id) => _factories.ContainsKey(id);

    /// <summary>The factory of that id; false when there is none (logged once per id).</summary>
    public bool TryGet(int id, [MaybeNullWhen(false)] out Func<Node, T> factory)
    {
        if (_factories.TryGetValue(id, out factory))
        {
            return true;
        }
        if (_missingLogged.Add(id))
        {
            Log.Write(_missingLevel, $"{_family}{id} 不存在{_missingNote}");
        }
        return false;
    }

    /// <summary>Attaches the class of that id to the node; null when there is none (logged once per id).</summary>
    public T? Create(int id, Node node) => TryGet(id, out var factory) ? factory(node) : null;

    /// <summary>Forgets every class and every id already reported missing.</summary>
    public void Clear()
    {
        _factories.Clear();
        _missingLogged.Clear();
    }
}
