/*
 * Sets a hostile unit up from its configuration row and then drives it frame by frame. Spawn
 * attaches the weapon, animation, colliders and health bar; ApplyProperties turns the row, buffs
 * and extra modifiers into health and speeds; OnSpawned then fills the health and enters the idle
 * state. OnUpdate refreshes changed properties, advances buffs, motion and the state machine, then
 * runs the cooldowns and visuals. The states share attackCd, fsmTimer and the overlap flag with
 * this class, and trigger contacts are passed on to the train's bullets.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Buffs;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// Every hostile unit: it chases the train, attacks it within its overlap circle (melee or by an enemy
/// bullet), may carry a skill weapon, takes damage and buffs from the train's weapons, and on death pays
/// experience and drops, then fades out before the registry removes it. Bosses and event enemies derive
/// from it.
/// </summary>
public partial class Enemy : UnitBase
{
    public const string kOverlapNode = "Overlap";
    public const string kHitShapeNode = "HitShape";
    public const string kShadowNode = "shadow_001";
    public const string kAnimNode = "Anim";

    public EnemyConf? conf;
    public BossWeaponConf? wconf;
    protected Common.FrameAnimationRenderer? _far;
    /// <summary>
    /// Event records of the loaded clips; stays empty when no animation was loaded, so HasAnimation
    /// then answers false for every clip.
    /// </summary>
    protected List<Common.FrameAnimationEventRes> _faeRes = new();
    protected readonly List<Buff> _buffs = new(4);
    protected readonly List<NamedMod> _extraMods = new(8);
    protected readonly EnemyProps _props = new();
    /// <summary>
    /// Set when a modifier is added and cleared by ApplyProperties, so several changes between two
    /// updates cost one recomputation.
    /// </summary>
    protected bool _modUpdated;
    protected bool _overlapped;
    protected RoutineHandle? _routineTintColor;
    protected UnitHpbar? _hpbar;
    protected Node? _hpbarPt;
    protected Node? _headTop;
    protected Node? _firePt;
    protected Node? _shadow;
    public float attackCd;
    public float fsmTimer;
    /// <summary>
    /// Exactly -1 means the timer has not been armed yet; UpdateSkillTimer replaces it with the
    /// full cooldown on its first pass.
    /// </summary>
    public float skillCd = -1f;
    protected IBossWeapon? _weap;
    private RoutineHandle? _routineDying;
    private Action? _onAttackDone;

    /// <summary>Bosses answer true; the registry reports their deaths to the battle.</summary>
    public virtual bool isBoss => false;

    /// <summary>Box enemies wander instead of chasing and never attack.</summary>
    public virtual bool isBoxEnemy => false;

    public EnemyProps props => _props;

    public Common.FrameAnimationRenderer? far => _far;

    public Node? firePt => _firePt;

    public Node? Shadow => _shadow;

    public bool trainInRange => _overlapped;

    public bool Knockable => conf?.Knockable ?? false;

    public IBossWeapon? skillWeapon => _weap;

    public UnitHpbar? hpbar => _hpbar;

    public List<Buff> buffs => _buffs;

    /// <summary>Body radius times the row's scale.</summary>
    public float colRadius => _collider is CircleCollider c && conf != null ? c.Radius * conf.Scale : 0f;

    /// <summary>Sets or clears the flag that the train's head is inside the overlap circle.</summary>
    public void SetTrainInRange(bool inRange) => _overlapped = inRange;

    /// <summary>Builds the enemy from its row; the registry calls it right after creating the unit.</summary>
    public virtual void Spawn(EnemyConf conf)
    {
        // Stored first because colRadius, used below to size the overlap circle, reads the scale
        // from it and gives 0 without it.
        this.conf = conf;
        _props.Load(conf, BattleContext.battleManager?.stageConf);
        wconf = conf.Weapon != 0 ? BattleContext.data?.GetBossWeaponConf(conf.Weapon) : null;
        if (wconf != null)
        {
            // Null when no class is registered for the id; wconf stays set, so the skill timer
            // still runs but never enters the skill state.
            _weap = WeapClasses.Boss.Create(wconf.Id, Node);
        }
        var s = conf.Scale;
        Node.LocalScale = new Vector3(s, s, 1f);
        LoadAnimation();

        _collider = Node.GetComponent<CircleCollider>() ?? Node.GetComponent<Collider>();
        if (Node.FindChild(kOverlapNode)?.GetComponent<CircleCollider>() is { } overlap)
        {
            overlap.IsTrigger = true;
            // The radius is local and the node's scale multiplies it again, hence the division.
            // With scale 2, body radius 0.5 and range 1, colRadius is 1 and the local radius (1 +
            // 1) / 2 = 1, which is 2 in the world: body plus range. A zero scale gives 0 instead
            // of dividing by zero.
            overlap.Radius = s != 0f ? (colRadius + conf.AttackRange) / s : 0f;
        }
        _hitShape = Node.FindChild(kHitShapeNode)?.GetComponent<Collider>();
        if (_hitShape != null)
        {
            _hitShape.IsTrigger = true;
        }
        _body = Node.GetComponent<Rigidbody>() ?? Node.AddComponent<Rigidbody>();
        _body.FreezeRotation = true;
        _body.Mass = 1f;
        _body.Drag = 10f;

        // Comes after the node's scale is set, since the bar copies its attach point's world
        // scale.
        CreateHpbar();
        _headTop = GetAttachPoint("@HeadTop");
        _firePt = GetAttachPoint("@Fire");
        _shadow = Node.FindChild(kShadowNode);
        _onAttackDone ??= OnAttackClipDone;
        _lifeState = LifeState.kLive;
    }

    // The animation child's clip description becomes a player on the same node; clips of a kind are resolved once and shared.
    private void LoadAnimation()
    {
        var proxyNode = Node.FindChild(kAnimNode);
        var proxy = proxyNode?.GetComponent<Common.FrameAnimationProxy>();
        if (proxy == null)
        {
            return;
        }
        var manager = Common.FrameAnimationManager.This;
        if (manager == null)
        {
            Log.Error($"enemy '{Node.Name}': the frame animation catalogue is not initialised; it plays no clips");
            return;
        }
        var clips = manager.LoadFromProxy(proxy);
        _faeRes = manager.GetEventRes(proxy.resId) ?? new List<Common.FrameAnimationEventRes>();
        _far = proxyNode!.GetComponent<Common.FrameAnimationRenderer>() ?? proxyNode.AddComponent<Common.FrameAnimationRenderer>();
        _far.Load(clips);
        // Only the description component goes, and only after its clips and event records have
        // been read; the node stays and carries the player.
        Node.Destroy(proxy);
    }

    private void CreateHpbar()
    {
        // The setting holds two texts: the attach point's name, then the template's path. If
        // either is missing the enemy simply has no bar, which every later use allows for.
        var attachName = BattleContext.ArrayText(BattleContext.kHpbar, 0);
        var path = BattleContext.ArrayText(BattleContext.kHpbar, 1);
        if (attachName == null || path == null)
        {
            return;
        }
        _hpbarPt = GetAttachPoint(attachName);
        var barNode = BattleContext.Instantiate(path);
        _hpbar = barNode?.GetComponent<UnitHpbar>();
        if (_hpbar == null)
        {
            return;
        }
        var at = _hpbarPt ?? Node;
        _hpbar.SetPosition(at.Position2);
        _hpbar.Node.LocalScale = at.LossyScale;
        _hpbar.SetRatio(1f);
        // Hidden while full; UpdateVisuals moves the bar only while it is visible.
        _hpbar.SetVisible(false);
    }

    /// <summary>
    /// Recomputes from the loaded row plus all current buffs and extra modifiers. It changes
    /// maximum health but leaves current health alone.
    /// </summary>
    public void ApplyProperties()
    {
        _props.ApplyAllModifiers(_buffs, _extraMods);
        _maxHp = _props.MaxHP;
        _playSpeed = _props.PlaySpeed;
        // Play speed is already folded into the move speed here, which is why OnUpdate hands the
        // motion step the unscaled dt.
        SetMoveSpeed(_props.MoveSpeed * _props.PlaySpeed);
        _modUpdated = false;
    }

    public override void OnSpawned()
    {
        // Copies the maximum that ApplyProperties computes, so that has to run after Spawn and
        // before this.
        _health = _maxHp;
        Change(EnemyState.kIdle);
    }

    public void Change(int st) => Change(BattleContext.GetState(st));

    public void Change(EnemyState st) => Change((int)st);

    /// <summary>Takes effect at the next property computation.</summary>
    public void AddMod(string propName, Prop mod)
    {
        _extraMods.Add(new NamedMod(propName, mod));
        _modUpdated = true;
    }

    /// <summary>True when an event record exists for that clip.</summary>
    public bool HasAnimation(string clipName)
    {
        // Looks at event records, not at the clips themselves: a clip without any event counts as
        // absent.
        for (var i = 0; i < _faeRes.Count; i++)
        {
            if (_faeRes[i].clipId == clipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The event's time into the clip; 0 when there is no such event.</summary>
    public float GetAnimationEventTime(string clipName, string eventId)
    {
        for (var i = 0; i < _faeRes.Count; i++)
        {
            if (_faeRes[i].clipId == clipName && _faeRes[i].eventName == eventId)
            {
                return _faeRes[i].eventTime;
            }
        }
        // The same value as an event at the very start of the clip, so a state that counts down
        // from it acts on its first update.
        return 0f;
    }

    public void PlayAnimation(string clip, bool restart)
    {
        if (restart)
        {
            _far?.Play(clip, null);
        }
        else
        {
            _far?.CheckPlay(clip, null);
        }
    }

    internal void PlayAttackClip() => _far?.Play("atk", _onAttackDone);

    private void OnAttackClipDone()
    {
        // The clip can finish after another state has taken over; the check keeps a late callback
        // from pulling the enemy back to idle.
        if (topState is EnemyAttackState)
        {
            Change(EnemyState.kIdle);
        }
    }

    public override void OnUpdate(float dt)
    {
        if (_modUpdated && islive)
        {
            ApplyProperties();
        }
        // Animation, states and cooldowns run on time scaled by play speed: at 0.5 a 0.02 s frame
        // counts as 0.01 s. Buffs take plain dt, so a slowed enemy's buffs do not last longer.
        var t = _playSpeed * dt;
        UpdateBuffs(dt);
        SyncPos();
        UpdateMotionBase(dt);
        UpdateFSM(t);
        // Lowered after the states have run, so they see the value left by the previous frame. It
        // keeps falling below zero, and ready means zero or less.
        attackCd -= t;
        UpdateSkillTimer(t);
        // Tested afresh because the buffs or the states above may have ended the enemy's life
        // during this update.
        if (islive)
        {
            UpdateVisuals(t);
        }
    }

    private void UpdateSkillTimer(float t)
    {
        // Only a first weapon parameter named "CD" gives a timed skill; its value is the cooldown.
        if (wconf == null || wconf.WeapData1.name != "CD")
        {
            return;
        }
        // The first pass only arms the timer, so the first skill comes after a full cooldown, not
        // at spawn.
        if (skillCd == -1f)
        {
            skillCd = wconf.WeapData1.value;
            return;
        }
        skillCd -= t;
        if (skillCd < 0f)
        {
            // Without a skill weapon nothing would ever leave the skill state, so the enemy keeps fighting.
            if (islive && _weap != null)
            {
                Change(EnemyState.KSkill);
            }
            // Restarts from the full value whether or not a skill began, and drops any overshoot.
            skillCd = wconf.WeapData1.value;
        }
    }

    private void UpdateVisuals(float t)
    {
        // Tints of live buffs multiply together starting from white, so with none left the sprite
        // returns to its plain colour by itself.
        var tint = Color.White;
        for (var i = 0; i < _buffs.Count; i++)
        {
            if (_buffs[i].islive && _buffs[i].conf != null)
            {
                tint *= _buffs[i].conf!.TintColor;
            }
        }
        var sr = _far?.spriteRenderer;
        if (sr != null)
        {
            sr.Color = tint;
        }
        _far?.OnUpdate(t);
        var s = Node.LocalScale;
        // Mirrors the sprite through the sign of the X scale and keeps its size: scale 2 facing
        // left becomes -2, and a facing of 0 counts as right.
        var sx = MathF.Abs(s.X) * (_facing < 0f ? -1f : 1f);
        if (sx != s.X)
        {
            Node.LocalScale = new Vector3(sx, s.Y, s.Z);
        }
        if (_hpbar != null && !_hpbar.IsDestroyed && _hpbar.visible)
        {
            _hpbar.SetPosition((_hpbarPt ?? Node).Position2);
        }
    }

    public override void OnRemove() => DestroyHpbar();

    public override void OnBattleDone()
    {
        // Live enemies drop whatever state they are in and idle; one already dying is left to
        // finish.
        if (islive)
        {
            PopAll(true);
            Change(EnemyState.kIdle);
        }
    }

    private void DestroyHpbar()
    {
        if (_hpbar != null)
        {
            if (!_hpbar.IsDestroyed)
            {
                Node.Destroy(_hpbar.Node);
            }
            // Cleared so that a repeated call does nothing.
            _hpbar = null;
        }
    }

    // Contacts of the enemy's colliders with the train's projectiles.
    protected override void OnTriggerEnter(Collider other) => ReportBulletContact(other, true);

    /// <summary>
    /// Exits pass the same filter as entries, so a bullet that is no longer live, or an enemy that
    /// has died, gets no exit report.
    /// </summary>
    protected override void OnTriggerExit(Collider other) => ReportBulletContact(other, false);

    private void ReportBulletContact(Collider other, bool enter)
    {
        if (!islive || other.Layer != BattleContext.layerTrainBullet)
        {
            return;
        }
        // Searched upward because the collider touched may sit on a child of the bullet's node.
        var bullet = other.Node.GetComponentInParent<ITrainBulletContact>();
        if (bullet == null || !bullet.islive)
        {
            return;
        }
        if (enter)
        {
            bullet.OnEnemyEnter(this, other);
        }
        else
        {
            bullet.OnEnemyExit(this, other);
        }
    }
}
