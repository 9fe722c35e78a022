using System.Globalization;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Battle;

/// <summary>
/// Floating numbers over the battle: damage to enemies (normal or critical), damage to the train and
/// heals. Each lives 0.5 s of scaled time; normal ones rise, critical ones shrink from 2.5× to 1× in
/// their first third. Texts are pooled and their strings cached, so a steady battle allocates nothing.
/// </summary>
public sealed class DmgNumberManager : Behaviour
{
    public enum DamageType
    {
        Normal = 0,
        Crit = 1,
    }

    public struct DamageNumber
    {
        public float age;
        public float dur;
        public DamageType type;
        public Node number;
    }

    public const string kNormalTemplate = "Battle/DmgNumber";
    public const string kCritTemplate = "Battle/DmgNumberCrit";
    public const float kDuration = 0.5f;
    public const float kRiseSpeed = 2.2f;

    public static DmgNumberManager? This;

    public string dmgNormalPfb = kNormalTemplate;
    public string dmgCritPfb = kCritTemplate;

    private bool _enabled = true;
    private readonly List<DamageNumber> _damages = new(64);
    private readonly Stack<Node> _freeNormal = new(64);
    private readonly Stack<Node> _freeCrit = new(32);

    // Number texts by (sign, value): built on first use, then shared.
    private readonly Dictionary<int, string> _plainTexts = new(256);
    private readonly Dictionary<int, string> _plusTexts = new(64);

    public bool damageNumberEnabled => _enabled;

    /// <summary>Numbers on screen.</summary>
    public int count => _damages.Count;

    public List<DamageNumber> damages => _damages;

    public void EnableDamageNumber(bool enable) => _enabled = enable;

    protected override void Awake()
    {
        This = this;
        Game.ApplyDamageNumbers();
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>Shows sign + ceil(dmg) at a world point; a normal number takes <paramref name="col"/>, a critical one keeps its own colour.</summary>
    public void Play(float dmg, Vector2 pos, bool isCrit, Color col, string sign)
    {
        if (!_enabled)
        {
            return;
        }
        var node = Take(isCrit);
        if (node == null)
        {
            return;
        }
        var text = node.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.Value = TextOf(sign, (int)MathF.Ceiling(dmg));
            if (!isCrit)
            {
                text.Color = col;
            }
        }
        node.LocalPosition = new Vector3(pos.X, pos.Y, 0f);
        node.LocalRotation = 0f;
        node.LocalScale = Vector3.One;
        _damages.Add(new DamageNumber { age = 0f, dur = kDuration, type = isCrit ? DamageType.Crit : DamageType.Normal, number = node });
    }

    private Node? Take(bool isCrit)
    {
        var free = isCrit ? _freeCrit : _freeNormal;
        while (free.Count > 0)
        {
            var n = free.Pop();
            if (!n.IsDestroyed)
            {
                n.SetActive(true);
                return n;
            }
        }
        return Runtime.Current.Resources.Instantiate(isCrit ? dmgCritPfb : dmgNormalPfb, Node);
    }

    private void Release(in DamageNumber d)
    {
        if (d.number.IsDestroyed)
        {
            return;
        }
        d.number.SetActive(false);
        (d.type == DamageType.Crit ? _freeCrit : _freeNormal).Push(d.number);
    }

    private string TextOf(string sign, int value)
    {
        var cache = sign.Length == 0 ? _plainTexts : sign == "+" ? _plusTexts : null;
        if (cache == null)
        {
            return sign + value.ToString(CultureInfo.InvariantCulture);
        }
        if (!cache.TryGetValue(value, out var s))
        {
            s = sign + value.ToString(CultureInfo.InvariantCulture);
            cache[value] = s;
        }
        return s;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Ages every number by <paramref name="dt"/>, moving or scaling it, and retires those whose time is up.</summary>
    public void Step(float dt)
    {
        for (var i = _damages.Count - 1; i >= 0; i--)
        {
            var d = _damages[i];
            if (d.age + dt >= d.dur)
            {
                Release(d);
                var last = _damages.Count - 1;
                _damages[i] = _damages[last];
                _damages.RemoveAt(last);
                continue;
            }
            var n = d.number;
            if (d.type == DamageType.Normal)
            {
                var p = n.LocalPosition;
                n.LocalPosition = new Vector3(p.X, p.Y + kRiseSpeed * dt, p.Z);
            }
            else
            {
                var b = (d.age + dt) / (d.dur / 3f);
                var e = b >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * b);
                var s = 2.5f - 1.5f * e;
                n.LocalScale = new Vector3(s, s, 1f);
            }
            d.age += dt;
            _damages[i] = d;
        }
    }
}
