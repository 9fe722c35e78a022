using System.Numerics;
using Common;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Templates;

/// <summary>Shape and art of an enemy template; frames follow the generated art ("enemy_{kind}_{clip}001", ...).</summary>
public sealed class EnemyTemplateSpec
{
    public string kind = "slime";

    /// <summary>Atlas of the frames; null: the first enemy atlas holding "enemy_{kind}_idle001".</summary>
    public string? atlas;

    public float radius = 0.4f;
    public int idleFrames = 4;
    public int moveFrames = 6;

    /// <summary>Frames of the "atk" clip; 0 gives an enemy without an attack clip.</summary>
    public int atkFrames = 6;

    public float idleFps = 12f;
    public float moveFps = 12f;
    public float atkFps = 12f;

    /// <summary>Seconds into "atk" of its "attack" event.</summary>
    public float attackEventTime = 0.25f;

    /// <summary>Name of the health bar's attach point.</summary>
    public string hpbarAttach = "@HPBar";

    /// <summary>Body layer (enemy, event enemy or flying enemy); -1: read from the battle context when built.</summary>
    public int layer = -1;

    /// <summary>With <see cref="layer"/> -1: the event-enemy layer instead of the enemy layer.</summary>
    public bool eventEnemy;
}

/// <summary>
/// Code templates of the units: enemies, the health bar, engines and carts. They carry art, colliders and
/// attach points only; the registry attaches the unit class.
/// </summary>
public static class UnitTemplates
{
    public const string kHpBar = "Battle/HPBar";
    public const string kHpBarTrain = "Battle/HPBarTrain";

    /// <summary>The bar's fill for enemies; the train's is <see cref="kHpBarFillTrain"/>.</summary>
    public const string kHpBarFill = "ui_hpbar_red";
    public const string kHpBarFillTrain = "ui_hpbar_green";
    public const string kHpBarBack = "ui_hpbar_bg";

    /// <summary>
    /// A health bar <paramref name="width"/> units wide: the dark frame and the fill drawn from the interface
    /// atlas's bar sprites (a renderer without a sprite draws nothing), on the overlay layer over the units.
    /// </summary>
    public static void RegisterHpBar(ResourceStore store, string path = kHpBar, float width = 1f, string fill = kHpBarFill)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("HPBar", parent);
            var back = new Node("Back", root).AddComponent<SpriteRenderer>();
            back.Sprite = Find(SpriteManager.kUIAtlas, kHpBarBack);
            back.Size = new Vector2(width + 0.04f, 0.16f);
            back.SortingLayer = "Overlay";
            var bar = new Node(UnitHpbar.kBarNode, root).AddComponent<SpriteRenderer>();
            bar.Sprite = Find(SpriteManager.kUIAtlas, fill);
            bar.Size = new Vector2(width, 0.12f);
            bar.SortingLayer = "Overlay";
            bar.SortingOrder = 1;
            root.AddComponent<UnitHpbar>();
            return root;
        });
    }

    /// <summary>Atlases searched, in order, for an enemy's frames.</summary>
    public static readonly string[] kEnemyAtlases = { "Atlases/enemies", "Atlases/enemies2", "Atlases/enemies3", "Atlases/bosses", "Atlases/bosses2", "Atlases/bosses3" };

    private static readonly Dictionary<string, string?> _enemyAtlasCache = new(StringComparer.Ordinal);
    private static ResourceStore? _enemyAtlasStore;

    public static void RegisterEnemy(ResourceStore store, string path, EnemyTemplateSpec spec)
    {
        store.RegisterTemplate(path, parent => BuildEnemy(parent, spec));
    }

    // Layers are read when the enemy is built: templates are registered before the battle's context is bound.
    private static Node BuildEnemy(Node? parent, EnemyTemplateSpec spec)
    {
        var layer = spec.layer >= 0 ? spec.layer : spec.eventEnemy ? BattleContext.layerEventEnemy : BattleContext.layerEnemy;
        var atlas = spec.atlas ?? EnemyAtlas(spec.kind) ?? "";
        var root = new Node(spec.kind, parent) { Layer = layer };
        root.AddComponent<CircleCollider>().Radius = spec.radius;

        var overlap = new Node(Enemy.kOverlapNode, root) { Layer = BattleContext.layerEnemyOverlap };
        overlap.AddComponent<CircleCollider>().Radius = spec.radius;
        var hit = new Node(Enemy.kHitShapeNode, root) { Layer = BattleContext.layerEnemyShape };
        hit.AddComponent<CircleCollider>().Radius = spec.radius;

        var shadow = new Node(Enemy.kShadowNode, root) { LocalPosition = new Vector3(0f, -spec.radius * 0.8f, 0.1f) };
        var shadowSr = shadow.AddComponent<SpriteRenderer>();
        shadowSr.Sprite = Find(atlas, "shadow_001");
        shadowSr.SortingLayer = "Ground";

        new Node("@HeadTop", root) { LocalPosition = new Vector3(0f, spec.radius * 1.6f, 0f) };
        new Node("@Fire", root) { LocalPosition = new Vector3(spec.radius * 0.6f, spec.radius * 0.4f, 0f) };
        new Node("@Foot", root) { LocalPosition = new Vector3(0f, -spec.radius, 0f) };
        new Node("@Overbody", root);
        new Node(spec.hpbarAttach, root) { LocalPosition = new Vector3(0f, spec.radius * 1.3f, 0f) };

        var anim = new Node(Enemy.kAnimNode, root);
        var sr = anim.AddComponent<SpriteRenderer>();
        sr.SortingLayer = "Geometry";
        var proxy = anim.AddComponent<Common.FrameAnimationProxy>();
        proxy.resId = "enemy_" + spec.kind;
        proxy.atlas = atlas;
        var prefix = "enemy_" + spec.kind + "_";
        proxy.AddClip("idle", prefix + "idle", spec.idleFrames, spec.idleFps);
        proxy.AddClip("move", prefix + "move", spec.moveFrames, spec.moveFps);
        if (spec.atkFrames > 0)
        {
            proxy.AddClip("atk", prefix + "atk", spec.atkFrames, spec.atkFps, loop: false);
            proxy.AddEvent("atk", "attack", spec.attackEventTime);
        }
        return root;
    }

    /// <summary>Looks the enemy atlases up afresh (content was registered again, atlases may have changed).</summary>
    public static void ForgetEnemyAtlases() => _enemyAtlasCache.Clear();

    internal static void ResetStatics()
    {
        _enemyAtlasCache.Clear();
        _enemyAtlasStore = null;
    }

    // Looked up once per kind and resource store.
    private static string? EnemyAtlas(string kind)
    {
        var res = Runtime.Current.Resources;
        if (_enemyAtlasStore != res)
        {
            _enemyAtlasCache.Clear();
            _enemyAtlasStore = res;
        }
        if (_enemyAtlasCache.TryGetValue(kind, out var found))
        {
            return found;
        }
        var first = "enemy_" + kind + "_idle001";
        found = null;
        for (var i = 0; i < kEnemyAtlases.Length && found == null; i++)
        {
            if (res.TryGetSprite(kEnemyAtlases[i], first, out _))
            {
                found = kEnemyAtlases[i];
            }
        }
        _enemyAtlasCache[kind] = found;
        return found;
    }

    // Art is optional: without the generated atlases the units still play, undrawn.
    internal static Sprite? Find(string atlas, string name) =>
        Runtime.Current.Resources.TryGetSprite(atlas, name, out var s) ? s : null;
}

