using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Unit;

/// <summary>What units ask of the battle controller: the stage, the loot backpack, the damage total and the battle's turns.</summary>
public interface IUnitBattle : IBattleController
{
    /// <summary>The row of the stage being played; null before a stage is loaded.</summary>
    StageConf? stageConf { get; }

    /// <summary>Experience thresholds of the battle levels, ascending; null before a stage is loaded.</summary>
    List<float>? lvExps { get; }

    /// <summary>Size of the battle's canvas in canvas units (world-space labels are sized by it).</summary>
    Vector2 canvasSize { get; }

    /// <summary>The battle is being played: the first cart is chosen and the battle has not ended.</summary>
    bool gaming { get; }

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
