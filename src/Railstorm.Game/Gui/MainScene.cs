#pragma warning disable IDE1006 // static names are the scene's own
using Railstorm.Engine;

namespace Railstorm;

/// <summary>Entry object of the main menu scene: makes sure the global object exists and opens the menu screen.</summary>
public sealed class MainScene : Behaviour
{
    public const string kMainGuiTemplate = "UI/Main/MainGui";

    public static MainScene? This;

    /// <summary>The main menu screen this scene created.</summary>
    public static Behaviour? mainGui;

    protected override void Awake()
    {
        This = this;
        Game.Setup();
    }

    protected override void Start()
    {
        var node = Runtime.Current.Resources.Instantiate(kMainGuiTemplate, Node);
        mainGui = node?.GetComponent<Behaviour>();
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
            mainGui = null;
        }
    }
}
