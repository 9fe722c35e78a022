using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

// "Save replay": the battle's replay (written the frame the result came in) is kept for good, out of the rotation.
public sealed partial class BattleResultGui
{
    /// <summary>Where this battle's replay went when it was saved, or null.</summary>
    public string? savedReplay { get; private set; }

    public void OnButtonSaveReplay()
    {
        if (savedReplay != null)
        {
            return;
        }
        var latest = ReplayStore.latest;
        var saved = latest != null ? ReplayStore.Save(Runtime.Current.Platform.PersistentDataPath, latest) : null;
        if (saved == null)
        {
            Tip.ShowTips(GameScene.UIText("&ReplayNone", "No replay of this battle"));
            return;
        }
        ReplayStore.latest = saved;
        savedReplay = saved;
        if (_btnSaveReplay != null)
        {
            _btnSaveReplay.Interactable = false;
            ItemArt.SetText(_btnSaveReplay.Node.FindChild("&SaveReplay"), GameScene.UIText("&ReplaySaved", "Replay saved"));
        }
        Tip.ShowTips(GameScene.UIText("&ReplaySaved", "Replay saved"));
    }
}
