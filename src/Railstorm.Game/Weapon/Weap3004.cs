using System.Numerics;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Weapon;

/// <summary>
/// The chain lightning cart: each volley starts a chain at each picked enemy; every SubchainInterval the
/// chain jumps from its last unit to the farthest enemy within reach it has not struck yet, each link's
/// damage changed by DmgFalloff of the first's. A new volley drops the chains still growing.
/// </summary>
public sealed class Weap3004 : WeapBase
{
    public const int kWeapId = 3004;

    /// <summary>One chain: the units struck so far (starting with the train) and the links still to add.</summary>
    public sealed class LightningCreator
    {
        public Weap3004 weap = null!;
        public int subchainCount;
        public float subchainInterval;
        public float kSubchainInterval;
        public float damage;
        public float damageDelta;
        public float atkRange;
        public readonly List<int> targets = new(8);

        /// <summary>Starts the chain with a first link to the picked enemy.</summary>
        public void Init(Weap3004 weap, Enemy enemy, int subchainCount, float subchainInterval, float damage, float damageDelta, float atkRange)
        {
            this.weap = weap;
            targets.Clear();
            targets.Add(weap.owner.sku);
            this.subchainCount = subchainCount;
            kSubchainInterval = subchainInterval;
            this.damage = damage;
            this.damageDelta = damageDelta;
            this.atkRange = atkRange;
            if (AddChain(enemy, this.damage))
            {
                Linked();
            }
            else
            {
                this.subchainCount = 0;
            }
        }

        /// <summary>Adds the next link once its interval has run out.</summary>
        public void OnUpdate(float timeDelta)
        {
            subchainInterval -= timeDelta;
            if (subchainInterval > 0f || subchainCount <= 0)
            {
                return;
            }
            if (AddChain(null, damage))
            {
                Linked();
            }
            else
            {
                subchainCount = 0;
            }
        }

        /// <summary>
        /// A bolt from the chain's last unit to the target, or, with none given, to the farthest live enemy
        /// within reach of that unit that the chain has not struck (one on the very spot never counts).
        /// </summary>
        public bool AddChain(Enemy? target, float damage)
        {
            var source = targets[^1];
            var units = BattleContext.unitManager;
            if (units == null)
            {
                return false;
            }
            if (target == null)
            {
                var last = units.GetUnit(source);
                if (last == null)
                {
                    return false;
                }
                var pos = last.position;
                var n = units.FindLiveEnemies(pos, atkRange, 1000, 0);
                var found = units.searchResults;
                var best = -1f;
                for (var i = 0; i < n; i++)
                {
                    var u = found[i];
                    var d = Vector2.DistanceSquared(pos, u.position);
                    if (d > 0f && d > best && !targets.Contains(u.sku))
                    {
                        best = d;
                        target = (Enemy)u;
                    }
                }
                if (target == null)
                {
                    return false;
                }
            }
            targets.Add(target.sku);
            weap.SpawnBolt(source, target.sku, damage);
            weap.PlayFireSFX();
            return true;
        }

        private void Linked()
        {
            subchainInterval = kSubchainInterval;
            subchainCount -= 1;
            damage += damageDelta;
        }
    }

    public float interval;
    public Node tip = null!;
    public readonly List<LightningCreator> lcreators = new(4);

    private readonly Stack<LightningCreator> _spare = new(4);
    private readonly List<Enemy> _picked = new(8);
    private Template? _boltTemplate;
    private bool _noBoltLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
    }

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        for (var i = 0; i < lcreators.Count; i++)
        {
            lcreators[i].OnUpdate(timeDelta);
        }
        if (interval > 0f)
        {
            return;
        }
        interval = GetCDInterval();
        DropChains();
        var c = (int)props.GetExtraValue("SubchainCount");
        var si = props.GetExtraValue("SubchainInterval");
        var d = props.Damage;
        var f = props.GetExtraValue("DmgFalloff");
        var r = props.GetExtraValue("SubchainAtkRange");
        var n = PickTargets(tip.Position2, props.MultiCast, _picked);
        for (var i = 0; i < n; i++)
        {
            var lc = _spare.Count > 0 ? _spare.Pop() : new LightningCreator();
            lcreators.Add(lc);
            lc.Init(this, _picked[i], c, si, d, d * f, r);
            ShowGunfire(tip);
        }
        _picked.Clear();
    }

    public override void OnTrainDead() => DropChains();

    /// <summary>One bolt from a unit (the train: the muzzle) to a target, dealing its damage at once.</summary>
    public void SpawnBolt(int fromId, int targetId, float damage)
    {
        var manager = BattleContext.bulletManager;
        _boltTemplate ??= GetRes(BulletModel);
        if (manager == null || _boltTemplate == null)
        {
            if (!_noBoltLogged)
            {
                _noBoltLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the lightning strikes nothing");
            }
            return;
        }
        manager.Add<Weap3004Bullet>(_boltTemplate)?.Spawn(this, fromId, targetId, damage);
    }

    private void DropChains()
    {
        for (var i = 0; i < lcreators.Count; i++)
        {
            _spare.Push(lcreators[i]);
        }
        lcreators.Clear();
    }
}
