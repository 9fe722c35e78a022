using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Templates;

/// <summary>
/// Stage maps built in code from a map name (the stage's Map path, last segment lower-cased): a square
/// field of ground tiles, solid walls on the wall layer along its edges and a few inner blocks, decor, and
/// one spawn-area trigger on the spawn-area layer covering the open ground inside the walls.
/// </summary>
public static class MapTemplates
{
    /// <summary>Ground tiles per side; a tile is 2.56 world units.</summary>
    public const int kTiles = 16;
    public const float kTileSize = 2.56f;
    public const float kWallThickness = 1.28f;
    public const float kBlockSize = 2.56f;

    public const string kGroundNode = "Ground";
    public const string kWallsNode = "Walls";
    public const string kSpawnAreaNode = "SpawnArea";

    private static readonly string[] kAtlases = { "Atlases/maps", "Atlases/maps2", "Atlases/maps3" };

    /// <summary>Half the side of the whole field (walls included), in world units.</summary>
    public static float HalfExtent => kTiles * kTileSize / 2f;

    /// <summary>Half the side of the open ground inside the edge walls.</summary>
    public static float InnerHalfExtent => HalfExtent - kWallThickness;

    /// <summary>Centres of the inner wall blocks, in the field's space.</summary>
    public static readonly Vector2[] kBlocks =
    {
        new(-9f, 9f), new(9f, 9f), new(-9f, -9f), new(9f, -9f), new(0f, 13f), new(0f, -13f),
    };

    /// <summary>"Maps/Meadow" → "meadow".</summary>
    public static string MapName(string path)
    {
        var i = path.LastIndexOf('/');
        return (i >= 0 ? path[(i + 1)..] : path).ToLowerInvariant();
    }

    /// <summary>Registers the map template at <paramref name="path"/> unless one is registered there already.</summary>
    public static void Register(ResourceStore store, string path)
    {
        if (store.HasTemplate(path))
        {
            return;
        }
        var name = MapName(path);
        store.RegisterTemplate(path, parent => Build(parent, name));
    }

    public static Node Build(Node? parent, string name)
    {
        var root = new Node("Map_" + name, parent);
        BuildGround(root, name);
        BuildWalls(root, name);
        BuildSpawnArea(root);
        return root;
    }

    private static void BuildGround(Node root, string name)
    {
        var ground = new Node(kGroundNode, root);
        var g1 = Find("map_" + name + "_ground");
        var g2 = Find("map_" + name + "_ground2") ?? g1;
        var rng = new MapRandom(name);
        var start = -HalfExtent + kTileSize / 2f;
        for (var y = 0; y < kTiles; y++)
        {
            for (var x = 0; x < kTiles; x++)
            {
                var tile = new Node("Tile", ground) { LocalPosition = new Vector3(start + x * kTileSize, start + y * kTileSize, 0f) };
                var sr = tile.AddComponent<SpriteRenderer>();
                sr.Sprite = rng.Next(5) == 0 ? g2 : g1;
                sr.Size = new Vector2(kTileSize, kTileSize);
                sr.SortingLayer = "Ground";
                sr.Tiled = true;
            }
        }
        for (var i = 0; i < 14; i++)
        {
            var decor = Find($"map_{name}_decor_{rng.Next(5) + 1:00}");
            var p = new Vector2(rng.Range(-InnerHalfExtent + 1f, InnerHalfExtent - 1f), rng.Range(-InnerHalfExtent + 1f, InnerHalfExtent - 1f));
            var sr = new Node("Decor", ground) { LocalPosition = new Vector3(p, 0f) }.AddComponent<SpriteRenderer>();
            sr.Sprite = decor;
            sr.SortingLayer = "Ground";
            sr.SortingOrder = 1;
        }
    }

    private static void BuildWalls(Node root, string name)
    {
        var walls = new Node(kWallsNode, root);
        var wall = Find("map_" + name + "_wall");
        var side = kTiles * kTileSize;
        var edge = HalfExtent - kWallThickness / 2f;
        Wall(walls, "Left", new Vector2(-edge, 0f), new Vector2(kWallThickness, side), wall);
        Wall(walls, "Right", new Vector2(edge, 0f), new Vector2(kWallThickness, side), wall);
        Wall(walls, "Top", new Vector2(0f, edge), new Vector2(side, kWallThickness), wall);
        Wall(walls, "Bottom", new Vector2(0f, -edge), new Vector2(side, kWallThickness), wall);
        var marker = Find("map_wall_marker") ?? wall;
        for (var i = 0; i < kBlocks.Length; i++)
        {
            Wall(walls, "Block" + i, kBlocks[i], new Vector2(kBlockSize, kBlockSize), marker);
        }
    }

    private static void Wall(Node parent, string name, Vector2 at, Vector2 size, Sprite? sprite)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(at, 0f), Layer = BattleContext.layerWall };
        n.AddComponent<BoxCollider>().Size = size;
        var sr = n.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingLayer = "Geometry";
    }

    private static void BuildSpawnArea(Node root)
    {
        var n = new Node(kSpawnAreaNode, root) { Layer = BattleContext.layerSpawnArea };
        var side = InnerHalfExtent * 2f;
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector2(side, side);
        box.IsTrigger = true;
        var sr = n.AddComponent<SpriteRenderer>();
        sr.Sprite = Find("map_spawn_area");
        sr.Size = new Vector2(side, side);
        sr.Color = new Color(1f, 1f, 1f, 0.12f);
        sr.SortingLayer = "Ground";
        sr.SortingOrder = 2;
    }

    // Art is optional: without the generated atlases the map still plays, undrawn.
    private static Sprite? Find(string sprite)
    {
        var res = Runtime.Current.Resources;
        for (var i = 0; i < kAtlases.Length; i++)
        {
            if (res.TryGetSprite(kAtlases[i], sprite, out var s))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>A small generator seeded by the map name, so a map looks the same every time and takes nothing from the game's random source.</summary>
    private struct MapRandom
    {
        private uint _state;

        public MapRandom(string name)
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h = (h ^ ch) * 16777619u;
            }
            _state = h == 0 ? 1u : h;
        }

        public int Next(int maxExclusive)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (int)(_state % (uint)maxExclusive);
        }

        public float Range(float min, float max) => min + (max - min) * (Next(1 << 20) / (float)(1 << 20));
    }
}
