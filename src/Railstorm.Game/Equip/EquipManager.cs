using CommonFramework.ExcelSystem;
using Railstorm.Persistence;

namespace Railstorm.Equip;

/// <summary>
/// The equipment catalogue: pieces by quality (table order) and by id, and the level rows by row id.
/// What the player owns lives in the save's equipment container.
/// </summary>
public sealed class EquipManager : IEquipLevels
{
    /// <summary>Common piece whose level adds that many extra takes of every item card.</summary>
    public const int COMMON_FUN_ADD_HP_ID = 4045;

    /// <summary>Common piece whose level gives that many automatic revives per battle.</summary>
    public const int COMMON_FUN_REVIVE_ID = 4046;

    private readonly Dictionary<int, List<EquipmentConf>> _levels = new();
    private readonly List<int> _qualities = new(4);
    private readonly Dictionary<int, EquipmentConf> _alllevels = new();
    private readonly Dictionary<int, EquipmentLevelConf> _equipmentLevels = new();

    // (piece id, level) → first row of that level in table order, for the first/next level lookups.
    private readonly Dictionary<(int Equip, int Level), EquipmentLevelConf> _byPieceLevel = new();

    public void Load(BinaryDataMG excel)
    {
        foreach (var kv in DataCenter.TableOrEmpty<EquipmentTable>(excel, nameof(EquipManager)).DataDict)
        {
            var piece = kv.Value;
            _alllevels[kv.Key] = piece;
            if (!_levels.TryGetValue(piece.Quality, out var list))
            {
                list = new List<EquipmentConf>(64);
                _levels.Add(piece.Quality, list);
                _qualities.Add(piece.Quality);
            }
            list.Add(piece);
        }
        foreach (var kv in DataCenter.TableOrEmpty<EquipmentLevelTable>(excel, nameof(EquipManager)).DataDict)
        {
            var row = kv.Value;
            _equipmentLevels[kv.Key] = row;
            _byPieceLevel.TryAdd((row.Equipment, row.Level), row);
        }
    }

    /// <summary>The qualities present in the table, in the order they first appear (the forge's groups).</summary>
    public IReadOnlyList<int> qualities => _qualities;

    public EquipmentConf? Get(int id) => _alllevels.TryGetValue(id, out var conf) ? conf : null;

    /// <summary>The pieces of a quality in table order, or null when there are none.</summary>
    public List<EquipmentConf>? GetList(int quality) => _levels.TryGetValue(quality, out var list) ? list : null;

    public List<EquipmentConf>? GetList(EquipmentQuality quality) => GetList((int)quality);

    public int GetLevelCount(int quality) => _levels.TryGetValue(quality, out var list) ? list.Count : 0;

    public int GetLevelCount(EquipmentQuality quality) => GetLevelCount((int)quality);

    public EquipmentLevelConf? GetEquipmentLevelConf(int equidLvId) => _equipmentLevels.TryGetValue(equidLvId, out var row) ? row : null;

    /// <summary>The piece's row with Level 1, or null.</summary>
    public EquipmentLevelConf? GetEquipmentFirstLevelConf(int equidId) => Find(equidId, 1);

    /// <summary>The piece's row with Level = level + 1, or null.</summary>
    public EquipmentLevelConf? GetEquipmentNextLevelConf(int equidId, int level) => Find(equidId, level + 1);

    private EquipmentLevelConf? Find(int equip, int level) => _byPieceLevel.TryGetValue((equip, level), out var row) ? row : null;
}
