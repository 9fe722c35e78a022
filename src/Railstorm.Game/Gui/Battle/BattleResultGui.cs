using Railstorm.Engine;

namespace Railstorm;

/// <summary>The result screen of a stage battle: rewards, the chest and its fragments.</summary>
public sealed class BattleResultGui : Behaviour
{
    public const string kTemplate = "BattleResultUI";

    public void Load(bool won) => _ = won;

    public void OnButtonContinue()
    {
    }
}
