using System.Diagnostics.CodeAnalysis;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// Base of the boss weapons and enemy skills ("BossWeap{id}"): a component on the enemy's object. A boss
/// calls <see cref="Setup(Boss, BossWeaponConf)"/> once, <see cref="OnUpdate(float)"/> every frame and
/// <see cref="Cast"/> at its attack moment; an enemy's skill state calls the enemy forms. All do nothing here.
/// </summary>
public abstract class BossWeapBase : Behaviour, IBossWeapon
{
    public BossWeaponConf? conf;
    public Boss? owner;

    /// <summary>Boss form: stores both.</summary>
    public virtual void Setup(Boss owner, BossWeaponConf conf)
    {
        this.owner = owner;
        this.conf = conf;
    }

    /// <summary>The enemy entered its skill state.</summary>
    public virtual void Setup(Enemy owner)
    {
    }

    /// <summary>The skill state ended, finished or interrupted.</summary>
    public virtual void OnStateExit(Enemy owner)
    {
    }

    /// <summary>One frame of the skill state, in the enemy's play-speed-scaled time.</summary>
    public virtual void OnUpdate(Enemy owner, float timeDelta)
    {
    }

    /// <summary>Every frame of a boss.</summary>
    public virtual void OnUpdate(float timeDelta)
    {
    }

    /// <summary>The boss's attack moment.</summary>
    public virtual void Cast()
    {
    }

    /// <summary>The enemy's skill row: the boss's stored one, else the enemy's own.</summary>
    protected BossWeaponConf? RowOf(Enemy enemy) => conf ?? enemy.wconf;

    /// <summary>The live train a skill goes for; without it, or without the skill's row, the enemy goes back to idle.</summary>
    protected static bool TryTarget(Enemy owner, [NotNullWhen(true)] BossWeaponConf? row, [NotNullWhen(true)] out Train? train)
    {
        train = BattleContext.train;
        if (row != null && train != null && train.islive)
        {
            return true;
        }
        owner.Change(EnemyState.kIdle);
        return false;
    }

    /// <summary>Unit vector, or zero when shorter than 0.00001.</summary>
    protected static System.Numerics.Vector2 Normalized(System.Numerics.Vector2 v)
    {
        var len = v.Length();
        return len < 0.00001f ? System.Numerics.Vector2.Zero : v / len;
    }

    /// <summary>Signed angle in degrees from +x to the direction.</summary>
    protected static float AngleOf(System.Numerics.Vector2 dir) => WeapBase.DirAngle(Normalized(dir));

    /// <summary>Destroys a node that may already be gone; always gives null for the field.</summary>
    protected static Node? DestroyNode(Node? node)
    {
        if (node != null && !node.IsDestroyed)
        {
            Node.Destroy(node);
        }
        return null;
    }

    protected static bool IsNone(string? path) => string.IsNullOrEmpty(path) || path is "Null" or "null";
}
