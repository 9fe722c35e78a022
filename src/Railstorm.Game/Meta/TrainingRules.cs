using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Training;

namespace Railstorm.Meta;

/// <summary>
/// The training rules without a screen: unlocking and levelling weapons and engines (levels are paid with
/// fragments from the backpack), the two-step engine upgrade, the engine choice, the player level, and what
/// the team page's tiles, cards and badges show. The team page, the tests and the campaign autoplay all go
/// through it. A refused action returns the text key of its reason and changes nothing; an accepted one
/// changes the save and writes it at once through the commit callback, so a crash cannot lose a purchase.
/// </summary>
public sealed partial class TrainingRules
{
    /// <summary>The price is not in the backpack.</summary>
    public const string kNotEnough = "&NotEnough";

    /// <summary>A stage-unlocked weapon whose stage is not open yet.</summary>
    public const string kUnlockStage = "&UnlockStage";

    /// <summary>Already at the maximum level.</summary>
    public const string kMax = "&Max";

    /// <summary>The engine is already the selected one.</summary>
    public const string kSelected = "&Selected";

    /// <summary>The weapon or engine is not owned yet; it must be unlocked first.</summary>
    public const string kLocked = "&Locked";

    /// <summary>The weapon or engine is owned already.</summary>
    public const string kOwned = "&Owned";

    /// <summary>No engine upgrade waits for its confirmation (it was confirmed already, or never offered).</summary>
    public const string kNoUpgradeOffered = "&Upgrade";

    private readonly GameSave _save;
    private readonly WeaponTable _weapons;
    private readonly EngineTable _engines;
    private readonly PlayerLevelManager _playerLevels;
    private readonly WeapLevelManager _weapLevels;
    private readonly EngineLevelManager _engineLevels;
    private readonly Action _commit;
    private EngineUpgradeOffer? _offer;

