using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// One link of a chain lightning: strikes its target once when spawned, then for its Duration is drawn as a
/// stretched bolt between the two units (the muzzle when the chain starts at the train), following them.
/// </summary>
public sealed class Weap3004Bullet : WeapBulletBase
{
    public const string kStretchableNode = "Stretchable";

    public float age;
    public float dur;
    public Vector2 fromPos;
    public Vector2 toPos;
    public int fromId;
    public int toId;
    public Node? stretchable;

    public void Spawn(WeapBase weap, int fromId, int targetId, float damage)
    {
        this.weap = weap;
        stretchable ??= Node.FindChild(kStretchableNode);
        this.fromId = fromId;
        toId = targetId;
        dur = weap.props.Duration;
        age = 0f;
        var units = BattleContext.unitManager;
        // At spawn a source struck dead by the previous link still marks where the bolt starts.
        fromPos = Start(units) ?? units?.GetUnit(fromId)?.hitShapeCenter ?? weap.Node.Position2;
        toPos = units?.GetUnit(targetId)?.hitShapeCenter ?? fromPos;
        BeginLife();
        Stretch();
        if (damage > 0f && units?.GetLiveUnit(targetId) is Enemy e)
        {
            var dmg = weap.props.GetDamage(damage, out var isCrit);
            e.Hit(weap, dmg, isCrit);
            if (e.islive)
            {
                ApplyBuff(e);
            }
        }
    }

    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        age += timeDelta;
        if (age >= dur)
        {
            _lifeState = LifeState.kDead;
        }
        var units = BattleContext.unitManager;
        if (Start(units) is { } s)
        {
            fromPos = s;
        }
        if (units?.GetLiveUnit(toId) is { } target)
        {
            toPos = target.hitShapeCenter;
        }
        Stretch();
    }

    // The muzzle for the train, else the source unit while it lives; null: keep the last point.
    private Vector2? Start(UnitManager? units)
    {
        var w = weap;
        if (w != null && w.owner != null && fromId == w.owner.sku)
        {
            return (w as Weap3004)?.tip.Position2 ?? w.Node.Position2;
        }
        return units?.GetLiveUnit(fromId)?.hitShapeCenter;
    }

    private void Stretch()
    {
        Node.Position = new Vector3(fromPos, 0f);
        var v = toPos - fromPos;
        var len = v.Length();
        if (len > 0.00001f)
        {
            Node.Rotation = WeapBase.DirAngle(v / len);
        }
        if (stretchable != null)
        {
            stretchable.LocalScale = new Vector3(len, 1f, 1f);
        }
    }
}
