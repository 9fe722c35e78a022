using System.Numerics;
using Common;
using Railstorm.Battle;

namespace Railstorm.Unit;

/// <summary>What units ask of the battle controller: the stage, the loot backpack, the damage total and the battle's turns.</summary>
public interface IUnitBattle : IBattleController
{
    StageManager.StageInfo? stageInfo { get; }

    ItemContainer? backpack { get; }

    /// <summary>All damage dealt to enemies in this battle (read and written).</summary>
    float AllStageDamage { get; set; }

    /// <summary>A weapon's hit, for the per-weapon damage totals.</summary>
    void RecordWeaponDamage(int weapId, float damage);

    bool battleEnded { get; }

    /// <summary>The spawn schedule is still running.</summary>
    bool spawning { get; }

    /// <summary>Owned common-function equipment id → level, used as a count of uses.</summary>
    Dictionary<int, int> EquipmentCommonFunctionDic { get; }

    /// <summary>The battle's ad-revive allowance (0 or less: none).</summary>
    int ADReviveCount { get; }

    void OnBossKilled();

    void OnAllEnemiesCleared();

    void OnTrainDead();

    /// <summary>Spawns one enemy 1 to 2 units from a point (splitting enemies).</summary>
    void CreateEnemy(int enemyId, Vector2 oriPos);

    /// <summary>Moves the camera toward the train after its physics step.</summary>
    void SyncCamera();
}
