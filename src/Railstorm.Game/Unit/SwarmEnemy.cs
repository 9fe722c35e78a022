using CommonFramework.ExcelSystem;

namespace Railstorm.Unit;

/// <summary>
/// A member of a sweeping swarm: it has no state of its own and goes wherever its carrier takes it,
/// hurting the train on contact.
/// </summary>
public sealed class SwarmEnemy : Enemy
{
    private WaveConf? _waveConf;

    public WaveConf? waveConf => _waveConf;

    /// <summary>Only the wave matters: its event scaling.</summary>
    public void Set(WaveConf wconf, EventSwarmConf sconf)
    {
        _waveConf = wconf;
        EventMods.Apply(this, wconf);
    }

    public override void OnSpawned()
    {
        _health = _maxHp;
        PlayAnimation("move", false);
    }

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (!islive || !trainInRange || attackCd > 0f)
        {
            return;
        }
        var train = BattleContext.train;
        if (train == null)
        {
            return;
        }
        attackCd = _props.CD;
        train.Hit(_props.Damage);
    }
}
