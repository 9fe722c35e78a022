/*
 * Builds the shared setting for the boss and projectile tests on top of a UnitWorld. The
 * constructor creates the projectile registry and its per-frame driver, registers weapon classes
 * and templates, then fills in the weapon, boss and enemy rows that refer to them. Tests add
 * bosses with AddBoss, place them with SpawnBoss and read flying projectiles through Live. The
 * weapon classes sit in a static registry, so each world must be disposed before the next one is
 * built.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

/// <summary>Moves the projectiles once per frame after the units, as the global context does.</summary>
internal sealed class BulletDriver : Behaviour
{
    /// <summary>
    /// Null until the owner assigns it after adding the component; until then Update does nothing.
    /// </summary>
    public BulletManager? Bullets;

    protected internal override void Update() => Bullets?.OnUpdate(Time.DeltaTime);
}

/// <summary>Casts a boss weapon does, counted.</summary>
internal sealed class CountingBossWeap : BossWeapBase
{
    /// <summary>
    /// Counting replaces the real effect, so tests can tell when a cast happens without any
    /// projectile or damage.
    /// </summary>
    public int Casts;
    public int Updates;

    public override void Cast() => Casts++;

    public override void OnUpdate(float timeDelta) => Updates++;
}

/// <summary>
/// The unit world with a projectile registry, the boss weapon classes and templates, and rows for a
/// boss and for enemies carrying the charge and the leap.
/// </summary>
internal sealed class BossWorld : IDisposable
{
    public const int kBoss = 1201;
    public const int kCharger = 1016;
    public const int kLeaper = 1017;
    public const int kCounting = 5999;
    public const string kBossWithClip = "Units/Boss/Test";
    public readonly UnitWorld W = new();
    public readonly BulletManager Bullets;

    public BossWorld()
    {
        var root = new Node("bullets");
        Bullets = root.AddComponent<BulletManager>();
        root.AddComponent<BulletDriver>().Bullets = Bullets;
        BossWeapFactories.RegisterAll();
        BossTemplates.RegisterDefaults(W.Rt.Resources);
        // Five frames at 10 fps make a clip of 0.5 s with its attack event at 0.2 s. Tests that
        // count frames depend on both numbers.
        UnitTemplates.RegisterEnemy(W.Rt.Resources, kBossWithClip, new EnemyTemplateSpec { kind = "biter", atkFrames = 5, atkFps = 10f, attackEventTime = 0.2f });
        WeapClasses.Boss.Register(kCounting, n => n.AddComponent<CountingBossWeap>());

        W.Data.BossWeapons[BossWeap5001.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5001.kWeapId, BulletModel = BossTemplates.kShell, ExplosionModel = "Null", MultiCast = 3, DamageRange = 2f, Duration = 1.6f,
        };
        // After a 0.3 s delay the charge runs 8 * 0.6 = 4.8 units.
        W.Data.BossWeapons[BossWeap5004.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5004.kWeapId, BulletModel = BossTemplates.kChargeLine, ExplosionModel = BossTemplates.kChargeTrail, Speed = 8f, Duration = 0.6f,
            WeapData2 = new NamedFloat("Delay", 0.3f),
        };
        // After a 0.5 s delay the leap covers 5 * 0.8 = 4 units and hits within 1.3 of its landing
        // point.
        W.Data.BossWeapons[BossWeap5005.kWeapId] = new BossWeaponConf
        {
            Id = BossWeap5005.kWeapId, BulletModel = BossTemplates.kLandMark, ExplosionModel = "Null", DamageRange = 1.3f, Speed = 5f, Duration = 0.8f,
            WeapData2 = new NamedFloat("Delay", 0.5f), WeapData3 = new NamedFloat("Height", 3f),
        };
        W.Data.BossWeapons[kCounting] = new BossWeaponConf { Id = kCounting };
        AddBoss(kBoss, BossWeap5001.kWeapId);
        // Speed 0 keeps both enemies in place, so any movement seen in a test comes from the
        // skill.
        W.AddEnemy(kCharger, damage: 14f, cd: 100f, weapon: BossWeap5004.kWeapId, speed: 0f);
        W.AddEnemy(kLeaper, damage: 16f, cd: 100f, weapon: BossWeap5005.kWeapId, speed: 0f);
    }

    /// <summary>
    /// The type has to be set on the row before SpawnBoss is called with its id. The row is
    /// returned so that a caller can adjust it further.
    /// </summary>
    public EnemyConf AddBoss(int id, int weapon, string model = UnitWorld.kSlime, float cd = 3f)
    {
        var c = W.AddEnemy(id, model, hp: 1500f, damage: 18f, cd: cd, weapon: weapon, speed: 1f, range: 0.5f);
        c.Type = (int)EnemyType.Boss;
        return c;
    }

    /// <summary>Spawns a boss as the battle's boss routine does.</summary>
    public Boss SpawnBoss(int id, Vector2 at)
    {
        // The position is set on both the node and the unit before OnSpawned, so the boss starts
        // at the requested place with its row's properties applied.
        var b = W.Units.SpawnBoss(id)!;
        b.Node.Position2 = at;
        b.Teleport(at);
        b.ApplyProperties();
        b.OnSpawned();
        return b;
    }

    /// <summary>A still train with a body and a head trigger, so projectiles touch it through physics.</summary>
    public static TargetTrain TouchableTrain(Vector2 at, float hp = 100f)
    {
        var t = TargetTrain.Make(at, hp);
        // The layer marks the collider as the train's head for physics; TargetTrain.Make alone is
        // used where no projectile has to touch the train.
        t.Node.Layer = BattleContext.layerTrainHead;
        var head = t.Node.AddComponent<CircleCollider>();
        head.Radius = 0.45f;
        head.IsTrigger = true;
        t.Node.AddComponent<Rigidbody>().FreezeRotation = true;
        return t;
    }

    /// <summary>
    /// Returns a copy, so the list stays valid while the registry adds or removes projectiles.
    /// </summary>
    public List<T> Live<T>()
        where T : BulletBase => Bullets.bullets.OfType<T>().ToList();

    public void Dispose()
    {
        // Clears the static registry, so the test classes registered here do not carry over into
        // the next test.
        WeapClasses.Boss.Clear();
        W.Dispose();
    }
}
