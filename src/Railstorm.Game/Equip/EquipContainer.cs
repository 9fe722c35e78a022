using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Equip;

/// <summary>
/// The equipment the player owns, in acquisition order. A duplicate of an owned piece becomes a spare
/// copy; spare copies pay the piece's next level.
/// </summary>
public sealed class EquipContainer
{
    private readonly List<GameSave.EquipGet> _equipGets = new(256);
    private bool _warnedNoLevels;

    public EquipContainer(IEquipLevels? levels) => Levels = levels;

    /// <summary>The level rows (the equipment manager); a piece cannot be acquired or levelled without them.</summary>
    public IEquipLevels? Levels { get; set; }

    public List<GameSave.EquipGet> equipGets => _equipGets;

    /// <summary>
    /// A drop of <paramref name="icount"/> copies. An owned piece gains them as spare copies; a new piece
    /// starts at its first level with none (the first copy is the piece itself). A piece with no first
    /// level row cannot be owned and is ignored.
    /// </summary>
    public void AddEquipment(int iequipId, int icount)
    {
        var index = IndexOf(iequipId);
        if (index >= 0)
        {
            _equipGets[index].ChangeCount(icount);
            return;
        }
        var first = RequireLevels()?.GetEquipmentFirstLevelConf(iequipId);
        if (first != null)
        {
            _equipGets.Add(new GameSave.EquipGet(iequipId, first.Id));
        }
    }

    /// <summary>True with the piece's level row id when it is owned at a level; false with -1 otherwise.</summary>
    public bool IsHaveEquip(int equipId, out int equipLevelId)
    {
        var index = IndexOf(equipId);
        if (index >= 0 && _equipGets[index].equiplvId != 0)
        {
            equipLevelId = _equipGets[index].equiplvId;
            return true;
        }
        equipLevelId = -1;
        return false;
    }

    /// <summary>The record of the piece, or a fresh all-zero record when it is not owned.</summary>
    public GameSave.EquipGet GetEquip(int equipId)
    {
        var index = IndexOf(equipId);
        return index >= 0 ? _equipGets[index] : new GameSave.EquipGet(0, 0);
    }

    /// <summary>
    /// The level row the piece's next level-up moves to: the row one level above its current one, or its
    /// first level row when it has none yet. Null when the piece is not held or is at its last level.
    /// </summary>
    public EquipmentLevelConf? GetNextLevelConf(int iequipId)
    {
        var index = IndexOf(iequipId);
        var levels = RequireLevels();
        if (index < 0 || levels == null)
        {
            return null;
        }
        var cur = levels.GetEquipmentLevelConf(_equipGets[index].equiplvId);
        return cur != null ? levels.GetEquipmentNextLevelConf(iequipId, cur.Level) : levels.GetEquipmentFirstLevelConf(iequipId);
    }

    /// <summary>Whether <see cref="EquipLvUp"/> would raise the piece: its next level is paid in its own spare copies and enough are held.</summary>
    public bool CanEquipLvUp(int iequipId) => CanPay(iequipId, GetNextLevelConf(iequipId));

    /// <summary>
    /// Raises the piece one level when its next level row is paid in its own spare copies and enough are
    /// held; otherwise nothing changes. True when the level was raised.
    /// </summary>
    public bool EquipLvUp(int iequipId)
    {
        var next = GetNextLevelConf(iequipId);
        if (!CanPay(iequipId, next))
        {
            return false;
        }
        _equipGets[IndexOf(iequipId)].ChangeHaveId(next!.Id, (int)next.Cost.Y);
        return true;
    }

    private bool CanPay(int iequipId, EquipmentLevelConf? next) =>
        next != null && (int)next.Cost.X == iequipId && GetEquip(iequipId).equipHaveCount >= next.Cost.Y;

    private int IndexOf(int equipId)
    {
        for (var i = 0; i < _equipGets.Count; i++)
        {
            if (_equipGets[i].equipId == equipId)
            {
                return i;
            }
        }
        return -1;
    }

    private IEquipLevels? RequireLevels()
    {
        if (Levels == null && !_warnedNoLevels)
        {
            _warnedNoLevels = true;
            Log.Error("equipment: no level table is set, so pieces can be neither acquired nor levelled");
        }
        return Levels;
    }
}
