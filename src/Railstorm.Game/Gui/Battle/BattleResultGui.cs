using System.Collections;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Battle;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The result screen of a stage battle. The first page shows the title, the run summary and the rewards
/// that are not fragments; when the backpack holds fragments its claim button brings the chest page, where a chest
/// falls in, opens on a tap and lets the fragments fly out. Continue moves the backpack into the save,
/// advances the stage, writes the save and returns to the menu. The save effects are the shared
/// <see cref="BattleResultRules"/>.
/// </summary>
public sealed partial class BattleResultGui : ChestPageGui
{
    public const string kTemplate = "BattleResultUI";

    public const int kRewardColumns = 5;
    public const float kRewardScale = 0.8f;
    public static readonly System.Numerics.Vector2 kRewardCell = new(170, 170);

    public Node? _winTitle;
    public Node? _loseTitle;
    public Node? _group1;
    public Node? _group1Box;
    public Node? _itemRewardRoot;
    public string _itemPfb = ResultEntries.kItemEntry;
    public string _fragPfb = ResultEntries.kFragEntry;
    public Button? _btnClaim;
    public RunSummaryView? _summary;
    public Button? _btnSaveReplay;
    public bool _won;

    private ItemContainer _backpack = new(256);
    private bool _continued;

    /// <summary>The battle's loot as the screen shows and pays it.</summary>
    public ItemContainer backpack => _backpack;

    /// <summary>Shows the result of the battle that has just ended (its backpack and stage).</summary>
    public void Load(bool won)
    {
        var battle = BattleManager.This;
        var stage = battle?.stageInfo?.conf ?? SaveStage();
        Action<int, ItemContainer>? pay = battle != null ? (id, _) => battle.PayIntoBackpack(id) : null;
        Load(won, battle?.backpack ?? new ItemContainer(256), stage, pay);
        if (battle != null)
        {
            _summary?.Show(RunSummary.From(battle, RunSummary.StageNumber(battle)));
            CloseUp(_summary?.slack ?? 0f);
        }
    }

    /// <summary>
    /// Shows a result for <paramref name="loot"/> on <paramref name="stage"/> (the save's current stage);
    /// a win pays the stage's clear reward with <paramref name="pay"/> (null: the shared payout).
    /// </summary>
    public void Load(bool won, ItemContainer loot, StageConf? stage, Action<int, ItemContainer>? pay = null)
    {
        _won = won;
        _backpack = loot;
        var save = Game.save;
        if (won && save != null && stage != null)
        {
            BattleResultRules.RecordWin(save, stage, _backpack, Runtime.Current.Platform.Clock.UtcNow, pay);
        }
        _winTitle?.SetActive(won);
        _loseTitle?.SetActive(!won);

        BattleResultRules.AddDeathRewardIfEmpty(_backpack);
        FillRewards();

        _btnClaim?.OnClick.RemoveAllListeners();
        if (BattleResultRules.HasFragments(_backpack))
        {
            _group1Box?.SetActive(true);
            ItemArt.SetText(_group1Box?.FindChild("Text"), BattleResultRules.ChestTeaser(won, save?.globalProps.StageClearChest ?? 1));
            _btnClaim?.OnClick.AddListener(OnButtonClaim);
        }
        else
        {
            _group1Box?.SetActive(false);
            _btnClaim?.OnClick.AddListener(OnButtonContinue);
        }
        _btnContinue?.OnClick.RemoveAllListeners();
        _btnContinue?.OnClick.AddListener(OnButtonContinue);
        _btnSaveReplay?.OnClick.RemoveAllListeners();
        _btnSaveReplay?.OnClick.AddListener(OnButtonSaveReplay);

        ffs.UpdateLocale(Node);
        BattleResultRules.Report(won, save?.stage ?? 0);
        Game.audioManager?.PlayOneshot(won ? "BattleResult.OpenUI.Win" : "BattleResult.OpenUI.Lose", false);
    }

