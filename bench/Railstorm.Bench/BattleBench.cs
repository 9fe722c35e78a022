using System.Diagnostics;
using System.Globalization;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Templates;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using World = nkast.Aether.Physics2D.Dynamics.World;
using Railstorm.Battle;
using Railstorm.Bullet;
using Railstorm.Unit;
using Railstorm.Weapon;

namespace Railstorm.Bench;

/// <summary>
/// The battle scene as the game builds it (map with walls and spawn area, camera, viewport, damage
/// numbers, unit registry) holding a crowd of live enemies that chase a standing train, driven through the
/// real engine frame with the battle's frame and physics passes (frame 0.02 s, one physics step a frame).
/// The train pulls four gun carts (weapon 3001) that aim and fire at the crowd; the enemies have far more
/// health than the guns can take in a run, so the count holds and no frame spawns.
/// <para>
/// The comparison is the same bodies stepped bare through the physics library with the same drag law and
/// the same collision filters (each fixture gets its layer's category and mask from the game's matrix):
/// each enemy's body circle and its two trigger circles, the train's trigger, the walls, the spawn area and
/// the viewport edges. The bare crowd starts where the game's was spawned and is stepped as many times
/// before the measurement as the game was, because the library's cost depends on that history: contacts
/// made one by one as a crowd gathers are walked in a scattered order, and a crowd built already settled
/// steps markedly faster. That settled figure is reported too.
/// </para>
/// <para>
/// Allocation: bytes on this thread around the measured frames minus what the physics library allocated
/// inside its own steps (the engine counts it); the battle's own passes are also counted on their own.
/// </para>
/// </summary>
public static class BattleBench
{
    private const float kStep = 0.02f;
    private const int kEnemyId = 1001;
    private const int kEngineId = 2001;
    private const float kEnemySpeed = 1.3f;
    internal const float kRadius = 0.4f;
    private const float kAttackRange = 0.3f;
    private const float kHeadRadius = 0.45f;
    private const int kGunId = 3001;
    private const int kGunCarts = 4;

    /// <summary>The most enemies a battle holds: the unit cap less the train (engine and gun carts).</summary>
    public const int kMaxEnemies = UnitManager.kMaxUnits - 1 - kGunCarts;

    public static int Run(string[] args)
    {
        var enemies = Enemies(args, 1000);
        var frames = BenchArgs.Int(args, "--frames", 500);
        var warmup = BenchArgs.Int(args, "--warmup", 1000);
        var game = MeasureGame(enemies, warmup, frames);
        var (bareMs, bareBytes) = MeasureBare(game.Spawned, game.Filters, game.StepsBeforeMeasure, frames);
        var (settledMs, _) = MeasureBare(game.Settled, game.Filters, warmup / 2, frames);
        var alloc = Math.Max(0, (long)Math.Round((game.FrameBytes - game.LibraryBytes) / frames));
        var library = game.LibraryBytes / frames;
        var passBytes = game.PassBytes / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle frame: {game.FrameMs:F3} ms with {game.Live} live enemies and {game.Touching} touching collider pairs; {alloc} B allocated per frame besides the library's own {library:F0} B"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare library step over the same bodies, from the same spawn: {bareMs:F3} ms ({bareBytes:F0} B); built at the settled crowd: {settledMs:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"battle-1000\",\"enemies\":{game.Live},\"gun_carts\":{game.Carts},\"frames\":{frames},\"frame_ms\":{game.FrameMs:F3},\"physics_step_ms\":{bareMs:F3},\"ratio\":{Ratio(game.FrameMs, bareMs):F3},\"physics_step_settled_ms\":{settledMs:F3},\"ratio_settled\":{Ratio(game.FrameMs, settledMs):F3},\"touching_pairs\":{game.Touching},\"impact_pass_steps\":{game.ImpactSteps},\"game_alloc_bytes_per_frame\":{alloc},\"battle_pass_alloc_bytes_per_frame\":{passBytes:F0},\"library_alloc_bytes_per_step\":{library:F0}}}"));
        return 0;
    }

