using Railstorm.Weapon;

namespace Railstorm.Unit;

/// <summary>
/// A boss: an enemy with its own state machine (301–303) whose attacks are cast by its boss weapon. It
/// dies as any enemy does (states 105, 106); the registry reports its death to the battle, which froze
/// its clock at the boss's arrival.
/// </summary>
public sealed class Boss : Enemy
{
    private BossWeapBase? _bossWeap;
    private Action? _onBossAttackDone;

    public override bool isBoss => true;

    /// <summary>The weapon that casts the boss's attacks; null when its row or class is missing.</summary>
    public BossWeapBase? bossWeapon => _bossWeap;

    public override void OnSpawned()
    {
        _health = _maxHp;
        // The enemy spawn already attached the row's class (or logged that it is missing): the boss uses that one.
        _bossWeap = _weap as BossWeapBase;
        if (_bossWeap != null && wconf != null)
        {
            _bossWeap.Setup(this, wconf);
        }
        _onBossAttackDone ??= OnBossAttackDone;
        Change(BossState.kIdle);
    }

    public void Change(BossState st) => Change((int)st);

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        _bossWeap?.OnUpdate(BattleContext.realDeltaTime);
    }

    /// <summary>The attack moment: the weapon casts (nothing without one).</summary>
    public void Cast() => _bossWeap?.Cast();

    internal void PlayBossAttackClip() => _far?.Play("atk", _onBossAttackDone);

    private void OnBossAttackDone()
    {
        if (topState is BossAttackState)
        {
            Change(BossState.kIdle);
        }
    }
}
