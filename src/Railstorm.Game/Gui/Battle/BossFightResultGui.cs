using System.Collections;
using Railstorm.Battle;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Gui;

/// <summary>
/// The result screen of a boss fight: a chest whose equipment grows with how well the fight went.
/// Below the first threshold there is no chest and the screen continues at once. The battle backpack
/// is not paid out in boss fights.
/// </summary>
public sealed class BossFightResultGui : Behaviour
{
    public const string kTemplate = "BossFightEndResultUI";

    public Node? _group2;
    public Node? _FragRewardRoot;
    public Node? _tap2openText;
    public Button? _btnOpen;
    public Button? _btnContinue;
    public string _fragPfb = ResultEntries.kEquipCard;
    public Node? _fragBirthPoint;
    public int _DefeatHPPercentage;
    public int _lootId;

    /// <summary>The chest on the page.</summary>
    public ResultChest? _chest;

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
        _btnContinue?.OnClick.RemoveAllListeners();
        _btnContinue?.OnClick.AddListener(OnButtonContinue);
        Common.ffs.UpdateLocale(Node);
        if (bracket < 0)
        {
            OnButtonContinue();
            return;
        }
        StartRoutine(CR_ChestArrive());
    }

    public void OnButtonOpen()
    {
        _btnOpen?.OnClick.RemoveAllListeners();
        StartRoutine(CR_ChestOpen());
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

    private IEnumerator CR_ChestArrive()
    {
        _group2?.SetActive(true);
        _tap2openText?.SetActive(false);
        _FragRewardRoot?.SetActive(false);
        _btnContinue?.Node.SetActive(false);
        if (_chest != null)
        {
            yield return _chest.CR_Arrive();
        }
        yield return new WaitForSecondsRealtime(0.5f);
        _tap2openText?.SetActive(true);
        _btnOpen?.OnClick.RemoveAllListeners();
        _btnOpen?.OnClick.AddListener(OnButtonOpen);
    }

    private IEnumerator CR_ChestOpen()
    {
        Game.audioManager?.PlayOneshot("BattleResult.ChestOpen", false);
        _tap2openText?.SetActive(false);
        if (_chest != null)
        {
            yield return _chest.CR_Open();
        }
        _pieces.Clear();
        if (!BattleResultRules.DrawBossFightEquipment(_lootId, bracket, _pieces))
        {
            OnButtonContinue();
            yield break;
        }
        _FragRewardRoot?.SetActive(true);
        FillCards();
        yield return new WaitForSecondsRealtime(ResultChest.SettleTime(_pieces.Count));
        _chest?.HideAll();
        _btnContinue?.Node.SetActive(true);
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
            if (_chest != null)
            {
                StartRoutine(_chest.CR_FlyIn(card, _fragBirthPoint, k));
            }
        }
    }
}
