using System.Globalization;

namespace Railstorm.Meta;

public sealed partial class TrainingRules
{
    /// <summary>The 1-based player level for the experience in the backpack.</summary>
    public int GetPlayerLevel() => _playerLevels.GetLevel(_save.playerExp);

    /// <summary>
    /// The player panel's numbers: below the maximum the bar spans from the previous level's threshold
    /// (0 for level 1) to this level's; at the maximum the bar is full and there are no numbers.
    /// </summary>
    public PlayerLevelProgress GetPlayerLevelProgress()
    {
        var exp = (float)_save.playerExp;
        var level = _playerLevels.GetLevel(exp);
        var max = _playerLevels.GetMaxLevel();
        if (level >= max)
        {
            return new PlayerLevelProgress { Level = level, MaxLevel = max, Fill = 1f };
        }
        var lower = level < 2 ? 0f : _playerLevels.GetExp(level - 2);
        var upper = _playerLevels.GetExp(level - 1);
        var span = upper - lower;
        var gained = exp - lower;
        return new PlayerLevelProgress
        {
            Level = level,
            MaxLevel = max,
            Gained = gained,
            Span = span,
            Fill = span > 0 ? Math.Clamp(gained / span, 0f, 1f) : 1f,
        };
    }

    /// <summary>A stage id is open when its index (id − the first stage's id) is below the unlocked stage count.</summary>
    public bool IsStageOpen(int stageId) => stageId - _save.Context.StartStageId < _save.unlockedStages;

    /// <summary>Appends the weapon ids in weapon-table order (one tile each); returns the list's length.</summary>
    public int GetWeaponIds(List<int> into)
    {
        foreach (var id in _weapons.DataDict.Keys)
        {
            into.Add(id);
        }
        return into.Count;
    }

    /// <summary>Appends the engine ids in engine-table order (one card each); returns the list's length.</summary>
    public int GetEngineIds(List<int> into)
    {
        foreach (var id in _engines.DataDict.Keys)
        {
            into.Add(id);
        }
        return into.Count;
    }

    public WeaponFace GetWeaponFace(int weapId)
    {
        var conf = _weapons[weapId];
        var held = _save.backpack.GetItemCount(weapId);
        var byStage = conf.UnlockFrag <= 0;
        var face = new WeaponFace
        {
            Id = weapId,
            UnlockByStage = byStage,
            UnlockStageNumber = conf.UnlockStage - _save.Context.StartStageId + 1,
            StageOpen = IsStageOpen(conf.UnlockStage),
            UnlockFrag = byStage ? 0 : conf.UnlockFrag,
            FragHeld = held,
            MaxLevel = _weapLevels.GetLevelCount(weapId),
        };
        var index = _save.wpack.GetItemIndex(weapId);
        if (index < 0)
        {
            var unlockable = byStage ? face.StageOpen : held >= conf.UnlockFrag;
            return face with { State = unlockable ? WeaponTileState.kUnlockable : byStage ? WeaponTileState.kLockedByStage : WeaponTileState.kLockedByFrags };
        }
        var lv = _save.wpack.GetItemByIndex(index).lv;
        var next = _weapLevels.TryGet(weapId, lv, out var row);
        var bonus = _weapLevels.GetDamage(weapId, lv);
        return face with
        {
            State = WeaponTileState.kOwned,
            Level = lv,
            NextPrice = next ? row!.Frag : default,
            PriceHeld = next ? _save.backpack.GetItemCount(row!.Frag.x) : 0,
            DamageBonus = bonus,
            DamageBonusPercent = WholePercent(bonus.mul),
        };
    }

    /// <summary>
    /// The text under a stage-locked weapon's tile: "&amp;UnlockStage" (in the interface language), a space
    /// and the stage number; null when the tile shows something else (owned, unlock button, fragment progress).
    /// </summary>
    public string? GetWeaponUnlockStageText(int weapId)
    {
        var face = GetWeaponFace(weapId);
        return face.State == WeaponTileState.kLockedByStage
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", UiLang.Get(kUnlockStage), face.UnlockStageNumber)
            : null;
    }

    public EngineFace GetEngineFace(int engineId)
    {
        var conf = _engines[engineId];
        var index = _save.epack.GetItemIndex(engineId);
        var max = _engineLevels.GetLevelCount(engineId);
        if (index < 0)
        {
            return new EngineFace
            {
                Id = engineId,
                UnlockFrag = conf.UnlockFrag,
                FragHeld = _save.backpack.GetItemCount(engineId),
                MaxStars = max,
                MoveSpeed = conf.MoveSpeed,
                NextMoveSpeed = conf.MoveSpeed,
            };
        }
        var lv = _save.epack.GetItemByIndex(index).lv;
        var next = _engineLevels.TryGet(engineId, lv, out var row);
        var fragItem = _engineLevels.TryGet(engineId, 0, out var first) ? first.Frag.x : engineId;
        var speed = GetModifiedMoveSpeed(engineId, lv);
        return new EngineFace
        {
            Id = engineId,
            Owned = true,
            Selected = _save.SelectEngineId == engineId,
            UnlockFrag = conf.UnlockFrag,
            FragHeld = _save.backpack.GetItemCount(fragItem),
            Stars = lv,
            MaxStars = max,
            NextPrice = next ? row!.Frag : default,
            PriceHeld = next ? _save.backpack.GetItemCount(row!.Frag.x) : 0,
            MoveSpeed = speed,
            NextMoveSpeed = next ? GetModifiedMoveSpeed(engineId, lv + 1) : speed,
            ESkill = _engineLevels.GetESkill(engineId, lv),
        };
    }

    /// <summary>The main menu's badge: the first owned weapon (stored order) below its maximum whose next price is held; 0 for none.</summary>
    public int GetUpgadableWeapon()
    {
        var items = _save.wpack.items;
        for (var i = 0; i < items.Count; i++)
        {
            if (_weapLevels.TryGet(items[i].id, items[i].lv, out var row) && Holds(row.Frag))
            {
                return items[i].id;
            }
        }
        return 0;
    }

    /// <summary>The main menu's badge: the selected engine when it is below its maximum and its next price is held; else 0.</summary>
    public int GetUpgradableEngine()
    {
        var id = _save.SelectEngineId;
        var index = _save.epack.GetItemIndex(id);
        return index >= 0 && _engineLevels.TryGet(id, _save.epack.GetItemByIndex(index).lv, out var row) && Holds(row.Frag) ? id : 0;
    }

    /// <summary>The engine's move speed at a level: its base with the MoveSpeed pairs of the passed rows applied.</summary>
    public float GetModifiedMoveSpeed(int engineId, int lv) => _engineLevels.GetModifiedMoveSpeed(_engines[engineId].MoveSpeed, engineId, lv);

    // Sums of 0.1 in floats land just below whole percents (0.7 as 0.69999..), which must not show as one less.
    private static int WholePercent(float fraction) => (int)Math.Floor(fraction * 100.0 + 1e-3);
}
