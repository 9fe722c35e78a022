using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// The engine's bomb: flies straight for its Duration, rests DelayBoom seconds, then bursts. Touching an
/// enemy on the way, or while resting, bursts it at once as well (and every later contact again). Its
/// speed varies per bomb by up to SpeedFluctuation either way; its hits and blasts roll the skill's buff.
/// </summary>
public sealed class EngWeapBoom : EngWeapBulletBase
{
    public float delayBoomTime;
    public float waitTime;
    public bool stopMove;

    public override void OnUpdate(float timeDelta)
    {
        if (!islive || !stopMove)
        {
            base.OnUpdate(timeDelta);
            return;
        }
        waitTime += timeDelta;
        if (waitTime >= delayBoomTime)
        {
            Explode(pos);
            _lifeState = LifeState.kDead;
        }
    }

    // The bomb always bursts on contact (its ExplodeChance is read but not used).
    protected override bool ExplodesOnHit() => true;

    protected override void OnHitSurvivor(Enemy enemy)
    {
        base.OnHitSurvivor(enemy);
        ApplyBuff(enemy);
    }

    protected override void OnBlastSurvivor(Enemy enemy) => ApplyBuff(enemy);

    protected override void OnFlightOver() => stopMove = true;

    protected override void OnSpawn(WeapPropsBase p)
    {
        delayBoomTime = p.GetExtraValue("DelayBoom");
        var f = p.GetExtraValue("SpeedFluctuation");
        speed = p.Speed + Rand.Range(-f, f);
        waitTime = 0f;
        stopMove = false;
    }
}
