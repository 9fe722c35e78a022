namespace Railstorm.Unit;

// A query for the screens: it leaves the shared result list alone, so presentation cannot disturb the rules.
public sealed partial class UnitManager
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the live bosses, in map order; returns the count.</summary>
    public int CopyLiveBosses(List<Enemy> into)
    {
        into.Clear();
        foreach (var kv in _units)
        {
            if (kv.Value is Enemy { isBoss: true, islive: true } e)
            {
                into.Add(e);
            }
        }
        return into.Count;
    }
}
