/*
 * Runs the player's train from spawning to removal. Spawn loads the engine's numbers, body, health
 * bar and weapon and enters the idle state; ApplyProperties then turns modifiers into the values
 * that OnSpawned (health) and BuildTrain (spacing) read, so it belongs before them. After that
 * OnFixedUpdate moves the head, records its pose in _history and puts the body parts on older
 * samples, while OnUpdate runs the states and weapons. Drive and ApplyProperties set direction and
 * speed, the physics step carries them out, and SyncPos reads the resulting position back.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// The player's unit: an engine (the head) steered by the input, followed by carts that replay the head's
/// recent path from a buffer of sampled poses, each cart <see cref="kGap"/> samples behind the one before.
/// It also keeps the battle's experience and level, the healing queue, damage intake with revives, and
/// the weapons of its carts and engine.
/// </summary>
public partial class Train : UnitBase
{
    public struct History
    {
        public Vector2 pos;
        public Quaternion rot;

        public History(Vector2 pos, Quaternion rot)
        {
            this.pos = pos;
            this.rot = rot;
        }
    }

    public const string kModelNode = "Model";
    public const string kBodyNode = "Body";
    public const string kCartShapeNode = "CartShape";
    public const string kBlockerNode = "Blocker";

    // The physics step the chain formulas are written for; faster play speeds stretch the spacing.
    private const float kFormulaStep = 0.02f;

    /// <summary>
    /// Samples between neighbouring parts. BuildTrain computes it, and PlaceBodyParts multiplies it
    /// by the part's index.
    /// </summary>
    public int kGap;
    public const int kMaxHistory = 320;
    /// <summary>
    /// Newest pose first. Sample inserts at index 0, and PlaceBodyParts relies on a higher index
    /// being further back on the path.
    /// </summary>
    protected readonly List<History> _history = new(kMaxHistory);
    protected EngineConf? _conf;
    protected SpriteRenderer? _headRenderer;
    protected readonly EngineProps _props = new();
    protected readonly List<Buff> _buffs = new(4);
    /// <summary>
    /// Index 0 is the head's own body node, which the physics body carries; only parts from index 1
    /// on are placed from the history.
    /// </summary>
    protected readonly List<Node> _bodyParts = new(16);
    protected IEngineWeapon? _engWeapon;
    protected readonly List<ICartWeapon> _weapons = new(16);
    protected readonly List<int> _appliedUpgradeItems = new(16);
    protected readonly List<float> _healingList = new(4);
    protected RoutineHandle? _routineTintColor;
    protected RoutineHandle? _routineHealing;
    protected float _exp;
    protected int _lv;
    protected UnitHpbar? _hpbar;
    protected Vector2 _hpbarPos;
    protected Vector2 _headTopPos;
    /// <summary>
    /// While true, the next OnUpdate recalculates all properties first, so several changes in one
    /// frame cost a single pass.
    /// </summary>
    protected bool _modUpdated;
    public bool invincible;
    /// <summary>
    /// Seconds counted up by OnUpdate without pause. Once past 2 it clears invincible, so a grant
    /// of invincibility lasts its full time only if this restarts from 0 with it.
    /// </summary>
    public float InvincibleTime;

    public List<ICartWeapon> weapons => _weapons;

    public EngineProps props => _props;

    public EngineConf? conf => _conf;

    public float exp => _exp;

    public int lv => _lv;

    public List<History> PathSamples => _history;

    public List<Node> bodyParts => _bodyParts;

    public IEngineWeapon? engWeapon => _engWeapon;

    public UnitHpbar? hpbar => _hpbar;

    public void AddExp(float e) => _exp += e;

    public void Change(int st) => Change(BattleContext.GetState(st));

    public void Change(TrainState st) => Change((int)st);

    public void Push(int st) => Push(BattleContext.GetState(st), true);

    /// <summary>Builds the unit; the engine level comes from the save, not from the argument.</summary>
    public void Spawn(EngineConf conf, int engineLevel)
    {
        _conf = conf;
        _exp = 0f;
        _lv = 0;
        Node.LocalScale = new Vector3(conf.Scale, conf.Scale, 1f);
        _props.Load(conf, BattleContext.data);

        _headRenderer = Node.FindChild(kModelNode)?.GetComponent<SpriteRenderer>();
        _collider = Node.GetComponent<Collider>();
        _body = Node.GetComponent<Rigidbody>() ?? Node.AddComponent<Rigidbody>();
        _body.FreezeRotation = true;
        _body.Mass = 1f;
        // BuildTrain and Sample read this drag back to predict the distance covered per physics
        // step, so changing it also changes the cart spacing.
        _body.Drag = 10f;

        var attach = BattleContext.ArrayText(BattleContext.kHpbarTrain, 0);
        var path = BattleContext.ArrayText(BattleContext.kHpbarTrain, 1);
        if (attach != null && path != null)
        {
            var at = GetAttachPoint(attach);
            // The local offset is added to the world position unrotated, so the bar keeps its
            // place over the head whatever way the engine turns.
            _hpbarPos = at != null ? new Vector2(at.LocalPosition.X, at.LocalPosition.Y) : Vector2.Zero;
            _hpbar = BattleContext.Instantiate(path)?.GetComponent<UnitHpbar>();
            _hpbar?.SetRatio(1f);
            _hpbar?.SetPosition(_position + _hpbarPos);
        }
        var head = GetAttachPoint("@HeadTop");
        _headTopPos = head != null ? new Vector2(head.LocalPosition.X, head.LocalPosition.Y) : Vector2.Zero;
        LoadEngineWeapon();
        _lifeState = LifeState.kLive;
        Change(TrainState.kIdle);
    }

    private void LoadEngineWeapon()
    {
        var data = BattleContext.data;
        if (data == null || _conf == null)
        {
            return;
        }
        var levels = data.GetEngineLevel(_conf.Id);
        var skill = 0;
        // The lowest level row with a skill wins: at level 3, rows 0, 1 and 2 are tried in turn.
        // At level 0 no row is read and the engine gets no weapon.
        for (var lv = 0; lv < levels && skill == 0; lv++)
        {
            var row = data.GetEngineLevelConf(_conf.Id, lv);
            if (row != null && row.ESkill >= 1)
            {
                skill = row.ESkill;
            }
        }
        if (skill == 0)
        {
            return;
        }
        var skillConf = data.GetEngineSkillConf(skill);
        if (skillConf == null)
        {
            Log.Error($"EngineSkillTable has no record with id {skill}; engine {_conf.Id} has no engine weapon");
            return;
        }
        _engWeapon = WeapClasses.Engine.Create(skill, Node);
        _engWeapon?.Setup(this, skillConf);
    }

    public void ApplyProperties()
    {
        // Modifiers come first because the lines below copy their results. Current health is left
        // alone even when the maximum changes.
        _props.ApplyAllModifiers();
        _maxHp = _props.MaxHP;
        for (var i = 0; i < _weapons.Count; i++)
        {
            _weapons[i].ApplyAllModifiers(_buffs);
        }
        _playSpeed = _props.PlaySpeed;
        SetMoveSpeed(_props.MoveSpeed);
        _modUpdated = false;
    }

    public override void OnSpawned()
    {
        _health = _maxHp;
        _hpbar?.SetPosition(_position + _hpbarPos);
        if (IsActiveAndEnabled)
        {
            StartRoutine(CR_LevelWatcher());
        }
    }

    /// <summary>Fills the history with a straight line behind the head, so the first carts have a path to follow.</summary>
    public void BuildTrain()
    {
        var shape = Node.FindChild(kCartShapeNode)?.GetComponent<CapsuleCollider>();
        var c = shape != null ? shape.Size.X * MathF.Abs(shape.Node.LossyScale.X) : 1f;
        var d = _body?.Drag ?? 0f;
        var v = _props.MoveSpeed;
        // Distance the head covers in one physics step under drag. With drag 10 and speed 3 it is
        // 3 * 0.02 / 1.2 = 0.05; a cart 1.2 long plus a tenth of slack then needs 1.32 / 0.05, so
        // kGap becomes 26.
        var step = 1f / (d * kFormulaStep + 1f) * v * kFormulaStep;
        var gap = step > 0f ? c * 1.1f / step : 2f;
        // A standing or very fast engine would give no spacing at all; keep at least two samples between parts.
        kGap = gap >= 2f && gap < kMaxHistory ? (int)gap : (gap >= kMaxHistory ? kMaxHistory : 2);
        _bodyParts.Clear();
        _bodyParts.Add(Node.FindChild(kBodyNode) ?? Node);
        _history.Clear();
        var head = _position;
        var n = kGap * 16;
        for (var k = 1; k <= n; k++)
        {
            // The line runs toward negative x. The divisor is at least 1 because kGap is at least
            // 2.
            _history.Add(new History(new Vector2(head.X - k * c / (kGap - 1), head.Y), Quaternion.Identity));
        }
    }

    /// <summary>Reads the two input axes into the move direction.</summary>
    public void Drive()
    {
        var v = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        // Diagonal input (1, 1) becomes about (0.71, 0.71), so it is no faster than a straight
        // one. Near-zero input is caught first, as normalising it would divide by zero.
        SetMoveDir(v.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(v));
    }

    /// <summary>Moves the head, samples its path, turns it toward its direction and places the carts.</summary>
    public override void OnFixedUpdate(float timeDelta)
    {
        var rb = _body;
        if (rb == null)
        {
            return;
        }
        // A teleport uses up the step: no sample is taken, and carts and camera wait for the next
        // one.
        if (!_teleported)
        {
            rb.MovePosition(_teleportPos);
            _teleported = true;
            return;
        }
        // Unlike the base method, this ignores imposed velocities, so knock-back does not move the
        // train.
        rb.Velocity = _moveSpeed * _moveDir;
        if (_moveDir.LengthSquared() > 0f)
        {
            // Sampled only while steering, so the carts stop with the head. It runs before the
            // turn below and so stores the heading of the previous step.
            Sample(rb);
            // Acos gives 0 to 180 degrees, and the sign of Y picks the side: (0, -1) gives 90,
            // then -90. The clamp keeps rounding just past 1 from yielding NaN.
            var a = MathF.Acos(Math.Clamp(Vector2.Dot(_moveDir, Vector2.UnitX), -1f, 1f));
            if (_moveDir.Y < 0f)
            {
                a = -a;
            }
            rb.Rotation = a * (180f / MathF.PI);
        }
        PlaceBodyParts();
        BattleContext.battleManager?.SyncCamera();
    }

    private void Sample(Rigidbody rb)
    {
        var baseSpeed = _conf?.MoveSpeed ?? _moveSpeed;
        // Samples are spaced by distance, not time. The 0.98 sets the threshold just under one
        // full step at base speed, so rounding does not drop a sample.
        var s = 1f / (rb.Drag * kFormulaStep + 1f) * baseSpeed * kFormulaStep * 0.98f;
        var pos = rb.Position;
        if (_history.Count > 0 && Vector2.DistanceSquared(pos, _history[0].pos) < s * s)
        {
            return;
        }
        _history.Insert(0, new History(pos, RotationOf(rb.Rotation)));
        if (_history.Count > kMaxHistory)
        {
            // Cuts to 319 entries, one below the limit, so a full history is trimmed on every
            // second insertion.
            _history.RemoveRange(kMaxHistory - 1, _history.Count - (kMaxHistory - 1));
        }
    }

    private void PlaceBodyParts()
    {
        var count = _history.Count;
        if (count == 0)
        {
            return;
        }
        for (var i = 1; i < _bodyParts.Count; i++)
        {
            var part = _bodyParts[i];
            if (part.IsDestroyed)
            {
                continue;
            }
            // Carts beyond the recorded path share its oldest sample: with kGap 26 and 319
            // samples, cart 12 uses index 312, but cart 13 would need 338 and gets 318.
            var j = Math.Clamp(i * kGap, 0, count - 1);
            var h = _history[j];
            part.Position = new Vector3(h.pos, 0f);
            part.Rotation = DegreesOf(h.rot);
        }
    }

    public static Quaternion RotationOf(float degrees)
    {
        // A quaternion holds half the angle: 90 degrees gives Z and W of about 0.707, which
        // DegreesOf turns back into 90.
        var half = degrees * (MathF.PI / 180f) * 0.5f;
        return new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
    }

    public static float DegreesOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);

    public override void OnUpdate(float dt)
    {
        if (_modUpdated)
        {
            ApplyProperties();
        }
        // Play speed scales the states and weapons only; imposed velocities and invincibility run
        // on unscaled time.
        var t = _playSpeed * dt;
        SyncPos();
        UpdateMotionBase(dt);
        UpdateFSM(t);
        // Checked after the state machine, so a train that stops being live in this update no
        // longer fires.
        if (islive)
        {
            _engWeapon?.OnUpdate(t);
            for (var i = 0; i < _weapons.Count; i++)
            {
                _weapons[i].OnUpdate(t);
            }
        }
        if (_hpbar != null && !_hpbar.IsDestroyed)
        {
            _hpbar.SetPosition(_position + _hpbarPos);
        }
        InvincibleTime += dt;
        if (InvincibleTime > 2f)
        {
            invincible = false;
        }
    }

    public override void OnBattleDone()
    {
        // A dying or dead train keeps its current states.
        if (islive)
        {
            PopAll(true);
            Push(BattleContext.GetState((int)TrainState.kIdle), true);
        }
    }

    public override void OnRemove()
    {
        if (_hpbar != null && !_hpbar.IsDestroyed)
        {
            Node.Destroy(_hpbar.Node);
        }
        _hpbar = null;
    }

    // The head's trigger meeting an enemy's overlap circle puts the train in that enemy's attack range.
    protected override void OnTriggerEnter(Collider other) => SetInRange(other, true);

    protected override void OnTriggerExit(Collider other) => SetInRange(other, false);

    private static void SetInRange(Collider other, bool inRange)
    {
        // Enemies carry several colliders; only the overlap circle counts. It sits on a child
        // node, hence the search through the parents.
        if (other.Layer != BattleContext.layerEnemyOverlap)
        {
            return;
        }
        var enemy = other.Node.GetComponentInParent<Enemy>();
        if (enemy != null && enemy.islive)
        {
            enemy.SetTrainInRange(inRange);
        }
    }
}
