using System.Numerics;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Battle;

/// <summary>What units ask of the battle's presentation, routed to the damage numbers, the screens and the global context.</summary>
public sealed class BattleFeedback : IBattleFeedback
{
    private readonly BattleManager _battle;

    public BattleFeedback(BattleManager battle) => _battle = battle;

    public void PlayDamageNumber(float dmg, Vector2 pos, bool isCrit, Color col, string sign) =>
        DmgNumberManager.This?.Play(dmg, pos, isCrit, col, sign);

    public void ShowLevelUpChoice()
    {
        if (!_battle.battleEnded)
        {
            _battle.lastLevelUpAt = _battle.fightTime;
            (_battle.screens ?? BattleManager.defaultScreens)?.ShowLevelUpUI();
        }
    }

    // Without screens the train gives up as if the player closed the offer.
    public bool ShowRevive(Action onRevive, Action onGiveUp) =>
        (_battle.screens ?? BattleManager.defaultScreens)?.ShowRevive(onRevive, onGiveUp) ?? false;

    public void PauseGame() => Game.This?.PauseGame();

    public void ResumeGame() => Game.This?.ResumeGame();

    public void DoVibrate(string key) => Game.DoVibrate(key);
}
