using System.Collections;
using Common;
using Railstorm.Daily;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// A stage chest opened from the battle page: it falls in, waits glowing until tapped (or Enter), bursts open
/// and, at 65 % of the opening, pays its reward — the chest is marked opened and the save written in the same
/// step, so quitting during the animation can neither lose nor repeat it. The rewards fly out of the chest one
/// after another; continue closes the window and the battle page looks for the next chest (oldest first).
/// Esc closes it too: before the chest opened it stays for later.
/// </summary>
public sealed partial class OpenChestGui : ChestPageGui
{
    public const string kTemplate = "UI/Main/OpenChestGui";

    /// <summary>The title: "&amp;ChestOfStage" with the stage number.</summary>
    public const string kChestOfStage = "&ChestOfStage";

    public Text? _title;
    public string _fragPfb = ResultEntries.kFragEntry;

    private ChestRules? _rules;
    private ItemContainer? _pack;
    private Action? _onClose;
    private int _index = -1;
    private bool _closed;

    /// <summary>The passed-stage record whose chest this is (its position in the save's list).</summary>
    public int index => _index;

    /// <summary>What the chest paid; null until it opened.</summary>
    public ItemContainer? pack => _pack;

    /// <summary>Shows the chest of passed-stage record <paramref name="index"/> falling in; <paramref name="onClose"/> runs when the window closes.</summary>
    public void Load(int index, Action? onClose, ChestRules? rules = null)
    {
        _index = index;
        _onClose = onClose;
        _rules = rules ?? ChestRules.FromGame();
        var save = Game.save;
        if (_title != null && save != null && index >= 0 && index < save.passedStageCount)
        {
            _title.Value = UiLang.Format(kChestOfStage, save.GetPassedStage(index).stage + 1);
        }
        _btnContinue?.OnClick.RemoveAllListeners();
        _btnContinue?.OnClick.AddListener(OnButtonContinue);
        ffs.UpdateLocale(Node);
        StartRoutine(CR_Arrive());
    }

    /// <summary>The rewards are already the player's: continue only closes the window.</summary>
    public void OnButtonContinue() => Close();

    /// <summary>Closes the window (once) and tells the battle page.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Destroy(Node);
        _onClose?.Invoke();
    }

    private IEnumerator CR_Arrive()
    {
        Game.audioManager?.PlayOneshot("BattleResult.ChestFall", false);
        yield return CR_ShowChest();
    }

    /// <summary>The lid is up: the chest pays and its rewards fly out; a chest already opened elsewhere closes the window.</summary>
    protected override int FillChest()
    {
        ItemContainer? paid = null;
        if (_rules == null || !_rules.Open(_index, p => paid = p).Accepted || paid == null)
        {
            Close();
            return -1;
        }
        _pack = paid;
        _FragRewardRoot?.SetActive(true);
        var items = paid.items;
        for (var k = 0; k < items.Count; k++)
        {
            var entry = ResultEntries.RewardTile(_FragRewardRoot, items[k], _fragPfb);
            if (entry != null)
            {
                ResultEntries.PlaceInGrid(entry, k, items.Count, ResultEntries.kFragColumns, ResultEntries.kFragCell);
                FlyIn(entry, k);
            }
        }
        return items.Count;
    }
}
