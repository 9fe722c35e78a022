using System.Collections;
using Railstorm.Engine;

namespace Railstorm;

public sealed partial class Game
{
    public const string kSceneLogo = "Logo";
    public const string kSceneMain = "Main";
    public const string kSceneGame = "Game";

    /// <summary>Starts the scene switch on the global object and returns at once.</summary>
    public static void SwitchScene(string from, string to)
    {
        if (This == null)
        {
            Log.Error($"SwitchScene {from} -> {to}: the global object does not exist");
            return;
        }
        This.StartRoutine(This.CR_SwitchScene(from, to));
    }

    /// <summary>
    /// Loads <paramref name="to"/> next to the open scenes, makes it active, unloads <paramref name="from"/>,
    /// releases unused assets, and hands a battle scene to the global context.
    /// </summary>
    private IEnumerator CR_SwitchScene(string from, string to)
    {
        var scenes = Runtime.Current.Scenes;
        if (to == kSceneGame)
        {
            // A battle starts from a fresh physics world, so it plays the same early or late in a session.
            Runtime.Current.Physics.ResetIfEmpty();
        }
        var load = scenes.LoadSceneAsync(to);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (load.Scene == null)
        {
            yield break;
        }
        scenes.SetActiveScene(load.Scene);
        yield return null;
        var old = scenes.GetSceneByName(from);
        if (old != null)
        {
            var unload = scenes.UnloadSceneAsync(old);
            while (!unload.IsDone)
            {
                yield return null;
            }
        }
        Runtime.Current.Resources.UnloadUnusedAssets();
        GC.Collect();
        yield return null;
        if (to == kSceneGame)
        {
            EnterGame();
        }
    }
}
