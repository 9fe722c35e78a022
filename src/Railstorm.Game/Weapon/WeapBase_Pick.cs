using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

// The volley pick of the weapons that do not turn (laser, mortar, lightning).
public abstract partial class WeapBase
{
    /// <summary>
    /// Fills <paramref name="into"/> with one enemy per shot: the <paramref name="shots"/> nearest live enemies in
    /// the ring [MinAttackRange, AttackRange] around <paramref name="from"/>, nearest first; surplus shots repeat
    /// the farthest of them. Copied out of the registry's shared list because firing can kill, and a kill can
    /// query the registry again. Returns the number of shots (0: nobody in range).
    /// </summary>
    protected int PickTargets(Vector2 from, int shots, List<Enemy> into)
    {
        into.Clear();
        var units = BattleContext.unitManager;
        if (units == null || shots <= 0 || units.FindLiveEnemiesInRing(from, props.MinAttackRange, props.AttackRange, 1000, 0) == 0)
        {
            return 0;
        }
        units.SortResults(from, false);
        var found = units.searchResults;
        Enemy? last = null;
        for (var i = 0; i < shots; i++)
        {
            if (found.Count > 0)
            {
                last = (Enemy)found[^1];
                found.RemoveAt(found.Count - 1);
            }
            into.Add(last!);
        }
        return into.Count;
    }

    /// <summary>The muzzle "Tip": a child of the weapon's node, else the first one below it, else the node itself.</summary>
    protected Railstorm.Engine.Node FindTip() => Node.FindChild("Tip") ?? Node.FindDeep("Tip") ?? Node;
}
