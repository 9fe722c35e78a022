using Railstorm.Engine;
using Railstorm.Services;

namespace Railstorm.Gui;

/// <summary>
/// The revive offer, shown while the game is paused by the train's death: a watched rewarded video
/// revives the train (one ad revive of the battle is used); giving up lets it die. An ad that brings
/// no reward leaves the offer open.
/// </summary>
public sealed partial class ReviveUI : Behaviour
{
    public const string kTemplate = "ReviveUI";

    public Button? _reviveBtn;
    public Button? _quitBtn;

    /// <summary>How the rewarded video is asked for; null: the ad manager. Tests script it here.</summary>
    public Action<Action>? watchAd;

    private Action? _cb1;
    private Action? _cb2;
    private bool _closed;

    /// <summary>cb1 revives, cb2 gives up.</summary>
    public void Load(Action cb1, Action cb2)
    {
        _cb1 = cb1;
        _cb2 = cb2;
        _closed = false;
        _reviveBtn?.OnClick.RemoveAllListeners();
        _reviveBtn?.OnClick.AddListener(OnButtonRevive);
        _quitBtn?.OnClick.RemoveAllListeners();
        _quitBtn?.OnClick.AddListener(OnButtonQuit);
        Common.ffs.UpdateLocale(Node);
    }

    public void OnButtonRevive()
    {
        if (_closed)
        {
            return;
        }
        if (watchAd != null)
        {
            watchAd(OnAdRewarded);
        }
        else
        {
            AdMgr.sInstance?.WatchAD(OnAdRewarded);
        }
    }

    public void OnButtonQuit()
    {
        if (_closed)
        {
            return;
        }
        Close();
        _cb2?.Invoke();
    }

    // A reward that arrives after the screen closed (or a second one) changes nothing.
    private void OnAdRewarded()
    {
        if (_closed)
        {
            return;
        }
        Close();
        Game.adGlobalProps?.ChangeADGlobalPropData(CommonFramework.ExcelSystem.ADGlobalProp.ADRevive, -1);
        _cb1?.Invoke();
    }

    private void Close()
    {
        _closed = true;
        Node.Destroy(Node);
    }
}
