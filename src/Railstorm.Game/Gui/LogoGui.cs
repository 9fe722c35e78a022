using System.Collections;
using Railstorm.Animators;
using Railstorm.Engine;

namespace Railstorm.Gui;

/// <summary>
/// The logo screen shown while start-up runs: bounces its loading letters, waits for the start-up
/// flag, keeps the logo up a moment and moves to the menu. A failed start-up keeps it here, showing
/// the reason.
/// </summary>
public sealed partial class LogoGui : Behaviour
{
    /// <summary>Parent of the animated loading letters.</summary>
    public UiRect? _loadingGroup;

    /// <summary>Stagger between the letters' bounces.</summary>
    public float _bumingDelay = 0.025f;

    /// <summary>Time the logo stays after start-up succeeded.</summary>
    public float _waitTime = 1f;

    /// <summary>Shows why start-up failed (hidden otherwise).</summary>
    public Text? _error;

    protected override void Awake()
    {
        SaveFailedTip.Attach();
        Game.Setup();
    }

    protected override void Start()
    {
        StartRoutine(CR_Letters());
        StartRoutine(CR_ToMenu());
    }

    private IEnumerator CR_Letters()
    {
        yield return new WaitFrames(4);
        if (_loadingGroup == null)
        {
            yield break;
        }
        var group = _loadingGroup.Node;
        if (!group.ActiveInHierarchy)
        {
            yield break;
        }
        for (var i = 0; i < group.ChildCount; i++)
        {
            group.GetChild(i).GetComponent<Bumper>()?.Play(_bumingDelay * i);
        }
    }

    private IEnumerator CR_ToMenu()
    {
        yield return new WaitFrames(2);
        while (!Game.InitSucc)
        {
            if (Game.StartupError != null && _error != null && !_error.Node.ActiveSelf)
            {
                _error.Value = Game.StartupError;
                _error.Node.SetActive(true);
                _loadingGroup?.Node.SetActive(false);
            }
            yield return null;
        }
        var t = _waitTime;
        while (t >= 0)
        {
            t -= Time.UnscaledDeltaTime;
            yield return null;
        }
        Game.SwitchScene(Game.kSceneLogo, Game.kSceneMain);
    }
}
