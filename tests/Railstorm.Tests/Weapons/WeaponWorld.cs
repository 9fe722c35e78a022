using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.DataCenterTests;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Weapons;

/// <summary>Weapon levels, the upgrade catalogue, owned weapons and the player level, built in code.</summary>
internal sealed class FakeWeapData : IWeapData
{
    public readonly Dictionary<int, int> Levels = new();
    public readonly List<WeapLevelConf> LevelRows = new();
    public readonly List<int> Owned = new();
    public readonly List<WeapUpgradeConf> UpgradeRows = new();
    private WeapUpgradeManager? _catalogue;

    public int playerLevel { get; set; } = 1;

    public WeapUpgradeManager? upgradeManager
    {
        get
        {
            if (_catalogue == null)
            {
                _catalogue = new WeapUpgradeManager();
                _catalogue.Load(Tables.Of<WeapUpgradeTable, string, WeapUpgradeConf>(r => r.Key, UpgradeRows.ToArray()));
            }
            return _catalogue;
        }
    }

    public int GetWeaponLevel(int weapId) => Levels.GetValueOrDefault(weapId);

    public WeapLevelConf? GetWeapLevelConf(int weapId, int lv)
    {
        var rows = LevelRows.Where(r => r.Weapon == weapId).OrderBy(r => r.Level).ToList();
        return lv < rows.Count ? rows[lv] : null;
    }

    public int ownedWeaponCount => Owned.Count;

    public int GetOwnedWeapon(int index) => Owned[index];

    public static WeapUpgradeConf Up(int weap, int id, int level, int takes = 1, int unlock = 1) =>
        new() { Key = $"W{weap}_{id}_{level}", Weap = weap, Id = id, Level = level, Upgrade = takes, Unlock = unlock };
}

/// <summary>Moves the projectiles after the units, as the global context does in a battle.</summary>
internal sealed class BulletDriver : Behaviour
{
    public BulletManager? Bullets;

    protected internal override void Update() => Bullets?.OnUpdate(Time.DeltaTime);
}

/// <summary>
/// The unit world plus the weapon side: the weapon templates, the gun class, a projectile registry driven
/// each frame, and a train on an engine template at the origin.
/// </summary>
internal sealed class WeaponWorld : IDisposable
{
    public const string kEngine = "Units/Train/Steam";
    public const int kGun = 3001;
    public readonly UnitWorld W = new();
    public readonly FakeWeapData WeapData = new();
    public readonly BulletManager Bullets;

    public WeaponWorld()
    {
        BattleContext.weapData = WeapData;
        BattleContext.kWeapAlignAngle = MathF.Cos(10f * MathF.PI / 180f);
        BattleContext.kWeapRotSpeed = 540f;
        BattleContext.kKnockbackDur = 0.2f;
        WeaponTemplates.Register(W.Rt.Resources);
        TrainTemplates.RegisterEngine(W.Rt.Resources, kEngine, new TrainPartSpec { sprite = "engine_steam" });
        W.Data.Engines[2001] = new EngineConf { Id = 2001, Model = kEngine, Scale = 1f, PlaySpeed = 1f, MaxHP = 100f, MoveSpeed = 5f, MaxCart = 6f };
        W.Data.Weapons[kGun] = GunRow();
        WeapFactories.RegisterAll();
        var node = new Node("bullets");
        Bullets = node.AddComponent<BulletManager>();
        node.AddComponent<BulletDriver>().Bullets = Bullets;
    }

    public Runtime Rt => W.Rt;

    /// <summary>The content's gun row with a few values made deterministic (no crit, no sound).</summary>
    public static WeaponConf GunRow(int id = kGun) => new()
    {
        Id = id, Model = WeaponTemplates.kGunCart, BulletModel = WeaponTemplates.kGunBullet,
        ExplosionModel = WeaponTemplates.kExplosionSmall, GunfireModel = WeaponTemplates.kMuzzleGun, FireSFX = "Null",
        MinCD = 0.2f, MinAttackRange = 0f, MultiCast = 2, Damage = 7, CD = 1, AttackRange = 6.5f, DamageRange = 1,
        RangeDamage = 0.5f, Crit = 0, CDM = 0.5f, Speed = 14, Duration = 0.6f, Penetrate = 0, Bounce = 0, Knockback = 0.1f,
        WeapData1 = new NamedFloat("Batch", 3), WeapData2 = new NamedFloat("BatchInterval", 0.1f),
        WeapData3 = new NamedFloat("ExplodeChance", 0),
    };

    public Train SpawnTrain()
    {
        var t = W.Units.SpawnTrain(2001, 1)!;
        t.Teleport(Vector2.Zero);
        t.ApplyProperties();
        t.OnSpawned();
        t.BuildTrain();
        return t;
    }

    /// <summary>Adds a cart of the weapon and runs the frame it takes to arrive.</summary>
    public T AddCart<T>(Train train, int weapId = kGun)
        where T : WeapBase
    {
        var before = train.weapons.Count;
        train.AddWeapon(weapId);
        W.Frames(1);
        Assert.Equal(before + 1, train.weapons.Count);
        return (T)train.weapons[^1];
    }

    public Enemy Enemy(Vector2 at, float hp = 100f, int id = 101)
    {
        if (!W.Data.Enemies.ContainsKey(id))
        {
            W.AddEnemy(id, hp: hp, speed: 0f, damage: 0f, range: 0.1f);
        }
        return W.Spawn(id, at);
    }

    /// <summary>A bullet of the weapon spawned by hand from a point along a direction.</summary>
    public WeapBullet Shoot(WeapBase weap, Vector2 from, Vector2 dir)
    {
        var b = Bullets.Add<WeapBullet>(Rt.Resources.GetTemplate(WeaponTemplates.kGunBullet)!)!;
        b.Spawn(weap, from, dir, WeapBase.DirAngle(dir) * MathF.PI / 180f);
        return b;
    }

    public void Frames(int n, float dt = 0.02f) => W.Frames(n, dt);

    public void Dispose()
    {
        WeapClasses.Cart.Clear();
        W.Dispose();
    }
}
