/*
 * Keeps the numbers of the physics and sorting layers in static fields and runs circle overlap
 * queries against them. Start-up fills the fields by name and makes the shared result buffer;
 * before that the layers read 0 and the buffer has no slots, so queries have to wait for it. A
 * caller builds a bit mask with Layermask, OverlapCircle writes its hits into overlapResults, and
 * FindNearest scans the slots just filled. The item id tests are plain range checks that touch
 * none of this state.
 */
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

    /// <summary>The train's blocking body, which holds it off the map's walls (see <see cref="GameLayers.kTrainBodyLayer"/>).</summary>
    public static int layerTrain;
    public static int sortingLayerGround;
    public static int sortingLayerGeometry;
    public static int sortingLayerEffects;
    public static int sortingLayerOverlay;

    /// <summary>
    /// In a crowd larger than this the hits that do not fit are left out, and FindNearest then
    /// chooses only among the stored ones.
    /// </summary>
    public const int kOverlapResultSize = 512;

    /// <summary>The one result buffer of every overlap-circle query; read it before the next query. Made at start-up.</summary>
    public static Collider[] overlapResults = Array.Empty<Collider>();

    /// <summary>
    /// The &amp; 31 keeps the shift inside an int's 32 bits: layer 8 gives 256, and 32 wraps round
    /// to layer 0's bit.
    /// </summary>
    public static int Layermask(int layer) => 1 << (layer & 31);

    public static int Layermask(int layer1, int layer2) => Layermask(layer1) | Layermask(layer2);

    /// <summary>
    /// Colliders on layerEnemyShape and layerEnemyOverlap are not asked for by this mask; a caller
    /// that wants them must add their bits.
    /// </summary>
    public static int LayermaskEnemy() => Layermask(layerEnemy) | Layermask(layerEventEnemy) | Layermask(layerFlyingEnemy);

    /// <summary>Overlap query into <see cref="overlapResults"/>; returns how many slots it filled (at most 512).</summary>
    public static int OverlapCircle(float x, float y, float radius, int layerMask) =>
        Physics2D.OverlapCircle(new Vector2(x, y), radius, overlapResults, layerMask);

    /// <summary>The collider nearest the centre by its node's position, or null; ties keep the earlier result.</summary>
    public static Collider? FindNearest(float x, float y, float radius, int layerMask)
    {
        var n = OverlapCircle(x, y, radius, layerMask);
        // Slot 0 may still hold a collider of an earlier query, so it must not be read when this
        // one found nothing.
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

    /// <summary>
    /// The squared distance ranks the same as the real one and saves a square root: offsets 3 and 4
    /// give 25, not 5.
    /// </summary>
    private static float DistSq(Collider c, float x, float y)
    {
        var p = c.Node.Position2;
        var dx = p.X - x;
        var dy = p.Y - y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Both bounds are exclusive: 2001 and 3999 pass, 2000 and 4000 do not.
    /// </summary>
    public static bool IsFragItem(int id) => id > 2000 && id < 4000;

    public static bool IsEngineFragItem(int id) => id > 2000 && id < 3000;

    public static bool IsWeapFragItem(int id) => id > 3000 && id < 4000;

    /// <summary>
    /// There is no upper bound, so an id range added above 4000 would count as equipment too.
    /// </summary>
    public static bool IsEquipItem(int id) => id > 4000;

    private static int LookUpLayer(PhysicsWorld physics, string name)
    {
        var layer = physics.NameToLayer(name);
        // A negative number must not get through: Layermask would turn -1 into bit 31.
        if (layer < 0)
        {
            Log.Error($"physics layer \"{name}\" is not defined");
            return 0;
        }
        return layer;
    }

    /// <summary>Start-up step 6, first half: the eleven physics layers by name (an unknown name is logged and reads 0).</summary>
    internal static void LookUpLayers(PhysicsWorld physics)
    {
        layerEnemy = LookUpLayer(physics, "Enemy");
        layerWall = LookUpLayer(physics, "Wall");
        layerTrainHead = LookUpLayer(physics, "TrainHead");
        layerTrainBullet = LookUpLayer(physics, "TrainBullet");
        layerWallShape = LookUpLayer(physics, "WallShape");
        layerEnemyShape = LookUpLayer(physics, "EnemyShape");
        layerSpawnArea = LookUpLayer(physics, "SpawnArea");
        layerEnemyOverlap = LookUpLayer(physics, "EnemyOverlap");
        layerEventEnemy = LookUpLayer(physics, "EventEnemy");
        layerViewport = LookUpLayer(physics, "Viewport");
        layerFlyingEnemy = LookUpLayer(physics, "FlyingEnemy");
        layerTrain = LookUpLayer(physics, GameLayers.kTrainBodyLayer);
    }

    /// <summary>
    /// Returns the fields to their values before start-up; a new layer field needs a place here as
    /// well as in its look-up.
    /// </summary>
    private static void ResetLayers()
    {
        layerEnemy = layerWall = layerTrainHead = layerTrainBullet = layerWallShape = layerEnemyShape = 0;
        layerSpawnArea = layerEnemyOverlap = layerEventEnemy = layerViewport = layerFlyingEnemy = layerTrain = 0;
        sortingLayerGround = sortingLayerGeometry = sortingLayerEffects = sortingLayerOverlay = 0;
    }

    /// <summary>Start-up step 6, second half: the four sorting layers.</summary>
    private static void LookUpSortingLayers()
    {
        sortingLayerGround = SortingLayers.GetLayerValue("Ground");
        sortingLayerGeometry = SortingLayers.GetLayerValue("Geometry");
        sortingLayerEffects = SortingLayers.GetLayerValue("Effects");
        sortingLayerOverlay = SortingLayers.GetLayerValue("Overlay");
    }
}
