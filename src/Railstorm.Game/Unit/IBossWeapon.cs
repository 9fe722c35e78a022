namespace Railstorm.Unit;

/// <summary>What an enemy's state machine asks of its skill weapon (the boss weapons).</summary>
public interface IBossWeapon
{
    /// <summary>The skill state began; the weapon prepares its cast.</summary>
    void Setup(Enemy owner);

    /// <summary>One frame of the skill state, with the enemy's play-speed-scaled time.</summary>
    void OnUpdate(Enemy owner, float timeDelta);

    /// <summary>The skill state ended.</summary>
    void OnStateExit(Enemy owner);
}
