using System.Collections;
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// One piece of a closing wall: it walks toward the spot where the train stood when the wall appeared,
/// holds for good once it bumps into another event enemy, strikes a train in reach, and crumbles when
/// the wall's time is up.
/// </summary>
public sealed class WallEnemy : Enemy
{
    /// <summary>Heavy enough that the train cannot shove the wall aside.</summary>
    public const float kMass = 1000f;

    private Vector2 _wallCenter;
    private EventWallConf? _eventConf;
    private WaveConf? _waveConf;
    private bool _stop;

    public Vector2 wallCenter => _wallCenter;

    public bool stop => _stop;

    public EventWallConf? eventConf => _eventConf;

    public WaveConf? waveConf => _waveConf;

    public void Set(Vector2 wallCenter, WaveConf wconf, EventWallConf econf)
    {
        _wallCenter = wallCenter;
        _waveConf = wconf;
        _eventConf = econf;
        EventMods.Apply(this, wconf);
        _stop = false;
        if (IsActiveAndEnabled)
        {
            StartRoutine(CR_Lifetime(econf.Duration));
        }
    }

    public override void OnSpawned()
    {
        if (_body != null)
        {
            _body.Mass = kMass;
        }
        _health = _maxHp;
        Change(WallEnemyState.kIdle);
    }

    public void Change(WallEnemyState st) => Change((int)st);

    /// <summary>With the cooldown over and the train in reach: one strike.</summary>
    internal void TryStrike()
    {
        if (attackCd > 0f || !trainInRange)
        {
            return;
        }
        var train = BattleContext.train;
        if (conf == null || train == null)
        {
            return;
        }
        // The wall's melee blow is the row's own damage, unscaled by stage or event.
        if (conf.BulletModel == "Null" || string.IsNullOrEmpty(conf.BulletModel))
        {
            train.Hit(conf.Damage);
        }
        else
        {
            DealDamage();
        }
        attackCd = _props.CD;
    }

    // Bumping into another event enemy's body makes the piece part of the barrier.
    protected override void OnCollisionEnter(Collider other)
    {
        if (other.Layer == BattleContext.layerEventEnemy)
        {
            _stop = true;
        }
    }

    private IEnumerator CR_Lifetime(float duration)
    {
        for (var elapsed = 0f; elapsed <= duration;)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // No weapon killed it: the normal death without experience or drops.
        if (islive)
        {
            Kill(false);
        }
    }
}
