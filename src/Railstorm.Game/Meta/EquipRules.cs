using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Equip;
using Railstorm.Weapon;

namespace Railstorm.Meta;

/// <summary>
/// The forge's rules without a screen: whether the forge is open, what each piece shows (owned, level,
/// spare copies against the next price, description keys) and the level-up from the details window.
/// The forge page, the tests and the autoplay all go through it.
/// </summary>
public sealed class EquipRules
{
    /// <summary>The locked forge tab's label, a format of the stage number to clear.</summary>
    public const string kStageNText = "&StageN";

    /// <summary>Refusal of a level-up the spare copies do not pay (or of a piece with no level to go to).</summary>
    public const string kNotEnoughText = "&NotEnough";

    private readonly GameSave _save;
    private readonly EquipManager _equip;
    private readonly int _unlockStage;
    private readonly Action _commit;

    /// <param name="unlockStage">Passed stages needed to open the forge.</param>
    /// <param name="commit">Writes the save; called once after every accepted level-up.</param>
    public EquipRules(GameSave save, EquipManager equip, int unlockStage, Action commit)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _equip = equip ?? throw new ArgumentNullException(nameof(equip));
        _unlockStage = unlockStage;
        _commit = commit ?? throw new ArgumentNullException(nameof(commit));
    }

    /// <summary>The rules over the running game's save and data; each level-up writes the save file.</summary>
    public static EquipRules FromGame()
    {
        var save = MetaBinding.Save(nameof(EquipRules));
        var dc = MetaBinding.Data(nameof(EquipRules));
        return new EquipRules(save, dc.equipManager, Game.BossAndEquipUnlockStage, () => save.TrySave());
    }

    /// <summary>The forge tab is enabled once enough stages are passed.</summary>
    public bool IsForgeUnlocked() => _save.passedStageCount >= _unlockStage;

    /// <summary>The {0} of the locked tab's "&amp;StageN" label: the stage whose clearing opens the forge.</summary>
    public int ForgeUnlockStageNumber => _unlockStage + 1;

    /// <summary>The forge's groups: the qualities present in the table, each titled "&amp;EquipQuality{quality}".</summary>
    public IReadOnlyList<int> Qualities => _equip.qualities;

    /// <summary>The pieces of a group in table order (empty for a quality with none).</summary>
    public IReadOnlyList<EquipmentConf> GetPieces(int quality) => _equip.GetList(quality) ?? (IReadOnlyList<EquipmentConf>)Array.Empty<EquipmentConf>();

    /// <summary>What the tile and the details window show of a piece; an unknown id shows as an unowned piece with empty keys.</summary>
    public EquipPieceInfo GetPiece(int equipId)
    {
        var piece = _equip.Get(equipId);
        var container = _save.equip;
        var record = container.GetEquip(equipId);
        var owned = container.IsHaveEquip(equipId, out var levelRowId);
        var row = owned ? _equip.GetEquipmentLevelConf(levelRowId) : null;
        // A piece not held yet shows its first level's price.
        var next = record.equipId == equipId ? container.GetNextLevelConf(equipId) : _equip.GetEquipmentFirstLevelConf(equipId);
        var descKey = piece?.Desc ?? string.Empty;
        string? descArg = null;
        if (row != null && !WeapUpgrade.IsNone(row.WeapData2.name))
        {
            descKey = row.WeapData2.name;
            descArg = row.WeapData2.text;
        }
        return new EquipPieceInfo(
            equipId,
            owned,
            row?.Level ?? 0,
            record.equipHaveCount,
            next != null,
            next != null ? (int)next.Cost.Y : 0,
            container.CanEquipLvUp(equipId),
            piece?.Quality ?? 0,
            piece?.Icon ?? string.Empty,
            piece?.Name ?? string.Empty,
            descKey,
            descArg);
    }

    /// <summary>
    /// The details window's level-up: the next level is paid in the piece's own spare copies; the save is
    /// written. Refused, with nothing changed, when the copies do not suffice or there is no next level.
    /// </summary>
    public ActionResult EquipLvUp(int equipId)
    {
        if (!_save.equip.EquipLvUp(equipId))
        {
            return ActionResult.Refuse(kNotEnoughText);
        }
        _commit();
        return ActionResult.Ok;
    }
}
