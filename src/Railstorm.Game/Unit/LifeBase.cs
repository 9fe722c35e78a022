using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>Health and life state: the first level of every unit and of every projectile.</summary>
public abstract class LifeBase : Behaviour
{
    protected float _health;
    protected LifeState _lifeState = LifeState.kPrespawn;

    public bool islive => _lifeState == LifeState.kLive;

    public bool isdying => _lifeState == LifeState.kDying;

    public bool isdead => _lifeState == LifeState.kDead;

    public float health => _health;

    public void SetLifeState(LifeState state) => _lifeState = state;

    public LifeState GetLifeState() => _lifeState;
}
