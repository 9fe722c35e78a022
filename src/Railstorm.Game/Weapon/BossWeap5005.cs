/*
 * Plays one leap from wind-up to landing, driven by the enemy's skill state. Setup fixes the whole
 * path once, so later movement of the train does not bend it. OnUpdate first runs down delay, then
 * moves the enemy along the curve by age, and hands over to Land when age reaches dur. Land and
 * OnStateExit both clear islive, which makes OnUpdate do nothing until the next Setup.
 */
using System.Numerics;
using Common;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// An enemy's leap: after the wind-up it jumps a fixed length (Speed × Duration) toward where the train
/// was at take-off, along an arc whose height is WeapData3, with a landing marker and a ground shadow
/// that stays on the line below it. Landing hurts the train if it is within DamageRange.
/// </summary>
public sealed class BossWeap5005 : BossWeapBase
{
    public const int kWeapId = 5005;

    public Node? tipObj;
    public bool isHit;
    public float delay;
    public float dur;
    public float age;
    public Enemy? enemy;
    public Vector2 nor;
    public Vector2 tar;
    public Vector2 P1;
    public Vector2 from;
    public bool islive;
    public Node? shadowTrans;

    public override void Setup(Enemy owner)
    {
        enemy = owner;
        var row = owner.wconf;
        delay = row?.WeapData2.value ?? 0f;
        dur = row?.Duration ?? 0f;
        age = 0f;
        isHit = false;
        islive = true;
        if (!TryTarget(owner, row, out var train))
        {
            return;
        }
        var c = owner.hitShapeCenter;
        nor = Normalized(train.position - c);
        // The length ignores the distance to the train: Speed 6 and Duration 0.5 always give 3
        // units, short of the train or past it. A zero nor makes tar equal c.
        tar = c + nor * row.Speed * row.Duration;
        // The curve starts at the enemy's position, not at the hit-shape centre, so take-off
        // causes no jump.
        from = owner.position;
        tipObj = DestroyNode(tipObj);
        if (!IsNone(row.BulletModel))
        {
            tipObj = BattleContext.Instantiate(row.BulletModel);
            if (tipObj != null)
            {
                tipObj.LocalPosition = Vector3.Zero;
                tipObj.LocalRotation = 0f;
                tipObj.LocalScale = Vector3.One;
                tipObj.Position = new Vector3(tar, 0f);
                var s = (owner.conf?.Scale ?? 1f) + 1f;
                tipObj.LocalScale = new Vector3(s, s, 1f);
            }
        }
        // Control point of a quadratic curve, a quarter of the way along and raised. The curve
        // only bends toward it: its weight 2tu peaks at 0.5, so a WeapData3 of 4 lifts the enemy
        // by 2 at mid-leap.
        P1 = c + (tar - c) * 0.25f + new Vector2(0f, row.WeapData3.value);
        MakeShadowCopy(owner);
    }

    // The copy stays on the ground line while the enemy (and its own shadow) flies.
    private void MakeShadowCopy(Enemy owner)
    {
        var shadow = owner.Shadow;
        shadowTrans = DestroyNode(shadowTrans);
        if (shadow == null)
        {
            return;
        }
        // As a child of the enemy the copy would fly along, so OnUpdate rewrites its world
        // position on each step of the leap.
        var copy = new Node(shadow.Name + "_leap", owner.Node)
        {
            LocalPosition = shadow.LocalPosition,
            LocalRotation = shadow.LocalRotation,
            LocalScale = shadow.LocalScale,
        };
        if (shadow.GetComponent<SpriteRenderer>() is { } src)
        {
            var sr = copy.AddComponent<SpriteRenderer>();
            sr.Sprite = src.Sprite;
            sr.Size = src.Size;
            sr.Color = src.Color;
            sr.SortingLayer = src.SortingLayer;
            sr.SortingOrder = src.SortingOrder;
        }
        shadowTrans = copy;
        shadow.SetActive(false);
    }

    public override void OnUpdate(Enemy owner, float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        if (delay > 0f)
        {
            delay -= timeDelta;
            return;
        }
        // A dur of zero skips this block, avoiding the division, and lands at once.
        if (age < dur)
        {
            age += timeDelta;
            var t = Math.Clamp(age / dur, 0f, 1f);
            var u = 1f - t;
            var p = u * u * from + 2f * t * u * P1 + t * t * tar;
            owner.Teleport(p);
            owner.Node.Position2 = p;
            // Drops a ray from 100 above the enemy onto the line from take-off to landing. With
            // p.Y 5 and the line at 2, d is 103 and the shadow gets 5 + 100 - 103 = 2.
            if (shadowTrans != null && Mathlib.RayLineIntersection(p + new Vector2(0f, 100f), new Vector2(0f, -1f), from, tar, out var d))
            {
                shadowTrans.Position = new Vector3(p + new Vector2(0f, 100f - d), shadowTrans.Position.Z);
            }
        }
        if (age >= dur)
        {
            Land(owner);
        }
    }

    private void Land(Enemy owner)
    {
        tipObj = DestroyNode(tipObj);
        var row = owner.wconf;
        if (row != null && !IsNone(row.ExplosionModel))
        {
            var fx = BulletManager.SpawnEffect(row.ExplosionModel);
            if (fx != null)
            {
                fx.Position = new Vector3(owner.position, 0f);
                fx.LocalRotation = 0f;
                fx.LocalScale = Vector3.One;
            }
        }
        var train = BattleContext.train;
        if (row != null && train != null && train.islive && Vector2.Distance(owner.position, train.position) <= row.DamageRange)
        {
            train.Hit(owner.props.Damage);
            isHit = true;
        }
        owner.Change(EnemyState.kIdle);
        OnStateExit(owner);
        islive = false;
    }

    /// <summary>
    /// Can run again after Land without harm, since DestroyNode accepts null; it also shows the
    /// enemy's own shadow again.
    /// </summary>
    public override void OnStateExit(Enemy owner)
    {
        tipObj = DestroyNode(tipObj);
        if (owner.Shadow != null)
        {
            shadowTrans = DestroyNode(shadowTrans);
            owner.Shadow.SetActive(true);
        }
        islive = false;
    }
}