    internal static double Ratio(double a, double b) => b > 0 ? a / b : 0;

    /// <summary>The --enemies option, refused above what a battle can hold.</summary>
    internal static int Enemies(string[] args, int fallback)
    {
        var n = BenchArgs.Int(args, "--enemies", fallback);
        if (n > kMaxEnemies)
        {
            throw new ArgumentException($"--enemies {n}: a battle holds {UnitManager.kMaxUnits} units and the train takes {UnitManager.kMaxUnits - kMaxEnemies} of them, so at most {kMaxEnemies} enemies");
        }
        return n;
    }

    private sealed class Driver : Behaviour
    {
        public UnitManager? Units;
        public BattleManager? Battle;
        public BulletManager? Bullets;

        /// <summary>Bytes allocated inside the battle's own passes (units, weapons, bullets, effects they spawn).</summary>
        public long passBytes;

        protected internal override void Update()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Battle!.OnUpdate(Time.DeltaTime);
            Units!.OnUpdate(Time.DeltaTime);
            Bullets!.OnUpdate(Time.DeltaTime);
            passBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        protected internal override void FixedUpdate()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Units!.OnFixedUpdate(Time.FixedDeltaTime);
            passBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>Category and mask of each kind of fixture, as the game's layer matrix sets them.</summary>
    internal sealed class Filters
    {
        public (int cat, int mask) EnemyBody;
        public (int cat, int mask) EnemyOverlap;
        public (int cat, int mask) EnemyHit;
        public (int cat, int mask) TrainHead;
        public (int cat, int mask) Wall;
        public (int cat, int mask) SpawnArea;
        public (int cat, int mask) Viewport;

        public static Filters From(PhysicsWorld physics)
        {
            (int, int) Of(int layer) => (1 << layer, physics.GetLayerCollisionMask(layer));
            return new Filters
            {
                EnemyBody = Of(BattleContext.layerEnemy),
                EnemyOverlap = Of(BattleContext.layerEnemyOverlap),
                EnemyHit = Of(BattleContext.layerEnemyShape),
                TrainHead = Of(BattleContext.layerTrainHead),
                Wall = Of(BattleContext.layerWall),
                SpawnArea = Of(BattleContext.layerSpawnArea),
                Viewport = Of(BattleContext.layerViewport),
            };
        }
    }

    internal sealed class GameRun
    {
        public double FrameMs;
        public double FrameBytes;
        public double LibraryBytes;
        public double PassBytes;
        public int Live;
        public int Carts;
        public int Touching;
        public int StepsBeforeMeasure;

        /// <summary>Measured steps that ran the library's time-of-impact pass.</summary>
        public int ImpactSteps;
        public Vector2[] Spawned = Array.Empty<Vector2>();
        public Vector2[] Settled = Array.Empty<Vector2>();
        public Filters Filters = new();
    }

