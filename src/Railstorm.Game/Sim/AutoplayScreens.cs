using Railstorm.Battle;
using Railstorm.Unit;

namespace Railstorm.Sim;

/// <summary>The battle's screens as the autoplay answers them: every card by the fixed rule at once, the result applied directly.</summary>
public sealed class AutoplayScreens : IBattleScreens
{
    /// <summary>Apply the result's save effects (the player accepted it).</summary>
    public bool applyResult = true;

    public bool resultShown { get; private set; }

    public bool? won { get; private set; }

    public int levelUps { get; private set; }

    /// <summary>A boss fight's result value (−1 before one ended) and the equipment its chest gave.</summary>
    public int bossFightValue { get; private set; } = -1;

    public readonly List<int> bossFightPieces = new(16);

    public void ShowFirstCartSelectUI(Action<int> onSelectDone) => onSelectDone(AutoplayCards.FirstCartKey());

    public void ShowLevelUpUI()
    {
        if (BattleManager.This is { IsInBossFight: true })
        {
            return;
        }
        levelUps++;
        var train = BattleContext.train;
        if (BattleKeys.ApplyKey(train, AutoplayCards.LevelUpKey(train)))
        {
            train!.On3Pick1Done();
        }
    }

    public void ShowBossFightSelect(Action cb)
    {
        BattleKeys.ApplyKey(BattleContext.train, AutoplayCards.LevelUpKey(BattleContext.train));
        cb();
    }

    public void ShowGameUI()
    {
    }

    // The battle waits the delay in game time, then asks for the choice (skipped if the battle has ended).
    public void ShowLeveUpUIDelayed(float delay) => BattleManager.This?.ShowLevelUpUIDelayed(delay);

    // The autoplay never watches an ad: the train gives up.
    public bool ShowRevive(Action cb1, Action cb2) => false;

    public void OnBattleDone()
    {
    }

    public void ShowBattleResult(bool won)
    {
        this.won = won;
        if (applyResult && BattleManager.This != null)
        {
            BattleResultRules.Apply(won, BattleManager.This);
        }
        resultShown = true;
    }

    public void ShowFightEndResult(int iper, int lootid)
    {
        won = BattleManager.This?.won;
        bossFightValue = iper;
        bossFightPieces.Clear();
        if (applyResult)
        {
            BattleResultRules.ApplyBossFight(iper, lootid, bossFightPieces);
        }
        resultShown = true;
    }
}