    /// <summary>The first page's claim: the chest page opens and the chest falls in.</summary>
    public void OnButtonClaim()
    {
        _btnClaim?.OnClick.RemoveAllListeners();
        StartRoutine(CR_ChestArrive());
    }

    /// <summary>Pays the backpack into the save, advances a won stage, saves and returns to the menu (once).</summary>
    public void OnButtonContinue()
    {
        if (_continued)
        {
            return;
        }
        _continued = true;
        var save = Game.save;
        if (save != null)
        {
            BattleResultRules.Accept(_won, save, _backpack, BattleResultRules.StageCount());
        }
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
    }

    // The rewards move up into the room a short summary left.
    private void CloseUp(float lift)
    {
        foreach (var node in new[] { _itemRewardRoot, _itemRewardRoot?.Parent?.FindChild("&Rewards") })
        {
            if (node?.GetComponent<UiRect>() is { } r)
            {
                r.AnchoredPosition += new System.Numerics.Vector2(0f, lift);
            }
        }
    }

    private static StageConf? SaveStage()
    {
        var save = Game.save;
        var stages = Game.dataCenter?.stageManager;
        return save != null && stages != null && save.stage >= 0 && save.stage <= stages.GetStageCount() ? stages.Get(save.stage).conf : null;
    }

    private void FillRewards()
    {
        if (_itemRewardRoot == null)
        {
            return;
        }
        var items = _backpack.items;
        var shown = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (!Game.IsFragItem(items[i].id))
            {
                shown++;
            }
        }
        var k = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (Game.IsFragItem(it.id))
            {
                continue;
            }
            var entry = Runtime.Current.Resources.Instantiate(_itemPfb, _itemRewardRoot);
            if (entry == null)
            {
                continue;
            }
            ItemArt.SetImage(entry.Find("Content/Icon") ?? entry.FindChild("Icon"), ItemArt.ItemIcon(it.id));
            ItemArt.SetText(entry.Find("Content/Count") ?? entry.FindChild("Count"), ItemArt.Count(it.count));
            // Smaller than elsewhere: the run summary shares the page.
            entry.LocalScale = new System.Numerics.Vector3(kRewardScale, kRewardScale, 1f);
            ResultEntries.PlaceInGrid(entry, k++, shown, kRewardColumns, kRewardCell);
        }
    }

    private IEnumerator CR_ChestArrive()
    {
        _group1?.SetActive(false);
        yield return null;
        Game.audioManager?.PlayOneshot("BattleResult.ChestFall", false);
        yield return CR_ShowChest();
    }

    /// <summary>The open chest multiplies a won battle's fragments and lets them fly out.</summary>
    protected override int FillChest()
    {
        _FragRewardRoot?.SetActive(true);
        BattleResultRules.OpenChest(_won, Game.save?.globalProps.StageClearChest ?? 1, _backpack);
        return FillFragments();
    }

    private int FillFragments()
    {
        if (_FragRewardRoot == null)
        {
            return 0;
        }
        var items = _backpack.items;
        var count = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (Game.IsFragItem(items[i].id))
            {
                count++;
            }
        }
        var k = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!Game.IsFragItem(it.id))
            {
                continue;
            }
            var entry = Runtime.Current.Resources.Instantiate(_fragPfb, _FragRewardRoot);
            if (entry == null)
            {
                continue;
            }
            ItemArt.SetImage(entry.Find("Content/Tag"), ItemArt.ItemIcon(it.id));
            ItemArt.SetImage(entry.Find("Content/Icon"), ItemArt.FragOwnerIcon(it.id));
            ItemArt.SetText(entry.Find("Content/Count"), ItemArt.Count(it.count));
            ResultEntries.PlaceInGrid(entry, k, count, ResultEntries.kFragColumns, ResultEntries.kFragCell);
            FlyIn(entry, k);
            k++;
        }
        return count;
    }
}
