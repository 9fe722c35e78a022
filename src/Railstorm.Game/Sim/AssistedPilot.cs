using System.Numerics;
using Railstorm.Battle;
using Railstorm.Persistence;

namespace Railstorm.Sim;

/// <summary>
/// Assisted steering: while the setting is on and a battle is being played, the autoplay's pilot holds the
/// stick; the player still answers every card, and their own keys, stick or drag win over it.
/// </summary>
public sealed class AssistedPilot
{
    private readonly AutoplayPilot _pilot = new();

    /// <summary>The stick the pilot holds this frame, or null when it does not steer.</summary>
    public Vector2? Steer() =>
        DesktopSettings.current is { AssistedSteering: true } && Game.inBattle && BattleManager.This is { gaming: true }
            ? _pilot.Steer()
            : null;
}
