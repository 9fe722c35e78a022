using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// Entry object of the main menu scene: makes sure the global object exists and opens the menu screen.
/// While it lives, the energy rules' refusals show as toasts.
/// </summary>
public sealed class MainScene : Behaviour
{
    public const string kMainGuiTemplate = "UI/Main/MainGui";
    public const string kMenuMusicId = "Music.Menu";

    public static readonly Color kBackdrop = new(0.09f, 0.11f, 0.20f);

    public static MainScene? This;

    /// <summary>The main menu screen this scene created.</summary>
    public static MainGui? mainGui;

    protected override void Awake()
    {
        This = this;
        SaveFailedTip.Attach();
        Game.Setup();
        if (GameMgr.This != null)
        {
            GameMgr.This.tipSink = ShowTip;
        }
    }

    protected override void Start()
    {
        var node = Runtime.Current.Resources.Instantiate(kMainGuiTemplate, Node);
        mainGui = node?.GetComponent<MainGui>();
        PlayMenuMusic();
    }

    /// <summary>The menu's music loop, by its audio id.</summary>
    private static void PlayMenuMusic()
    {
        var path = Game.dataCenter?.audio?[kMenuMusicId]?.GetValue<string>();
        if (path != null)
        {
            Game.audioManager?.PlayMusic(path);
        }
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
            mainGui = null;
            if (GameMgr.This != null && GameMgr.This.tipSink == (Action<string>)ShowTip)
            {
                GameMgr.This.tipSink = null;
            }
        }
    }

    private static void ShowTip(string text) => Tip.ShowTips(text);
}
