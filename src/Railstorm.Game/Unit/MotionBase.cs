using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// Physics-driven movement: a desired direction and speed, pending teleports and externally imposed
/// velocities (knock-back). The body moves only in the physics step; <see cref="position"/> is the body
/// position as last synchronised, or a pending teleport's target.
/// </summary>
public abstract class MotionBase : LifeBase
{
    public enum MotionState
    {
        kStationary = 0,
        kMoving = 1,
    }

    /// <summary>An imposed velocity lasting <see cref="dur"/> seconds.</summary>
    public struct PassiveSpeed
    {
        public float age;
        public float dur;
        public Vector2 vel;

        public PassiveSpeed(Vector2 vel, float dur)
        {
            age = 0f;
            this.dur = dur;
            this.vel = vel;
        }
    }

    protected MotionState _motionState;
    protected Rigidbody? _body;
    protected Collider? _collider;
    protected float _moveSpeed;
    protected Vector2 _position;
    protected Vector2 _moveDir;
    protected bool _teleported = true;
    protected Vector2 _teleportPos;
    protected readonly List<PassiveSpeed> _passiveSpeeds = new(4);

    public Vector2 position => _position;

    public Vector2 moveDir => _moveDir;

    public float moveSpeed => _moveSpeed;

    public bool isstationary => _motionState == MotionState.kStationary;

    public bool ismoving => _motionState == MotionState.kMoving;

    public Rigidbody? body => _body;

    public Collider? collider => _collider;

    public int passiveSpeedCount => _passiveSpeeds.Count;

    public virtual void SetMoveSpeed(float spd) => _moveSpeed = spd;

    /// <summary>The caller passes a unit vector or zero.</summary>
    public void SetMoveDir(Vector2 normalizedMoveDir)
    {
        _moveDir = normalizedMoveDir;
        _motionState = normalizedMoveDir.LengthSquared() > 0f ? MotionState.kMoving : MotionState.kStationary;
    }

    /// <summary>Reports the target at once; the body gets there in the next physics step.</summary>
    public void Teleport(Vector2 pos)
    {
        _position = pos;
        _teleportPos = pos;
        _teleported = false;
    }

    public void AddPassiveSpeed(Vector2 vel, float dur) => _passiveSpeeds.Add(new PassiveSpeed(vel, dur));

    public void ClearPassiveSpeeds() => _passiveSpeeds.Clear();

    /// <summary>One physics step: a pending teleport takes the whole step; else own or imposed velocity.</summary>
    public virtual void OnFixedUpdate(float timeDelta)
    {
        var rb = _body;
        if (rb == null)
        {
            return;
        }
        if (!_teleported)
        {
            rb.MovePosition(_teleportPos);
            _teleported = true;
            return;
        }
        if (_passiveSpeeds.Count == 0)
        {
            rb.Velocity = _moveSpeed * _moveDir;
            return;
        }
        var sum = Vector2.Zero;
        for (var i = 0; i < _passiveSpeeds.Count; i++)
        {
            sum += _passiveSpeeds[i].vel;
        }
        rb.Velocity = sum;
    }

    /// <summary>Copies the body's position unless a teleport is still pending.</summary>
    protected void SyncPos()
    {
        if (_teleported && _body != null)
        {
            _position = _body.Position;
        }
    }

    /// <summary>Ages the imposed velocities; expired ones are removed by swapping in the last.</summary>
    public void UpdateMotionBase(float timeDelta)
    {
        for (var i = _passiveSpeeds.Count - 1; i >= 0; i--)
        {
            var p = _passiveSpeeds[i];
            if (p.dur > p.age + timeDelta)
            {
                p.age += timeDelta;
                _passiveSpeeds[i] = p;
            }
            else
            {
                var last = _passiveSpeeds.Count - 1;
                _passiveSpeeds[i] = _passiveSpeeds[last];
                _passiveSpeeds.RemoveAt(last);
            }
        }
    }
}
