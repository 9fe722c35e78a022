using CommonFramework.ExcelSystem;

namespace Railstorm.Sim;

/// <summary>One purchase the campaign made between battles: what, for which id, the level it reached and its price.</summary>
/// <param name="Kind">"weapon_unlock", "engine_unlock", "weapon_level", "engine_level", "tech_regular", "tech_advanced" (id: the
/// node's place in its chain from 1) or "equip_level" (id: the piece).</param>
/// <param name="Level">The stored level afterwards (0 for an unlock; a chain's bought count for tech).</param>
/// <param name="Cost">Item id and count paid; (0, 0) when it was free.</param>
public readonly record struct CampaignSpend(string Kind, int Id, int Level, Int2 Cost);
