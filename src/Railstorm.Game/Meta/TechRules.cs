using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Training;

namespace Railstorm.Meta;

/// <summary>The two chains of the tech tree.</summary>
public enum TechBranch
{
    kRegular,
    kAdvanced,
}

/// <summary>Where a node stands: bought, the open next node of its chain, or locked (later, or the player level is too low).</summary>
public enum TechNodeState
{
    kBought,
    kNext,
    kLocked,
}

/// <summary>
/// The tech tree's purchases without a screen: node states and what the tech page draws for each node,
/// the purchase itself, and the player-wide rebuild when the page closes. The page, the tests and the
/// autoplay all go through it. Node i of a chain is bought when i is below the chain's bought count.
/// </summary>
public sealed class TechRules
{
    /// <summary>Refusal of a purchase of a node that is not the open next node of its chain.</summary>
    public const string kLockedText = "&TechLocked";

    /// <summary>Refusal of a purchase the backpack cannot pay.</summary>
    public const string kNotEnoughText = "&NotEnough";

    private readonly GameSave _save;
    private readonly TechManager _tech;
    private readonly PlayerLevelManager _levels;
    private readonly IGlobalPropsSource _globals;
    private readonly Action _commit;

    /// <param name="globals">What the player-wide rebuild reads (game.json's base values and the bought advanced tech).</param>
    /// <param name="commit">Writes the save; called once after every accepted purchase.</param>
    public TechRules(GameSave save, TechManager tech, PlayerLevelManager levels, IGlobalPropsSource globals, Action commit)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _tech = tech ?? throw new ArgumentNullException(nameof(tech));
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        _globals = globals ?? throw new ArgumentNullException(nameof(globals));
        _commit = commit ?? throw new ArgumentNullException(nameof(commit));
    }

    /// <summary>The rules over the running game's save and data; each purchase writes the save file.</summary>
    public static TechRules FromGame()
    {
        var save = MetaBinding.Save(nameof(TechRules));
        var dc = MetaBinding.Data(nameof(TechRules));
        return new TechRules(save, dc.techManager, dc.plvManager, MetaBinding.Globals(nameof(TechRules)), () => save.TrySave());
    }

    /// <summary>The player level the nodes are opened by.</summary>
    public int PlayerLevel => _levels.GetLevel(_save.playerExp);

    public int GetNodeCount(TechBranch branch) =>
        branch == TechBranch.kRegular ? _tech.GetRegularTechCount() : _tech.GetAdvancedTechCount();

    /// <summary>How many nodes of the chain are bought.</summary>
    public int GetBoughtCount(TechBranch branch) =>
        branch == TechBranch.kRegular ? _save.unlockedRegularTech : _save.unlockedAdvancedTech;

    public TechNodeState GetNodeState(TechBranch branch, int idx)
    {
        var u = GetBoughtCount(branch);
        if (idx < u)
        {
            return TechNodeState.kBought;
        }
        return idx == u && PlayerLevel >= Node(branch, idx).PlayerLv ? TechNodeState.kNext : TechNodeState.kLocked;
    }

    /// <summary>Drawn with its normal face (not greyed): the level reaches it and it is bought or next. The link into it follows the same test.</summary>
    public bool IsNodeActive(TechBranch branch, int idx) =>
        idx <= GetBoughtCount(branch) && PlayerLevel >= Node(branch, idx).PlayerLv;

    /// <summary>The open next node whose cost is in the backpack: what enables the purchase window's button.</summary>
    public bool IsAffordable(TechBranch branch, int idx) =>
        GetNodeState(branch, idx) == TechNodeState.kNext && CanPay(Node(branch, idx).Cost);

    /// <summary>The "Arrow" marker: shown on the active next node while its cost cannot be paid.</summary>
    public bool ShowsArrow(TechBranch branch, int idx) =>
        GetNodeState(branch, idx) == TechNodeState.kNext && !CanPay(Node(branch, idx).Cost);

    /// <summary>A tap on the node opens the purchase window (true) or its description tooltip (false).</summary>
    public bool OpensPurchase(TechBranch branch, int idx) => GetNodeState(branch, idx) == TechNodeState.kNext;

    /// <summary>The main menu's badge: the chain's next node exists, is open and can be paid.</summary>
    public bool HasUpgrade(TechBranch branch) =>
        branch == TechBranch.kRegular
            ? _tech.HasRegularTechUpgrade(_save.unlockedRegularTech, PlayerLevel, _save.backpack)
            : _tech.HasAdvancedTechUpgrade(_save.unlockedAdvancedTech, PlayerLevel, _save.backpack);

    public int GetPlayerLv(TechBranch branch, int idx) => Node(branch, idx).PlayerLv;

    /// <summary>The node's price: the cost item id and count (the window shows the item's icon and the count).</summary>
    public Int2 GetCost(TechBranch branch, int idx) => Node(branch, idx).Cost;

    /// <summary>The node's sprite; its greyed variant is the same name followed by "b".</summary>
    public string GetIcon(TechBranch branch, int idx, bool gray)
    {
        var icon = Node(branch, idx).Icon;
        return gray ? icon + "b" : icon;
    }

    /// <summary>The language key of the node's description.</summary>
    public string GetDesc(TechBranch branch, int idx) => Node(branch, idx).Desc;

    /// <summary>
    /// The regular rows where a player-level group begins (row 0 first, then each row whose PlayerLv
    /// differs from the row above); group g (0-based) is labelled g + 1. Returns the group count.
    /// </summary>
    public int GetLevelGroupStarts(List<int> rows)
    {
        rows.Clear();
        var n = _tech.GetRegularTechCount();
        for (var r = 0; r < n; r++)
        {
            if (StartsGroup(r))
            {
                rows.Add(r);
            }
        }
        return rows.Count;
    }

    /// <summary>The 1-based level group a regular row belongs to.</summary>
    public int GetLevelGroup(int regularRow)
    {
        var group = 0;
        for (var r = 0; r <= regularRow; r++)
        {
            if (StartsGroup(r))
            {
                group++;
            }
        }
        return group;
    }

    /// <summary>
    /// The row of advanced node k: where the level group numbered by its PlayerLv begins, beside that
    /// group's first regular node; -1 when there is no such group.
    /// </summary>
    public int GetAdvancedRow(int advancedIdx)
    {
        var group = _tech.GetAdvanced(advancedIdx).PlayerLv;
        var seen = 0;
        var n = _tech.GetRegularTechCount();
        for (var r = 0; r < n; r++)
        {
            if (StartsGroup(r) && ++seen == group)
            {
                return r;
            }
        }
        return -1;
    }

    /// <summary>Level marker of group g (0-based) drawn with its normal face: the player level is above g.</summary>
    public bool IsLevelMarkerActive(int group) => group < PlayerLevel;

    /// <summary>
    /// The purchase window's button: the node must still be the open next node and its cost must be in
    /// the backpack now (it may have changed since the window opened). Pays the cost, counts the node
    /// bought and writes the save. The player-wide values take it up when the tech page closes.
    /// </summary>
    public ActionResult Buy(TechBranch branch, int idx)
    {
        if (GetNodeState(branch, idx) != TechNodeState.kNext)
        {
            return ActionResult.Refuse(kLockedText);
        }
        var cost = Node(branch, idx).Cost;
        if (!CanPay(cost))
        {
            return ActionResult.Refuse(kNotEnoughText);
        }
        if (cost.y > 0)
        {
            _save.backpack.AddItem(cost.x, -cost.y);
        }
        if (branch == TechBranch.kRegular)
        {
            _save.SetUnlockedRegularTech(idx + 1);
        }
        else
        {
            _save.SetUnlockedAdvancedTech(idx + 1);
        }
        _commit();
        return ActionResult.Ok;
    }

    /// <summary>The tech page closed: the player-wide values are rebuilt with the nodes bought so far.</summary>
    public void OnTechPageClosed()
    {
        _save.globalProps.Update(_globals);
    }

    private bool StartsGroup(int regularRow) =>
        regularRow == 0 || _tech.GetRegular(regularRow).PlayerLv != _tech.GetRegular(regularRow - 1).PlayerLv;

    private bool CanPay(Int2 cost) => _save.backpack.GetItemCount(cost.x) >= cost.y;

    private (int PlayerLv, Int2 Cost, string Icon, string Desc) Node(TechBranch branch, int idx)
    {
        if (branch == TechBranch.kRegular)
        {
            var r = _tech.GetRegular(idx);
            return (r.PlayerLv, r.Cost, r.Icon, r.Desc);
        }
        var a = _tech.GetAdvanced(idx);
        return (a.PlayerLv, a.Cost, a.Icon, a.Desc);
    }
}