    /// <summary>
    /// The battle scene with <paramref name="count"/> enemies: <paramref name="warmup"/> frames, then the
    /// measured ones. <paramref name="impactCrowd"/> is the physics world's crowd size for skipping the
    /// time-of-impact pass; <paramref name="sample"/> sees the units after each measured frame.
    /// </summary>
    internal static GameRun MeasureGame(int count, int warmup, int frames, int impactCrowd = PhysicsWorld.kImpactCrowd, Action<UnitManager, int>? sample = null)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 5 });
        rt.Physics.ImpactCrowd = impactCrowd;
        rt.Time.FixedDeltaTime = kStep;
        Log.ConsoleLevel = LogLevel.Warning;
        GameLayers.Apply(rt.Physics);
        Game.ResetStatics();
        Game.LookUpLayers(rt.Physics);
        Game.overlapResults = new Collider[Game.kOverlapResultSize];
        Game.LoadStates();
        // The catalogues start-up initialises; without atlases the clips resolve empty and the enemies go undrawn.
        var ui = new SpriteAtlas(Common.SpriteManager.kUIAtlas, "ui.png", 8, 8);
        ui.Add(new Sprite(ui, "error", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), System.Numerics.Vector4.Zero, 100));
        rt.Resources.AddAtlas(ui);
        var sprites = new Common.SpriteManager();
        sprites.Init();
        var animations = new Common.FrameAnimationManager();
        animations.Init();
        BattleContext.data = new BenchUnitData();
        BattleContext.weapData = new BenchWeapData();
        // The scenario's own constants (no game.json here), the same in every measurement.
        Game.kWeapAlignAngle = MathF.Cos(10f * MathF.PI / 180f);
        Game.kWeapRotSpeed = 540f;
        Game.kKnockbackDur = 0.2f;
        Game.kHitWhiteDur = 0.1f;
        Game.kDieBlackDur = 0.2f;
        Game.kDieBlackFadeDur = 0.3f;
        Game.kMaxSameCartCount = 2;
        Game.ResurrectionHpPercent = 50;
        WeapFactories.RegisterAll();
        WeaponTemplates.Register(rt.Resources);
        UnitTemplates.RegisterEnemy(rt.Resources, "Units/Enemy/Slime", new EnemyTemplateSpec { kind = "slime", radius = kRadius });
        TrainTemplates.RegisterEngine(rt.Resources, "Units/Engine/Locomotive", new TrainPartSpec { headRadius = kHeadRadius });
        MapTemplates.Register(rt.Resources, "Maps/Meadow");
        BattleTemplates.Register(rt);
        var bm = BattleTemplates.Build(new Vector2(1080f, 1920f));
        var units = bm.Node.GetComponent<UnitManager>()!;
        rt.Resources.Instantiate("Maps/Meadow", bm.sceneRoot);
        BattleContext.unitManager = units;
        BattleContext.battleManager = bm;
        BattleContext.feedback = bm.feedback;
        units.Init();
        var train = units.SpawnTrain(kEngineId, 1)!;
        train.Teleport(Vector2.Zero);
        train.ApplyProperties();
        train.OnSpawned();
        train.BuildTrain();
        var driver = bm.Node.AddComponent<Driver>();
        driver.Units = units;
        driver.Battle = bm;
        driver.Bullets = bm.Node.GetComponent<BulletManager>()!;
        rt.Frame(kStep);
        for (var i = 0; i < kGunCarts; i++)
        {
            train.AddWeapon(kGunId);
            rt.Frame(kStep);
        }
        var run = new GameRun { Carts = train.weapons.Count, Spawned = new Vector2[count], StepsBeforeMeasure = warmup };

        // A disc of enemies around the train, kept off the walls by the battle's own spawn test.
        var rng = new Random(77);
        for (var i = 0; i < count; i++)
        {
            var e = units.SpawnEnemy(kEnemyId)!;
            Vector2 p;
            var tries = 0;
            do
            {
                var a = rng.NextDouble() * Math.PI * 2;
                var r = 3 + rng.NextDouble() * 14;
                p = new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
            }
            while (!bm.IsSpawnable(p, kRadius) && ++tries < 50);
            e.Node.Position2 = p;
            e.Teleport(p);
            e.ApplyProperties();
            e.OnSpawned();
            run.Spawned[i] = p;
        }
        for (var i = 0; i < warmup; i++)
        {
            rt.Frame(kStep);
        }
        driver.passBytes = 0;
        var library = rt.Physics.LibraryAllocatedBytes;
        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var impact = 0;
        for (var i = 0; i < frames; i++)
        {
            rt.Frame(kStep);
            impact += rt.Physics.ImpactPassSkipped ? 0 : 1;
            sample?.Invoke(units, i);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        run.ImpactSteps = impact;
        run.FrameMs = sw.Elapsed.TotalMilliseconds / frames;
        run.FrameBytes = bytes;
        run.LibraryBytes = rt.Physics.LibraryAllocatedBytes - library;
        run.PassBytes = driver.passBytes;
        run.Touching = rt.Physics.TouchingPairCount;
        run.Filters = Filters.From(rt.Physics);
        run.Live = units.GetLiveEnemyCount();
        units.GetAllLiveEnemies(-1);
        run.Settled = new Vector2[units.searchResults.Count];
        var taken = 0.0;
        for (var i = 0; i < run.Settled.Length; i++)
        {
            run.Settled[i] = units.searchResults[i].position;
            taken += 1e6 - units.searchResults[i].health;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the guns took {taken:F0} health from the crowd"));
        animations.Term();
        sprites.Term();
        Game.ResetStatics();
        return run;
    }

    internal static (double ms, double bytes) MeasureBare(Vector2[] start, Filters filters, int warmup, int steps)
    {
        var world = new World(AVec.Zero);
        world.ContactManager.BeginContact = static _ => true;
        world.ContactManager.EndContact = static _ => { };
        var bodies = new Body[start.Length];
        for (var i = 0; i < start.Length; i++)
        {
            var b = world.CreateBody(new AVec(start[i].X, start[i].Y), 0, BodyType.Dynamic);
            Filter(b.CreateCircle(kRadius, 1f), filters.EnemyBody);
            var overlap = b.CreateCircle(kRadius + kAttackRange, 1f);
            overlap.IsSensor = true;
            Filter(overlap, filters.EnemyOverlap);
            var hit = b.CreateCircle(kRadius, 1f);
            hit.IsSensor = true;
            Filter(hit, filters.EnemyHit);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.LinearDamping = 0;
            b.Mass = 1;
            bodies[i] = b;
        }
        var train = world.CreateBody(AVec.Zero, 0, BodyType.Dynamic);
        var head = train.CreateCircle(kHeadRadius, 1f);
        head.IsSensor = true;
        Filter(head, filters.TrainHead);
        train.FixedRotation = true;
        train.SleepingAllowed = false;
        var half = MapTemplates.HalfExtent;
        var edge = half - MapTemplates.kWallThickness / 2f;
        var side = half * 2f;
        StaticBox(world, -edge, 0, MapTemplates.kWallThickness, side, false, filters.Wall);
        StaticBox(world, edge, 0, MapTemplates.kWallThickness, side, false, filters.Wall);
        StaticBox(world, 0, edge, side, MapTemplates.kWallThickness, false, filters.Wall);
        StaticBox(world, 0, -edge, side, MapTemplates.kWallThickness, false, filters.Wall);
        foreach (var b in MapTemplates.kBlocks)
        {
            StaticBox(world, b.X, b.Y, MapTemplates.kBlockSize, MapTemplates.kBlockSize, false, filters.Wall);
        }
        StaticBox(world, 0, 0, MapTemplates.InnerHalfExtent * 2, MapTemplates.InnerHalfExtent * 2, true, filters.SpawnArea);
        StaticBox(world, -5.4f, 0, 1, 21.2f, true, filters.Viewport);
        StaticBox(world, 5.4f, 0, 1, 21.2f, true, filters.Viewport);
        StaticBox(world, 0, 9.6f, 12.8f, 1, true, filters.Viewport);
        StaticBox(world, 0, -9.6f, 12.8f, 1, true, filters.Viewport);
        // The game's rule for a crowd: no bare enemy moves its radius in a step, so above the crowd size
        // the time-of-impact pass is skipped as the game skips it.
        var continuous = Settings.ContinuousPhysics;
        Settings.ContinuousPhysics = continuous && start.Length + 1 <= PhysicsWorld.kImpactCrowd;
        try
        {
            return BareSteps.Time(() => BareStep(world, bodies), warmup, steps);
        }
        finally
        {
            Settings.ContinuousPhysics = continuous;
        }
    }

    private static void Filter(Fixture f, (int cat, int mask) filter)
    {
        f.CollisionCategories = (Category)filter.cat;
        f.CollidesWith = (Category)filter.mask;
    }

    private static void StaticBox(World world, float x, float y, float w, float h, bool sensor, (int cat, int mask) filter)
    {
        var b = world.CreateBody(new AVec(x, y), 0, BodyType.Static);
        var f = b.CreateRectangle(w, h, 1f, AVec.Zero);
        f.IsSensor = sensor;
        Filter(f, filter);
    }

    private static void BareStep(World world, Body[] bodies)
    {
        var keep = 1f / (1f + kStep * 10f);
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var d = -b.Position;
            var len = d.Length();
            b.LinearVelocity = (len > 0.5f ? d * (kEnemySpeed / len) : AVec.Zero) * keep;
        }
        world.Step(kStep);
    }

    /// <summary>One engine and one slow chasing enemy that deals no damage, built in code.</summary>
    private sealed class BenchUnitData : IUnitData
    {
        private readonly EnemyConf _enemy = new()
        {
            Id = kEnemyId, Model = "Units/Enemy/Slime", Scale = 1f, PlaySpeed = 1f, MaxHP = 1e6f, MoveSpeed = kEnemySpeed, Damage = 0f,
            CD = 1f, AttackRange = kAttackRange, BulletModel = "Null", Exp = 1f, Knockable = true, Drop = new List<Int2>(),
        };

        // The content's gun row, without sound.
        private readonly WeaponConf _gun = new()
        {
            Id = kGunId, Model = WeaponTemplates.kGunCart, BulletModel = WeaponTemplates.kGunBullet,
            ExplosionModel = WeaponTemplates.kExplosionSmall, GunfireModel = WeaponTemplates.kMuzzleGun, FireSFX = "Null",
            MinCD = 0.2f, MinAttackRange = 0f, MultiCast = 2, Damage = 7, CD = 1, AttackRange = 6.5f, DamageRange = 1,
            RangeDamage = 0.5f, Crit = 0.05f, CDM = 0.5f, Speed = 14, Duration = 0.6f, Penetrate = 0, Bounce = 0, Knockback = 0.1f,
            WeapData1 = new NamedFloat("Batch", 3), WeapData2 = new NamedFloat("BatchInterval", 0.1f),
            WeapData3 = new NamedFloat("ExplodeChance", 0),
        };

        private readonly EngineConf _engine = new() { Id = kEngineId, Model = "Units/Engine/Locomotive", Scale = 1f, PlaySpeed = 1f, MaxHP = 1e9f, MoveSpeed = 3f, MaxCart = 4 };

        public EnemyConf? GetEnemyConf(int id) => id == kEnemyId ? _enemy : null;

        public EngineConf? GetEngineConf(int id) => id == kEngineId ? _engine : null;

        public WeaponConf? GetWeaponConf(int id) => id == kGunId ? _gun : null;

        public BossWeaponConf? GetBossWeaponConf(int id) => null;

        public BuffConf? GetBuffConf(int key) => null;

        public EngineSkillConf? GetEngineSkillConf(int id) => null;

        public int GetEngineLevel(int engineId) => 0;

        public EngineLevelConf? GetEngineLevelConf(int engineId, int lv) => null;

        public int unlockedRegularTech => 0;

        public TechRegularConf? GetRegularTech(int index) => null;

        public int unlockedAdvancedTech => 0;

        public TechAdvancedConf? GetAdvancedTech(int index) => null;

        public int ownedEquipCount => 0;

        public bool TryGetOwnedEquip(int index, out EquipmentConf equip, out EquipmentLevelConf level)
        {
            equip = null!;
            level = null!;
            return false;
        }

        public WeapUpgrade? GetWeapUpgrade(int key) => null;

        public float LevelUpHeal => 0f;
    }

    /// <summary>No weapon levels or upgrades: the gun fires at its row's values.</summary>
    private sealed class BenchWeapData : IWeapData
    {
        public WeapUpgradeManager? upgradeManager => null;

        public int GetWeaponLevel(int weapId) => 0;

        public WeapLevelConf? GetWeapLevelConf(int weapId, int lv) => null;

        public int ownedWeaponCount => 0;

        public int GetOwnedWeapon(int index) => 0;

        public int playerLevel => 1;
    }
}
