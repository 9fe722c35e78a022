using Railstorm.Engine;

namespace Railstorm;

/// <summary>The revive offer shown while the game is paused by the train's death.</summary>
public sealed class ReviveUI : Behaviour
{
    public const string kTemplate = "ReviveUI";

    /// <summary>cb1 revives, cb2 gives up.</summary>
    public void Load(Action cb1, Action cb2)
    {
        _ = cb1;
        _ = cb2;
    }
}
