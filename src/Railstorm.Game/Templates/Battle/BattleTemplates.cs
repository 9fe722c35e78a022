using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Templates;

/// <summary>
/// The battle scene and the templates a battle instantiates: the scene's camera, battle root (battle
/// controller, unit registry, bullet registry), viewport edges and damage numbers; the damage-number
/// texts; and, from the loaded tables, every stage map, enemy, engine and cart template and the health bars.
/// </summary>
public static class BattleTemplates
{
    public const string kSceneRoot = "GameScene";
    public const string kBattleRoot = "Battle";
    public const string kMapRoot = "Map";
    public const string kCameraNode = "Camera";
    public const string kDmgNumbersNode = "DmgNumbers";

    /// <summary>Adds the bullet registry to the battle root; null: the scene is built without one.</summary>
    public static Func<Node, IBulletRegistry>? addBulletRegistry = static n => n.AddComponent<BulletManager>();

    private static readonly string[] kEnemyAtlases = { "Atlases/enemies", "Atlases/enemies2", "Atlases/enemies3", "Atlases/bosses", "Atlases/bosses2", "Atlases/bosses3" };
    private const string kTrainAtlas = "Atlases/train";

    /// <summary>Registers the "Game" scene and the damage-number templates (content templates follow once the tables are loaded).</summary>
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Game.kSceneGame, BuildScene);
        RegisterNumbers(rt.Resources);
    }

    /// <summary>The battle scene: built when it loads, after start-up, so the content's templates can be registered first.</summary>
    public static void BuildScene(Scene scene)
    {
        var rt = Runtime.Current;
        // Layers and constants first: the scene's walls, edges and spawn area are built with them.
        Game.BindBattleContext();
        RegisterNumbers(rt.Resources);
        if (Game.dataCenter != null)
        {
            RegisterContent(rt.Resources, Game.dataCenter);
        }
        WeapFactories.RegisterAll();
        WeaponTemplates.Register(rt.Resources);
        Build(Game.This?.overlayUIRoot?.SizeDelta is { X: > 0f } s ? s : new Vector2(Canvas.kReferenceWidth, Canvas.kReferenceHeight));
    }

    /// <summary>Builds the battle scene's tree (in the scene being loaded) and returns its battle controller.</summary>
    public static BattleManager Build(Vector2 canvasSize)
    {
        var root = new Node(kSceneRoot);
        var camNode = new Node(kCameraNode, root) { LocalPosition = new Vector3(0f, 0f, -10f) };
        var cam = camNode.AddComponent<Camera>();

        var battle = new Node(kBattleRoot, root);
        var map = new Node(kMapRoot, battle);
        var viewport = new Node(BattleManager.kViewportNode, battle) { Layer = BattleContext.layerViewport };
        foreach (var name in new[] { "Left", "Right", "Top", "Bottom" })
        {
            var edge = new Node(name, viewport) { Layer = BattleContext.layerViewport };
            var box = edge.AddComponent<BoxCollider>();
            // Edges report what leaves the screen; they push nothing.
            box.IsTrigger = true;
            box.Size = new Vector2(1f, 1f);
        }
        new Node(kDmgNumbersNode, battle).AddComponent<DmgNumberManager>();
        battle.AddComponent<UnitManager>();
        addBulletRegistry?.Invoke(battle);
        // Set before Awake runs (components are activated with the scene), so the edges use the canvas size.
        var bm = battle.AddComponent<BattleManager>();
        bm.canvasSize = canvasSize;
        bm.sceneRoot = map;
        bm.gcam = cam;
        return bm;
    }

    private static void RegisterNumbers(ResourceStore store)
    {
        if (!store.HasTemplate(DmgNumberManager.kNormalTemplate))
        {
            store.RegisterTemplate(DmgNumberManager.kNormalTemplate, p => Number(p, Color.White, 44f));
        }
        if (!store.HasTemplate(DmgNumberManager.kCritTemplate))
        {
            store.RegisterTemplate(DmgNumberManager.kCritTemplate, p => Number(p, new Color(1f, 0.82f, 0.2f), 52f));
        }
    }

    // A world-space text: the root keeps unit scale (the manager scales it), the canvas child maps 100 canvas units to one world unit.
    private static Node Number(Node? parent, Color color, float size)
    {
        var root = new Node("DmgNumber", parent);
        var canvasNode = new Node("Canvas", root) { LocalScale = new Vector3(0.01f, 0.01f, 1f) };
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.ScreenSpace = false;
        canvas.SortingOrder = 10;
        canvas.Rect.SizeDelta = new Vector2(240f, 90f);
        var text = canvasNode.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Wrap = false;
        text.OutlineColor = new Color(0.11f, 0.08f, 0.19f);
        return root;
    }

    /// <summary>Registers what the tables name and nothing registered yet: maps, health bars, enemies, engines and carts.</summary>
    public static void RegisterContent(ResourceStore store, DataCenter dc)
    {
        _enemyAtlasCache.Clear();
        if (dc.GetTable<StageTable>() is { } stages)
        {
            foreach (var kv in stages.DataDict)
            {
                if (!string.IsNullOrEmpty(kv.Value.Map) && kv.Value.Map is not ("Null" or "null"))
                {
                    MapTemplates.Register(store, kv.Value.Map);
                }
            }
        }
        RegisterHpBar(store, Game.kHpbar, 1f);
        RegisterHpBar(store, Game.kHpbarTrain, 1.6f);
        if (dc.GetTable<EnemyTable>() is { } enemies)
        {
            foreach (var kv in enemies.DataDict)
            {
                RegisterEnemy(store, kv.Value.Model);
            }
        }
        if (dc.GetTable<EngineTable>() is { } engines)
        {
            foreach (var kv in engines.DataDict)
            {
                var path = kv.Value.Model;
                if (!store.HasTemplate(path))
                {
                    TrainTemplates.RegisterEngine(store, path, new TrainPartSpec { atlas = kTrainAtlas, sprite = "engine_" + MapTemplates.MapName(path), hpbarAttach = HpbarAttach(Game.kHpbarTrain) });
                }
            }
        }
        if (dc.GetTable<WeaponTable>() is { } weapons)
        {
            foreach (var kv in weapons.DataDict)
            {
                var path = kv.Value.Model;
                if (!store.HasTemplate(path))
                {
                    var family = MapTemplates.MapName(path);
                    TrainTemplates.RegisterCart(store, path, new TrainPartSpec { atlas = kTrainAtlas, sprite = "cart_" + family, turretSprite = "turret_" + family, turrets = 1 });
                }
            }
        }
    }

    private static string HpbarAttach(System.Text.Json.Nodes.JsonArray? conf) => BattleContext.ArrayText(conf, 0) ?? "@HPBar";

    private static void RegisterHpBar(ResourceStore store, System.Text.Json.Nodes.JsonArray? conf, float width)
    {
        var path = BattleContext.ArrayText(conf, 1);
        if (path != null && !store.HasTemplate(path))
        {
            UnitTemplates.RegisterHpBar(store, path, width);
        }
    }

    private static void RegisterEnemy(ResourceStore store, string path)
    {
        if (string.IsNullOrEmpty(path) || store.HasTemplate(path))
        {
            return;
        }
        var kind = MapTemplates.MapName(path);
        var isEvent = path.StartsWith("Units/Event/", StringComparison.Ordinal);
        var attach = HpbarAttach(Game.kHpbar);
        // Layers are read when the enemy is built: templates are registered before the battle's context is bound.
        store.RegisterTemplate(path, parent => BuildEnemy(parent, kind, isEvent ? BattleContext.layerEventEnemy : BattleContext.layerEnemy, attach));
    }

    // Shape and attach points as the enemy class expects them; frames are "enemy_{kind}_{clip}001…".
    private static Node BuildEnemy(Node? parent, string kind, int layer, string hpbarAttach)
    {
        const float radius = 0.4f;
        var root = new Node(kind, parent) { Layer = layer };
        root.AddComponent<CircleCollider>().Radius = radius;
        var overlap = new Node(Enemy.kOverlapNode, root) { Layer = BattleContext.layerEnemyOverlap };
        overlap.AddComponent<CircleCollider>().Radius = radius;
        var hit = new Node(Enemy.kHitShapeNode, root) { Layer = BattleContext.layerEnemyShape };
        hit.AddComponent<CircleCollider>().Radius = radius;

        var atlas = EnemyAtlas(kind);
        var shadow = new Node(Enemy.kShadowNode, root) { LocalPosition = new Vector3(0f, -radius * 0.8f, 0.1f) };
        var shadowSr = shadow.AddComponent<SpriteRenderer>();
        shadowSr.Sprite = atlas != null && Runtime.Current.Resources.TryGetSprite(atlas, "shadow_001", out var sh) ? sh : null;
        shadowSr.SortingLayer = "Ground";

        new Node("@HeadTop", root) { LocalPosition = new Vector3(0f, radius * 1.6f, 0f) };
        new Node("@Fire", root) { LocalPosition = new Vector3(radius * 0.6f, radius * 0.4f, 0f) };
        new Node("@Foot", root) { LocalPosition = new Vector3(0f, -radius, 0f) };
        new Node("@Overbody", root);
        new Node(hpbarAttach, root) { LocalPosition = new Vector3(0f, radius * 1.3f, 0f) };

        var anim = new Node(Enemy.kAnimNode, root);
        anim.AddComponent<SpriteRenderer>().SortingLayer = "Geometry";
        var proxy = anim.AddComponent<UnitAnimProxy>();
        var prefix = "enemy_" + kind + "_";
        proxy.resId = kind;
        proxy.atlas = atlas ?? "";
        proxy.clipRes.Add(new UnitAnimClipRes { id = "idle", prefix = prefix + "idle", spriteCount = 4, fps = 6f });
        proxy.clipRes.Add(new UnitAnimClipRes { id = "move", prefix = prefix + "move", spriteCount = 6, fps = 10f });
        proxy.clipRes.Add(new UnitAnimClipRes { id = "atk", prefix = prefix + "atk", spriteCount = 5, fps = 10f, loop = false });
        proxy.eventRes.Add(new UnitAnimEventRes("atk", "attack", 0.2f));
        return root;
    }

    private static readonly Dictionary<string, string?> _enemyAtlasCache = new(StringComparer.Ordinal);

    private static string? EnemyAtlas(string kind)
    {
        if (_enemyAtlasCache.TryGetValue(kind, out var found))
        {
            return found;
        }
        var res = Runtime.Current.Resources;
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
}
