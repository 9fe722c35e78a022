using System.Numerics;
using System.Text.Json;

namespace Common;

/// <summary>
/// What rebuilding the player-wide properties reads: game.json's "GlobalProps" section, the save's count
/// of unlocked advanced tech, and the modifier columns of the advanced tech rows in tech-tree order.
/// The global context supplies it; tests supply a stand-in.
/// </summary>
public interface IGlobalPropsSource
{
    /// <summary>The "GlobalProps" section of game.json (an object of floats by property name).</summary>
    JsonElement GlobalPropsSection { get; }

    /// <summary>The save's unlockedAdvancedTech.</summary>
    int UnlockedAdvancedTech { get; }

    /// <summary>The 2D-vector modifier column of that name in the advanced tech row at that tech-tree index.</summary>
    Vector2 GetAdvancedTechModifier(int techIndex, string column);
}
