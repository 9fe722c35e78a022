using System.Numerics;

namespace Railstorm.Unit;

// The event enemies: each counts as a live enemy like any other.
public sealed partial class UnitManager
{
    /// <summary>A wall piece; the caller hands it the wall's centre when it sets the piece up.</summary>
    public WallEnemy? SpawnWallEnemy(int confId, Vector2 wallCenter) => SpawnEnemyOf<WallEnemy>(confId);

    public SwarmEnemy? SpawnSwarmEnemy(int confId) => SpawnEnemyOf<SwarmEnemy>(confId);

    public BoxEnemy? SpawnBoxEnemy(int confId) => SpawnEnemyOf<BoxEnemy>(confId);
}
