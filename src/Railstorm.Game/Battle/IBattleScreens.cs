namespace Railstorm.Battle;

/// <summary>
/// The screens the battle flow opens: the card choices, the HUD and the results. The battle scene
/// controller supplies them in a played game; the headless autoplay answers them itself.
/// </summary>
public interface IBattleScreens
{
    /// <summary>The three-card choice of the first weapon; the final pick's key goes to <paramref name="onSelectDone"/>.</summary>
    void ShowFirstCartSelectUI(Action<int> onSelectDone);

    /// <summary>One level-up choice (pauses the game while it is open).</summary>
    void ShowLevelUpUI();

    /// <summary>One pick before a boss fight; <paramref name="cb"/> when it closes.</summary>
    void ShowBossFightSelect(Action cb);

    void ShowGameUI();

    /// <summary>A level-up choice after <paramref name="delay"/> seconds of game time, unless the battle has ended by then.</summary>
    void ShowLeveUpUIDelayed(float delay);

    /// <summary>The revive offer (the game is paused): cb1 revives, cb2 gives up. False: no offer can open.</summary>
    bool ShowRevive(Action cb1, Action cb2);

    /// <summary>The battle ended: close an open card choice and let the HUD show the end.</summary>
    void OnBattleDone();

    void ShowBattleResult(bool won);

    void ShowFightEndResult(int iper, int lootid);
}
