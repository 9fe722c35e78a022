using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// The project's physics layers, their collision matrix and the sorting layers — the settings a
/// scene editor would hold. Applied to the engine before the global context looks them up.
/// </summary>
public static class GameLayers
{
    /// <summary>Physics layers by number; 0 stays "Default".</summary>
    public static readonly string[] kPhysicsLayers =
    {
        "Default", "Enemy", "Wall", "TrainHead", "TrainBullet", "WallShape", "EnemyShape",
        "SpawnArea", "EnemyOverlap", "EventEnemy", "Viewport", "FlyingEnemy", "Train", "UI",
    };

    /// <summary>Sorting layers, back to front.</summary>
    public static readonly string[] kSortingLayers = { "Default", "Ground", "Geometry", "Effects", "Overlay" };

    /// <summary>
    /// An enemy's attack circle is there to meet the train's head and its hit shape to meet the train's
    /// weapons; against the crowd, the map and the screen edges their contacts are heard by nobody, and in a
    /// dense crowd they were nine in ten of the world's contacts.
    /// </summary>
    public static readonly string[] kEnemySensorLayers = { "EnemyOverlap", "EnemyShape" };

    /// <summary>What an enemy's sensors never meet.</summary>
    public static readonly string[] kEnemySensorsIgnore =
    {
        "Enemy", "EventEnemy", "FlyingEnemy", "EnemyOverlap", "EnemyShape", "Wall", "WallShape", "SpawnArea", "Viewport",
    };

    /// <summary>The spawn area and the screen edges are found by overlap and ray queries only; they touch nothing.</summary>
    public static readonly string[] kQueryOnlyLayers = { "SpawnArea", "Viewport" };

    /// <summary>The train's blocking body: it meets the map's walls and nothing else, so the crowd, the sensors and the queries never notice it.</summary>
    public const string kTrainBodyLayer = "Train";

    /// <summary>What the train's blocking body meets.</summary>
    public static readonly string[] kTrainBodyMeets = { "Wall" };

    /// <summary>Names the layers and sets which pairs meet. Safe to call again.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (var i = 0; i < kPhysicsLayers.Length; i++)
        {
            physics.SetLayerName(i, kPhysicsLayers[i]);
        }
        foreach (var sensor in kEnemySensorLayers)
        {
            foreach (var other in kEnemySensorsIgnore)
            {
                physics.SetLayerCollision(physics.NameToLayer(sensor), physics.NameToLayer(other), false);
            }
        }
        foreach (var name in kQueryOnlyLayers)
        {
            var layer = physics.NameToLayer(name);
            for (var other = 0; other < PhysicsWorld.kLayerCount; other++)
            {
                physics.SetLayerCollision(layer, other, false);
            }
        }
        ApplyTrainBody(physics);
        SortingLayers.SetLayers(kSortingLayers);
    }

    /// <summary>The train body layer's row of the matrix: it meets <see cref="kTrainBodyMeets"/> only. The layer must be named.</summary>
    public static void ApplyTrainBody(PhysicsWorld physics)
    {
        var train = physics.NameToLayer(kTrainBodyLayer);
        for (var other = 0; other < PhysicsWorld.kLayerCount; other++)
        {
            physics.SetLayerCollision(train, other, Array.IndexOf(kTrainBodyMeets, physics.LayerToName(other)) >= 0);
        }
    }
}