    /// <param name="commit">Writes the save; called once after every accepted action, never after a refused one.</param>
    public TrainingRules(GameSave save, WeaponTable weapons, EngineTable engines, PlayerLevelManager playerLevels,
        WeapLevelManager weapLevels, EngineLevelManager engineLevels, Action commit)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _weapons = weapons ?? throw new ArgumentNullException(nameof(weapons));
        _engines = engines ?? throw new ArgumentNullException(nameof(engines));
        _playerLevels = playerLevels ?? throw new ArgumentNullException(nameof(playerLevels));
        _weapLevels = weapLevels ?? throw new ArgumentNullException(nameof(weapLevels));
        _engineLevels = engineLevels ?? throw new ArgumentNullException(nameof(engineLevels));
        _commit = commit ?? throw new ArgumentNullException(nameof(commit));
    }

    /// <summary>The rules over the running game's save and data; every accepted action writes the save file.</summary>
    public static TrainingRules ForGame()
    {
        var save = Game.save ?? throw new InvalidOperationException("training: the game has no save yet");
        var dc = Game.dataCenter ?? throw new InvalidOperationException("training: the game has no data yet");
        return new TrainingRules(save, dc.GetTable<WeaponTable>() ?? new WeaponTable(), dc.EngineTbl ?? new EngineTable(),
            dc.plvManager, dc.weapLevelManager, dc.engineLevelManager, static () => Game.save?.TrySave());
    }

    /// <summary>The upgrade the engine upgrade button opened, waiting for <see cref="ConfirmEngineUpgrade"/>; null when none.</summary>
    public EngineUpgradeOffer? PendingEngineUpgrade => _offer;

    /// <summary>
    /// Unlocks a weapon not yet owned, at level 0: free when it unlocks by stage and its stage is open;
    /// paid with its own fragments when it unlocks by fragments (no stage condition then).
    /// </summary>
    public ActionResult OnWeapUnlockButton(int weapId)
    {
        var conf = _weapons[weapId];
        if (_save.wpack.GetItemIndex(weapId) >= 0)
        {
            return ActionResult.Refuse(kOwned);
        }
        if (conf.UnlockFrag <= 0 && !IsStageOpen(conf.UnlockStage))
        {
            return ActionResult.Refuse(kUnlockStage);
        }
        if (conf.UnlockFrag > 0)
        {
            if (_save.backpack.GetItemCount(weapId) < conf.UnlockFrag)
            {
                return ActionResult.Refuse(kNotEnough);
            }
            _save.backpack.AddItem(weapId, -conf.UnlockFrag);
        }
        _save.wpack.AddItem(weapId, 0);
        return Accept();
    }

    /// <summary>Raises an owned weapon below its maximum by one level, paying the level row's fragments.</summary>
    public ActionResult OnWeapUpgradeButton(int weapId)
    {
        _ = _weapons[weapId];
        var index = StoredLevel(_save.wpack, weapId, out var lv);
        var row = index >= 0 && _weapLevels.TryGet(weapId, lv, out var r) ? r : null;
        if (LevelUpRefusal(index, row?.Frag) is { } why)
        {
            return ActionResult.Refuse(why);
        }
        Pay(row!.Frag);
        _save.wpack.SetItemByIndex(index, new LevelItem(weapId, lv + 1));
        MarkNewbieDone(NewbieFlag.kWeaponUpgrade);
        return Accept();
    }

    /// <summary>Unlocks an engine not yet owned, at level 0, paying its own fragments; no stage condition.</summary>
    public ActionResult ClickUnlockEngine(int engineId)
    {
        var conf = _engines[engineId];
        if (_save.epack.GetItemIndex(engineId) >= 0)
        {
            return ActionResult.Refuse(kOwned);
        }
        if (_save.backpack.GetItemCount(engineId) < conf.UnlockFrag)
        {
            return ActionResult.Refuse(kNotEnough);
        }
        _save.epack.AddItem(engineId, 0);
        if (conf.UnlockFrag > 0)
        {
            _save.backpack.AddItem(engineId, -conf.UnlockFrag);
        }
        return Accept();
    }

    /// <summary>
    /// The engine upgrade's first step: when the next star's price is held, the confirmation may open
    /// (<see cref="PendingEngineUpgrade"/> says what it shows) and the engine-upgrade guidance counts as done.
    /// Nothing is paid and nothing is written yet: that happens at <see cref="ConfirmEngineUpgrade"/>.
    /// </summary>
    public ActionResult OnEngineUpgradeButton(int engineId)
    {
        _ = _engines[engineId];
        var index = StoredLevel(_save.epack, engineId, out var lv);
        var row = index >= 0 && _engineLevels.TryGet(engineId, lv, out var r) ? r : null;
        if (LevelUpRefusal(index, row?.Frag) is { } why)
        {
            return ActionResult.Refuse(why);
        }
        MarkNewbieDone(NewbieFlag.kEngineUpgrade);
        _offer = new EngineUpgradeOffer
        {
            EngineId = engineId,
            Level = lv,
            Row = row!,
            MoveSpeedBefore = GetModifiedMoveSpeed(engineId, lv),
            MoveSpeedAfter = GetModifiedMoveSpeed(engineId, lv + 1),
        };
        return ActionResult.Ok;
    }

    /// <summary>
    /// The confirmation is dismissed: the offered star's price is paid and the engine rises exactly one level.
    /// A second dismissal finds nothing to confirm; an offer whose engine or price has changed since is
    /// dropped and refused rather than paid twice or for free.
    /// </summary>
    public ActionResult ConfirmEngineUpgrade()
    {
        if (_offer is not { } offer)
        {
            return ActionResult.Refuse(kNoUpgradeOffered);
        }
        _offer = null;
        var index = _save.epack.GetItemIndex(offer.EngineId);
        if (index < 0 || _save.epack.GetItemByIndex(index).lv != offer.Level)
        {
            return ActionResult.Refuse(kNoUpgradeOffered);
        }
        if (!Holds(offer.Price))
        {
            return ActionResult.Refuse(kNotEnough);
        }
        Pay(offer.Price);
        _save.epack.SetItemByIndex(index, new LevelItem(offer.EngineId, offer.Level + 1));
        // A finger the menu brought back while the confirmation was up has nothing left to point at.
        if (NewbieGuidance.This.desired == NewbieFlag.kEngineUpgrade)
        {
            NewbieGuidance.This.desired = NewbieFlag.kCount;
        }
        return Accept();
    }

    /// <summary>Makes an owned engine the one the next battle's train uses.</summary>
    public ActionResult SelectEngine(int engineId)
    {
        _ = _engines[engineId];
        if (_save.epack.GetItemIndex(engineId) < 0)
        {
            return ActionResult.Refuse(kLocked);
        }
        if (_save.SelectEngineId == engineId)
        {
            return ActionResult.Refuse(kSelected);
        }
        _save.SelectEngineId = engineId;
        return Accept();
    }

    private ActionResult Accept()
    {
        _commit();
        return ActionResult.Ok;
    }

    // Position of the id in its pack (−1 when not owned) and its stored level there.
    private static int StoredLevel(LevelItemContainer pack, int id, out int lv)
    {
        var index = pack.GetItemIndex(id);
        lv = index >= 0 ? pack.GetItemByIndex(index).lv : 0;
        return index;
    }

    // Why a level-up cannot be bought: not owned, no next row (the maximum), or its price not held; null when it can.
    private string? LevelUpRefusal(int index, Int2? nextPrice) =>
        index < 0 ? kLocked : nextPrice is not { } price ? kMax : !Holds(price) ? kNotEnough : null;

    private bool Holds(Int2 price) => _save.backpack.GetItemCount(price.x) >= price.y;

    private void Pay(Int2 price)
    {
        if (price.y > 0)
        {
            _save.backpack.AddItem(price.x, -price.y);
        }
    }

    // Done for now, not for good: the next weapon or star that can be paid is guided again.
    private void MarkNewbieDone(NewbieFlag step) => NewbieGuidance.This.MarkDone(_save, step);
}
