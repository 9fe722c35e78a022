using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>The battle's presentation and screens as units use them; each call does nothing when no such service exists.</summary>
public interface IBattleFeedback
{
    /// <summary>A floating damage or heal number.</summary>
    void PlayDamageNumber(float dmg, Vector2 pos, bool isCrit, Color col, string sign);

    /// <summary>Opens the level-up choice once (the battle scene controller).</summary>
    void ShowLevelUpChoice();

    /// <summary>Opens the revive screen with its two answers; false when there is no such screen.</summary>
    bool ShowRevive(Action onRevive, Action onGiveUp);

    void PauseGame();

    void ResumeGame();

    void DoVibrate(string key);
}
