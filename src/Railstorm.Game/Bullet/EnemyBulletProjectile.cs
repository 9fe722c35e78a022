using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bullet;

/// <summary>
/// A lobbed shell: flies a quadratic arc from the boss to a marked landing point over the weapon row's
/// Duration. Its trigger is switched on only in the last 15 % of the flight, so a shell passing over the
/// train early does not hit; on landing the shell hides and the marker fades out over 0.5 s.
/// </summary>
public sealed class EnemyBulletProjectile : EnemyBulletBase
{
    public const string kDropPointNode = "DropPoint";
    public const string kBulletNode = "Bullet";
    public const string kShadowNode = "Shadow";

    /// <summary>Fraction of the flight after which the shell can hit.</summary>
    public const float kArmedAt = 0.85f;

    public const float kFadeDur = 0.5f;

    public BossWeapBase? weap;
    public Node? dropPt;
    public Node? bullet;
    public SpriteRenderer? dropSpr;
    public Vector2 from;
    public Vector2 to;
    public Vector2 P1;
    public Collider? coll;
    public float age;
    public float dur;

    private Node? _shadow;
    private float _fadeElapsed;

    /// <summary>Sets the shell on its way; <paramref name="dir"/> is not used.</summary>
    public void Spawn(BossWeapBase weap, Vector2 from, Vector2 to, Vector2 dir)
    {
        dropPt = Node.FindChild(kDropPointNode);
        bullet = Node.FindChild(kBulletNode);
        _shadow = Node.FindChild(kShadowNode);
        dropSpr = dropPt?.GetComponent<SpriteRenderer>();
        coll = Node.GetComponent<Collider>();
        if (coll != null)
        {
            coll.Enabled = false;
        }
        this.weap = weap;
        owner = weap.owner;
        age = 0f;
        dur = weap.conf?.Duration ?? 0f;
        _fadeElapsed = 0f;
        this.from = from;
        this.to = to;
        P1 = from + (to - from) * 0.25f + new Vector2(0f, 10f);
        Node.Position = new Vector3(from, 0f);
        Node.Rotation = 0f;
        bullet?.SetActive(true);
        _shadow?.SetActive(true);
        SetMarkerAlpha(1f);
        PlaceGroundParts(0f);
        BeginLife();
    }

    public override void OnUpdate(float timeDelta)
    {
        if (islive)
        {
            Fly(timeDelta);
        }
        else if (isdying)
        {
            _fadeElapsed += timeDelta;
            SetMarkerAlpha(1f - MathF.Min(1f, _fadeElapsed / kFadeDur));
            if (_fadeElapsed > kFadeDur)
            {
                _lifeState = LifeState.kDead;
            }
        }
    }

    private void Fly(float timeDelta)
    {
        age += timeDelta;
        var t = dur > 0f ? Math.Clamp(age / dur, 0f, 1f) : 1f;
        var u = 1f - t;
        Node.Position = new Vector3(u * u * from + 2f * t * u * P1 + t * t * to, 0f);
        if (t > kArmedAt && coll != null && !coll.Enabled)
        {
            coll.Enabled = true;
        }
        PlaceGroundParts(t);
        if (age >= dur)
        {
            Land();
        }
    }

    // The marker stays on the landing point, unturned; the shadow runs along the ground under the shell.
    private void PlaceGroundParts(float t)
    {
        if (dropPt != null)
        {
            dropPt.Position = new Vector3(to, 0f);
            dropPt.Rotation = 0f;
        }
        if (_shadow != null)
        {
            _shadow.Position = new Vector3(Vector2.Lerp(from, to, t), 0f);
        }
    }

    private void Land()
    {
        bullet?.SetActive(false);
        _shadow?.SetActive(false);
        if (coll != null)
        {
            coll.Enabled = false;
        }
        _lifeState = LifeState.kDying;
        _fadeElapsed = 0f;
        // The blast is only shown: the shell did its damage by touching the train in flight.
        var fx = weap?.conf?.ExplosionModel;
        if (!string.IsNullOrEmpty(fx) && fx is not ("Null" or "null"))
        {
            var node = BulletManager.SpawnEffect(fx);
            if (node != null)
            {
                node.Position = new Vector3(to, 0f);
            }
        }
    }

    private void SetMarkerAlpha(float a)
    {
        if (dropSpr != null)
        {
            var c = dropSpr.Color;
            dropSpr.Color = new Color(c.R, c.G, c.B, a);
        }
    }

    // The boss's current damage; the shell is gone at once, hit or not.
    protected override void OnTrainEnter(Train train)
    {
        if (train.islive)
        {
            train.Hit(owner?.props.Damage ?? 0f);
        }
        _lifeState = LifeState.kDead;
    }
}
