using System.Numerics;
using Railstorm.Engine;

namespace Railstorm;

public sealed partial class Game
{
    public static int layerEnemy;
    public static int layerWall;
    public static int layerTrainHead;
    public static int layerTrainBullet;
    public static int layerWallShape;
    public static int layerEnemyShape;
    public static int layerSpawnArea;
    public static int layerEnemyOverlap;
    public static int layerEventEnemy;
    public static int layerViewport;
    public static int layerFlyingEnemy;
    public static int sortingLayerGround;
    public static int sortingLayerGeometry;
    public static int sortingLayerEffects;
    public static int sortingLayerOverlay;

    /// <summary>The one result buffer of every overlap-circle query; read it before the next query.</summary>
    public static Collider[] overlapResults = Array.Empty<Collider>();

    public static int Layermask(int layer) => 1 << (layer & 31);

    public static int Layermask(int layer1, int layer2) => Layermask(layer1) | Layermask(layer2);

    public static int LayermaskEnemy() => Layermask(layerEnemy) | Layermask(layerEventEnemy) | Layermask(layerFlyingEnemy);

    /// <summary>Overlap query into <see cref="overlapResults"/>; returns how many slots it filled (at most 512).</summary>
    public static int OverlapCircle(float x, float y, float radius, int layerMask) =>
        Physics2D.OverlapCircle(new Vector2(x, y), radius, overlapResults, layerMask);

    /// <summary>The collider nearest the centre by its node's position, or null; ties keep the earlier result.</summary>
    public static Collider? FindNearest(float x, float y, float radius, int layerMask)
    {
        var n = OverlapCircle(x, y, radius, layerMask);
        if (n == 0)
        {
            return null;
        }
        if (n == 1)
        {
            return overlapResults[0];
        }
        var best = overlapResults[0];
        var bestD = DistSq(best, x, y);
        for (var i = 1; i < n; i++)
        {
            var d = DistSq(overlapResults[i], x, y);
            if (d < bestD)
            {
                bestD = d;
                best = overlapResults[i];
            }
        }
        return best;
    }

    private static float DistSq(Collider c, float x, float y)
    {
        var p = c.Node.Position2;
        var dx = p.X - x;
        var dy = p.Y - y;
        return dx * dx + dy * dy;
    }

    public static bool IsFragItem(int id) => id > 2000 && id < 4000;

    public static bool IsEngineFragItem(int id) => id > 2000 && id < 3000;

    public static bool IsWeapFragItem(int id) => id > 3000 && id < 4000;

    public static bool IsEquipItem(int id) => id > 4000;

    private static int LookUpLayer(string name)
    {
        var layer = Physics2D.NameToLayer(name);
        if (layer < 0)
        {
            Log.Error($"physics layer \"{name}\" is not defined");
            return 0;
        }
        return layer;
    }

    /// <summary>Start-up step 6: the eleven physics layers, then the four sorting layers.</summary>
    private static void LookUpLayers()
    {
        layerEnemy = LookUpLayer("Enemy");
        layerWall = LookUpLayer("Wall");
        layerTrainHead = LookUpLayer("TrainHead");
        layerTrainBullet = LookUpLayer("TrainBullet");
        layerWallShape = LookUpLayer("WallShape");
        layerEnemyShape = LookUpLayer("EnemyShape");
        layerSpawnArea = LookUpLayer("SpawnArea");
        layerEnemyOverlap = LookUpLayer("EnemyOverlap");
        layerEventEnemy = LookUpLayer("EventEnemy");
        layerViewport = LookUpLayer("Viewport");
        layerFlyingEnemy = LookUpLayer("FlyingEnemy");
        sortingLayerGround = SortingLayers.GetLayerValue("Ground");
        sortingLayerGeometry = SortingLayers.GetLayerValue("Geometry");
        sortingLayerEffects = SortingLayers.GetLayerValue("Effects");
        sortingLayerOverlay = SortingLayers.GetLayerValue("Overlay");
    }
}
