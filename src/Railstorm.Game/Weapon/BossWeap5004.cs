using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// An enemy's charge: a warning lane toward the train during the wind-up, then a dash along it at the
/// row's Speed for its Duration with a trail effect. Touching the train hurts it once per charge.
/// </summary>
public sealed class BossWeap5004 : BossWeapBase
{
    public const int kWeapId = 5004;

    public Node? bullet;
    public Node? sprintlight;
    public float delay;
    public float dur;
    public bool isHit;
    public Enemy? enemy;
    public Vector2 nor;

    public override void Setup(Enemy owner)
    {
        enemy = owner;
        var row = owner.wconf;
        delay = row?.WeapData2.value ?? 0f;
        dur = row?.Duration ?? 0f;
        isHit = false;
        if (!TryTarget(owner, row, out var train))
        {
            return;
        }
        var c = owner.hitShapeCenter;
        nor = Normalized(train.position - c);
        // Faces the charge now: the enemy's mirrored scale would otherwise flip the trail mid-dash.
        owner.SetFacingByTargetPoint(train.position);
        bullet = DestroyNode(bullet);
        if (!IsNone(row.BulletModel))
        {
            bullet = BattleContext.Instantiate(row.BulletModel);
            if (bullet != null)
            {
                bullet.Position = new Vector3(c, 0f);
                bullet.Rotation = AngleOf(train.position - c);
            }
        }
    }

    public override void OnUpdate(Enemy owner, float timeDelta)
    {
        if (delay > 0f)
        {
            delay -= timeDelta;
            return;
        }
        if (dur <= 0f)
        {
            owner.Change(EnemyState.kIdle);
            OnStateExit(owner);
            return;
        }
        bullet = DestroyNode(bullet);
        if (sprintlight == null)
        {
            sprintlight = MakeTrail(owner);
        }
        owner.Teleport(owner.position + nor * ((owner.wconf?.Speed ?? 0f) * timeDelta));
        dur -= timeDelta;
        var train = BattleContext.train;
        if (owner.trainInRange && !isHit && train != null && train.islive)
        {
            train.Hit(owner.props.Damage);
            isHit = true;
        }
    }

    // Built under the enemy's parent at the hit-shape centre along the charge, then handed to the enemy so it rides along.
    private Node? MakeTrail(Enemy owner)
    {
        var path = owner.wconf?.ExplosionModel;
        if (IsNone(path))
        {
            return null;
        }
        var fx = BattleContext.Instantiate(path!, owner.Node.Parent);
        if (fx == null)
        {
            return null;
        }
        var s = owner.conf?.Scale ?? 1f;
        fx.Position = new Vector3(owner.hitShapeCenter, 0f);
        fx.LocalScale = new Vector3(s, s, 1f);
        fx.Rotation = WeapBase.DirAngle(nor);
        fx.SetParent(owner.Node, true);
        return fx;
    }

    public override void OnStateExit(Enemy owner)
    {
        bullet = DestroyNode(bullet);
        sprintlight = DestroyNode(sprintlight);
    }
}
