using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// The campaign autoplay's fixed choices, so the same seed plays the same campaign.
/// <list type="bullet">
/// <item>Stage: the furthest open stage. After a loss there it plays the stage before it once (to collect
/// loot, as a player goes back to an easier stage to train), then tries the furthest again.</item>
/// <item>Spending, after each battle, through <see cref="TrainingRules"/> as the team page would: first it
/// unlocks every weapon, then every engine, that can be unlocked (table order); then it levels each
/// weapon the train carried in that battle (cart order) as far as its fragments pay; then the selected
/// engine as far as its fragments pay (both steps of the upgrade).</item>
/// </list>
/// The daily rewards (chests, patrol, sign-in, shop) are taken before it (<c>CampaignPolicy_Daily.cs</c>);
/// tech, equipment and the boss fight follow it (<c>CampaignPolicy_Meta.cs</c>). <see cref="CampaignBook"/>
/// runs the steps in that order for the headless and the windowed campaign alike.
/// </summary>
public sealed partial class CampaignPolicy
{
    /// <summary>The kinds of purchase, as the report lines name them.</summary>
    public const string kWeaponUnlock = "weapon_unlock";
    public const string kEngineUnlock = "engine_unlock";
    public const string kWeaponLevel = "weapon_level";
    public const string kEngineLevel = "engine_level";

    /// <summary>Losses in a row on the furthest stage before one battle on the stage before it.</summary>
    public const int kLossesBeforeDropBack = 1;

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
        while (Next(rules, carried, out var step))
        {
            if (!Buy(rules, step))
            {
                return;
            }
            spent.Add(step);
        }
    }

    /// <summary>
    /// The next purchase by the fixed order, as it will be recorded once made (the level it reaches, its
    /// price); false when nothing more can be bought. The team page's windowed visit taps its way to it.
    /// </summary>
    public bool Next(TrainingRules rules, IReadOnlyList<int> carried, out CampaignSpend next)
    {
        _ids.Clear();
        rules.GetWeaponIds(_ids);
        foreach (var id in _ids)
        {
            var face = rules.GetWeaponFace(id);
            if (face.State == WeaponTileState.kUnlockable)
            {
                next = new CampaignSpend(kWeaponUnlock, id, 0, face.UnlockByStage ? default : new(id, face.UnlockFrag));
                return true;
            }
        }
        _ids.Clear();
        rules.GetEngineIds(_ids);
        foreach (var id in _ids)
        {
            var face = rules.GetEngineFace(id);
            if (face.CanUnlock)
            {
                next = new CampaignSpend(kEngineUnlock, id, 0, face.UnlockFrag > 0 ? new(id, face.UnlockFrag) : default);
                return true;
            }
        }
        for (var i = 0; i < carried.Count; i++)
        {
            var face = rules.GetWeaponFace(carried[i]);
            if (IndexOf(carried, carried[i]) == i && face.CanUpgrade)
            {
                next = new CampaignSpend(kWeaponLevel, carried[i], face.Level + 1, face.NextPrice);
                return true;
            }
        }
        var engine = rules.GetUpgradableEngine();
        if (engine != 0)
        {
            var face = rules.GetEngineFace(engine);
            next = new CampaignSpend(kEngineLevel, engine, face.Stars + 1, face.NextPrice);
            return true;
        }
        next = default;
        return false;
    }

    // Headless: the purchase straight through the rules (an engine star with its confirmation).
    private static bool Buy(TrainingRules rules, CampaignSpend step) => step.Kind switch
    {
        kWeaponUnlock => rules.OnWeapUnlockButton(step.Id).Accepted,
        kEngineUnlock => rules.ClickUnlockEngine(step.Id).Accepted,
        kWeaponLevel => rules.OnWeapUpgradeButton(step.Id).Accepted,
        _ => rules.OnEngineUpgradeButton(step.Id).Accepted && rules.ConfirmEngineUpgrade().Accepted,
    };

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
