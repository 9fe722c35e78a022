namespace Railstorm.Unit;

/// <summary>Life of a unit or projectile; it only moves forward, except for the train's revive.</summary>
public enum LifeState
{
    kPrespawn = 0,
    kLive = 1,
    kDying = 2,
    kDead = 3,
}
