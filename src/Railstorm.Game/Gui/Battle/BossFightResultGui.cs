using Railstorm.Battle;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The result screen of a boss fight: a chest whose equipment grows with how well the fight went.
/// Below the first threshold there is no chest and the screen continues at once. The battle backpack
/// is not paid out in boss fights.
/// </summary>
public sealed partial class BossFightResultGui : ChestPageGui
{
    public const string kTemplate = "BossFightEndResultUI";

    public string _fragPfb = ResultEntries.kEquipCard;
    public int _DefeatHPPercentage;
    public int _lootId;

    private readonly List<int> _pieces = new(16);
    private bool _continued;

    /// <summary>The equipment pieces the chest gave (after it opened).</summary>
    public IReadOnlyList<int> pieces => _pieces;

    /// <summary>The bracket the result fell in; −1 when there was no chest.</summary>
    public int bracket { get; private set; } = -1;

    public void Load(int DefeatHPPercentage, int lootId)
    {
        _DefeatHPPercentage = DefeatHPPercentage;
        _lootId = lootId;
        bracket = BattleResultRules.BossFightBracket(DefeatHPPercentage);
        Log.Info($"boss fight result: value {DefeatHPPercentage}, bracket {bracket}");
        _btnContinue?.OnClick.RemoveAllListeners();
        _btnContinue?.OnClick.AddListener(OnButtonContinue);
        Common.ffs.UpdateLocale(Node);
        if (bracket < 0)
        {
            OnButtonContinue();
            return;
        }
        StartRoutine(CR_ShowChest());
    }

    /// <summary>Saves and returns to the menu (once).</summary>
    public void OnButtonContinue()
    {
        if (_continued)
        {
            return;
        }
        _continued = true;
        Game.save?.TrySave();
        Game.SwitchScene(Game.kSceneGame, Game.kSceneMain);
    }

    /// <summary>The open chest draws the fight's equipment and shows it; with no reward row the screen continues.</summary>
    protected override int FillChest()
    {
        _pieces.Clear();
        if (!BattleResultRules.DrawBossFightEquipment(_lootId, bracket, _pieces))
        {
            OnButtonContinue();
            return -1;
        }
        _FragRewardRoot?.SetActive(true);
        FillCards();
        return _pieces.Count;
    }

    private void FillCards()
    {
        if (_FragRewardRoot == null)
        {
            return;
        }
        for (var k = 0; k < _pieces.Count; k++)
        {
            var card = Runtime.Current.Resources.Instantiate(_fragPfb, _FragRewardRoot);
            if (card == null)
            {
                continue;
            }
            ResultEntries.ShowEquipment(card, _pieces[k]);
            ResultEntries.PlaceInGrid(card, k, _pieces.Count, ResultEntries.kFragColumns, ResultEntries.kFragCell);
            FlyIn(card, k);
        }
    }
}
