using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Bullet;
using Railstorm.Engine;
using Railstorm.Gui;
using Railstorm.Unit;
using Railstorm.Weapon;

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
    public const string kCanvasNode = "Canvas";
    public const string kMarkersNode = "Markers";

    /// <summary>Adds the bullet registry to the battle root; null: the scene is built without one.</summary>
    public static Func<Node, IBulletRegistry>? addBulletRegistry = static n => n.AddComponent<BulletManager>();

    private const string kTrainAtlas = "Atlases/train";

    /// <summary>Registers the "Game" scene and the damage-number templates (content templates follow once the tables are loaded).</summary>
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Game.kSceneGame, BuildScene);
        RegisterNumbers(rt.Resources);
        ScreenLayouts.RegisterBattle(rt.Resources);
    }

    /// <summary>The battle scene: built when it loads, after start-up, so the content's templates can be registered first.</summary>
    public static void BuildScene(Scene scene)
    {
        var rt = Runtime.Current;
        // Layers and constants first: the scene's walls, edges and spawn area are built with them.
        Game.BindBattleContext();
        RegisterNumbers(rt.Resources);
        ScreenLayouts.RegisterBattle(rt.Resources);
        if (Game.dataCenter != null)
        {
            RegisterContent(rt.Resources, Game.dataCenter);
        }
        WeapFactories.RegisterAll();
        BossWeapFactories.RegisterAll();
        BossTemplates.Register(rt.Resources, Game.dataCenter);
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
            // Edges are found by ray casts (aiming past the screen); they push and report nothing.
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

        // The battle's screens draw on their own canvas, below the global overlay.
        var canvasNode = new Node(kCanvasNode, root);
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        // Pointers at the screen edges and the like: above the HUD, below every screen opened over the battle.
        var markers = new Node(kMarkersNode, canvasNode);
        var mr = markers.AddComponent<UiRect>();
        mr.SetAnchors(Vector2.Zero, Vector2.One);
        mr.SizeDelta = Vector2.Zero;
        var scene = root.AddComponent<GameScene>();
        scene.canvas = canvas;
        scene.markers = markers;
        scene.gcam = cam;
        scene.sceneRoot = map;
        // The headless autoplay answers the screens itself.
        bm.screens = BattleManager.defaultScreens == null ? scene : null;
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
        UnitTemplates.ForgetEnemyAtlases();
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
        BuffTemplates.Register(store, dc);
        RegisterHpBar(store, Game.kHpbar, 1f, UnitTemplates.kHpBarFill);
        RegisterHpBar(store, Game.kHpbarTrain, 1.6f, UnitTemplates.kHpBarFillTrain);
        EventTemplates.Register(store, Game.kBoxEnemyTimeCountDown);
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

    private static void RegisterHpBar(ResourceStore store, System.Text.Json.Nodes.JsonArray? conf, float width, string fill)
    {
        var path = BattleContext.ArrayText(conf, 1);
        if (path != null && !store.HasTemplate(path))
        {
            UnitTemplates.RegisterHpBar(store, path, width, fill);
        }
    }

    private static void RegisterEnemy(ResourceStore store, string path)
    {
        if (string.IsNullOrEmpty(path) || store.HasTemplate(path))
        {
            return;
        }
        // The art's clips: idle 4 frames, move 6, atk 5 with its hit 0.2 s in.
        UnitTemplates.RegisterEnemy(store, path, new EnemyTemplateSpec
        {
            kind = MapTemplates.MapName(path),
            eventEnemy = path.StartsWith("Units/Event/", StringComparison.Ordinal),
            hpbarAttach = HpbarAttach(Game.kHpbar),
            idleFrames = 4, idleFps = 6f,
            moveFrames = 6, moveFps = 10f,
            atkFrames = 5, atkFps = 10f, attackEventTime = 0.2f,
        });
    }
}
