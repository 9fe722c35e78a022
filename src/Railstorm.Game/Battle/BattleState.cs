namespace Railstorm.Battle;

/// <summary>Where a battle stands: created, waiting for the first cart, running, or over.</summary>
public enum BattleState
{
    Prestart = 0,
    WaitForFirstCart = 1,
    Gaming = 2,
    Ended = 3,
}
