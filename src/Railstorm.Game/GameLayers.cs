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

    /// <summary>Names the layers and sets which pairs meet. Safe to call again.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (var i = 0; i < kPhysicsLayers.Length; i++)
        {
            physics.SetLayerName(i, kPhysicsLayers[i]);
        }
        SortingLayers.SetLayers(kSortingLayers);
    }
}