/// <summary>Shape and art of an engine or cart template (sprites "engine_steam", "cart_blue", "turret_gun", ...).</summary>
public sealed class TrainPartSpec
{
    public string atlas = "units";
    public string sprite = "engine_steam";
    public string turretSprite = "turret_gun";

    /// <summary>Turret nodes ("Turret1"…, each with a "Tip"); carts only.</summary>
    public int turrets = 1;

    /// <summary>Length and width of the "CartShape" capsule, lying along x.</summary>
    public Vector2 cartShape = new(1.2f, 0.8f);

    public float headRadius = 0.45f;
    public string hpbarAttach = "@HPBar";
}

public static class TrainTemplates
{
    /// <summary>
    /// An engine: its trigger circle on the train-head layer, a solid circle of the same size on the train's
    /// body layer ("Blocker", which the map's walls stop), "Body", "Model", "CartShape", "@HeadTop" and the bar's attach point.
    /// </summary>
    public static void RegisterEngine(ResourceStore store, string path, TrainPartSpec spec)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("engine", parent) { Layer = BattleContext.layerTrainHead };
            var head = root.AddComponent<CircleCollider>();
            head.Radius = spec.headRadius;
            head.IsTrigger = true;
            // The trigger passes through everything; this shape alone keeps the engine on the open ground.
            var blocker = new Node(Train.kBlockerNode, root) { Layer = BattleContext.layerTrain };
            blocker.AddComponent<CircleCollider>().Radius = spec.headRadius;
            new Node(Train.kBodyNode, root);
            // The engine weapon's muzzle, at the front of the engine.
            new Node("Tip", root) { LocalPosition = new Vector3(0.8f, 0f, 0f) };
            AddModel(root, spec);
            AddCartShape(root, spec);
            new Node("@HeadTop", root) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
            new Node(spec.hpbarAttach, root) { LocalPosition = new Vector3(0f, 0.7f, 0f) };
            return root;
        });
    }

    /// <summary>A cart: "Body" (receives the weapon) with turret nodes and their "Tip", "Model", "CartShape" and "@HeadTop".</summary>
    public static void RegisterCart(ResourceStore store, string path, TrainPartSpec spec)
    {
        store.RegisterTemplate(path, parent =>
        {
            var root = new Node("cart", parent);
            var body = new Node(Train.kBodyNode, root);
            for (var i = 1; i <= spec.turrets; i++)
            {
                var x = spec.turrets == 1 ? 0f : (i - 1) / (float)(spec.turrets - 1) * 0.6f - 0.3f;
                var turret = new Node("Turret" + i, body) { LocalPosition = new Vector3(x, 0f, -0.01f) };
                var sr = turret.AddComponent<SpriteRenderer>();
                sr.Sprite = UnitTemplates.Find(spec.atlas, spec.turretSprite);
                sr.SortingLayer = "Geometry";
                sr.SortingOrder = 2;
                new Node("Tip", turret) { LocalPosition = new Vector3(0.4f, 0f, 0f) };
            }
            AddModel(root, spec);
            AddCartShape(root, spec);
            new Node("@HeadTop", root) { LocalPosition = new Vector3(0f, 0.7f, 0f) };
            return root;
        });
    }

    private static void AddModel(Node root, TrainPartSpec spec)
    {
        var sr = new Node(Train.kModelNode, root).AddComponent<SpriteRenderer>();
        sr.Sprite = UnitTemplates.Find(spec.atlas, spec.sprite);
        sr.SortingLayer = "Geometry";
        sr.SortingOrder = 1;
    }

    // Only its size matters (the cart spacing); it takes no part in physics.
    private static void AddCartShape(Node root, TrainPartSpec spec)
    {
        var cap = new Node(Train.kCartShapeNode, root).AddComponent<CapsuleCollider>();
        cap.Enabled = false;
        cap.Direction = CapsuleDirection.Horizontal;
        cap.Size = spec.cartShape;
    }
}
