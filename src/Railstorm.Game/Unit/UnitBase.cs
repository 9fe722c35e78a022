using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// Identity, hit shape and facing of a unit, and the life-cycle hooks the unit registry drives:
/// <see cref="OnUpdate"/> each frame, <see cref="MotionBase.OnFixedUpdate"/> each physics step,
/// <see cref="OnRemove"/> before a dead unit is destroyed, <see cref="OnBattleDone"/> at the end.
/// </summary>
public abstract class UnitBase : FSMBase
{
    protected Collider? _hitShape;
    protected int _sku;
    protected float _playSpeed = 1f;
    protected float _maxHp;
    protected float _facing = 1f;

    public Collider? hitShape => _hitShape;

    /// <summary>Centre of the hit shape's world bounds (the unit's position when it has none).</summary>
    public Vector2 hitShapeCenter => _hitShape != null ? _hitShape.Bounds.Center : _position;

    public float maxHp => _maxHp;

    public float facing => _facing;

    public int sku => _sku;

    public float playSpeed => _playSpeed;

    public void SetIds(int sku) => _sku = sku;

    public virtual void OnUpdate(float timeDelta)
    {
    }

    public virtual void Kill(bool immediately)
    {
    }

    public virtual void OnRemove()
    {
    }

    public virtual void OnBattleDone()
    {
    }

    public virtual void OnSpawned()
    {
    }

    /// <summary>The first direct child with that name, or null (deeper nodes are not searched).</summary>
    public Node? GetAttachPoint(string name) => Node.FindChild(name);

    public void Move(Vector2 moveDir)
    {
        SetMoveDir(moveDir);
        if (moveDir.X != 0f)
        {
            _facing = moveDir.X >= 0f ? 1f : -1f;
        }
    }

    public void StopMove() => SetMoveDir(Vector2.Zero);

    public void SetFacingByTargetPoint(Vector2 pt) => _facing = pt.X > _position.X ? 1f : -1f;
}
