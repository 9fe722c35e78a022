using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// A result screen's chest page: the chest arrives and waits glowing until it is tapped, opens, and the
/// screen's entries fly out of it; the continue button shows once they have settled. All waits are in
/// unscaled time. The screen says what the open chest gives.
/// </summary>
public abstract partial class ChestPageGui : Behaviour
{
    public Node? _group2;
    public Node? _FragRewardRoot;
    public Node? _tap2openText;
    public Button? _btnOpen;
    public Button? _btnContinue;
    public Node? _fragBirthPoint;

    /// <summary>The chest on the chest page.</summary>
    public ResultChest? _chest;

    /// <summary>The chest is tapped: it opens and the entries fly out.</summary>
    public void OnButtonOpen()
    {
        _btnOpen?.OnClick.RemoveAllListeners();
        // The open chest's tap target stays on screen; it no longer takes taps, keys or the focus frame.
        if (_btnOpen != null)
        {
            _btnOpen.Interactable = false;
        }
        StartRoutine(CR_ChestOpen());
    }

    /// <summary>Fills the entry list from the open chest and starts each entry's flight; their number, or −1 when the screen moved on instead.</summary>
    protected abstract int FillChest();

    /// <summary>Shows the chest page, lets the chest arrive and, half a second later, lets it be opened.</summary>
    protected IEnumerator CR_ShowChest()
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

    /// <summary>Entry <paramref name="k"/> leaves the chest in its turn.</summary>
    protected void FlyIn(Node entry, int k)
    {
        if (_chest != null)
        {
            StartRoutine(_chest.CR_FlyIn(entry, _fragBirthPoint, k));
        }
    }

    private IEnumerator CR_ChestOpen()
    {
        Game.audioManager?.PlayOneshot("BattleResult.ChestOpen", false);
        _tap2openText?.SetActive(false);
        if (_chest != null)
        {
            yield return _chest.CR_Open();
        }
        var n = FillChest();
        if (n < 0)
        {
            yield break;
        }
        yield return new WaitForSecondsRealtime(ResultChest.SettleTime(n));
        _chest?.HideAll();
        _btnContinue?.Node.SetActive(true);
    }
}
