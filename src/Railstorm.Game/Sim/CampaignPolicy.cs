using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// The campaign autoplay's fixed choices, so the same seed plays the same campaign.
/// <list type="bullet">
/// <item>Stage: the furthest open stage. After two losses in a row there it plays the stage before it once
/// (to collect loot), then tries the furthest again with a fresh count.</item>
/// <item>Spending, after each battle, through <see cref="TrainingRules"/> as the team page would: first it
/// unlocks every weapon, then every engine, that can be unlocked (table order); then it levels each
/// weapon the train carried in that battle (cart order) as far as its fragments pay; then the selected
/// engine as far as its fragments pay (both steps of the upgrade).</item>
/// </list>
/// The daily rewards (chests, patrol, sign-in, shop) are taken before it, by <see cref="CampaignDaily"/>.
/// Later kinds of spending (tech, equipment, boss fights) are further steps here.
/// </summary>
public sealed class CampaignPolicy
{
    /// <summary>Losses in a row on the furthest stage before one battle on the stage before it.</summary>
    public const int kLossesBeforeDropBack = 2;

    private readonly List<int> _ids = new(16);
    private int _frontierLosses;
    private bool _droppedBack;

    /// <summary>The stage index of the next battle.</summary>
    /// <param name="unlockedStages">The save's open stage count.</param>
    /// <param name="lastStageIndex">The catalogue's last stage index.</param>
    public int ChooseStage(int unlockedStages, int lastStageIndex)
    {
        var frontier = Math.Clamp(unlockedStages - 1, 0, Math.Max(0, lastStageIndex));
        _droppedBack = _frontierLosses >= kLossesBeforeDropBack && frontier > 0;
        return _droppedBack ? frontier - 1 : frontier;
    }

    /// <summary>The result of the battle on the stage <see cref="ChooseStage"/> gave last.</summary>
    public void RecordResult(bool won) => _frontierLosses = _droppedBack || won ? 0 : _frontierLosses + 1;

    /// <summary>Spends the backpack by the fixed order above; each purchase is appended to <paramref name="spent"/>.</summary>
    /// <param name="carried">Weapon ids of the carts the train carried, in cart order (repeats are skipped).</param>
    public void Spend(TrainingRules rules, IReadOnlyList<int> carried, List<CampaignSpend> spent)
    {
        UnlockAll(rules, spent);
        for (var i = 0; i < carried.Count; i++)
        {
            if (IndexOf(carried, carried[i]) == i)
            {
                LevelWeapon(rules, carried[i], spent);
            }
        }
        LevelSelectedEngine(rules, spent);
    }

    private void UnlockAll(TrainingRules rules, List<CampaignSpend> spent)
    {
        _ids.Clear();
        rules.GetWeaponIds(_ids);
        foreach (var id in _ids)
        {
            var face = rules.GetWeaponFace(id);
            if (face.State == WeaponTileState.kUnlockable && rules.OnWeapUnlockButton(id).Accepted)
            {
                spent.Add(new CampaignSpend("weapon_unlock", id, 0, face.UnlockByStage ? default : new(id, face.UnlockFrag)));
            }
        }
        _ids.Clear();
        rules.GetEngineIds(_ids);
        foreach (var id in _ids)
        {
            var face = rules.GetEngineFace(id);
            if (face.CanUnlock && rules.ClickUnlockEngine(id).Accepted)
            {
                spent.Add(new CampaignSpend("engine_unlock", id, 0, face.UnlockFrag > 0 ? new(id, face.UnlockFrag) : default));
            }
        }
    }

    private static void LevelWeapon(TrainingRules rules, int weapId, List<CampaignSpend> spent)
    {
        for (var face = rules.GetWeaponFace(weapId); face.CanUpgrade; face = rules.GetWeaponFace(weapId))
        {
            if (!rules.OnWeapUpgradeButton(weapId).Accepted)
            {
                return;
            }
            spent.Add(new CampaignSpend("weapon_level", weapId, face.Level + 1, face.NextPrice));
        }
    }

    private static void LevelSelectedEngine(TrainingRules rules, List<CampaignSpend> spent)
    {
        for (var id = rules.GetUpgradableEngine(); id != 0; id = rules.GetUpgradableEngine())
        {
            if (!rules.OnEngineUpgradeButton(id).Accepted || rules.PendingEngineUpgrade is not { } offer || !rules.ConfirmEngineUpgrade().Accepted)
            {
                return;
            }
            spent.Add(new CampaignSpend("engine_level", id, offer.Level + 1, offer.Price));
        }
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }
        return -1;
    }
}
