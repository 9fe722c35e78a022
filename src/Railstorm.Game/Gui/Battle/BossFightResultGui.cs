#pragma warning disable IDE1006 // the parameter keeps the result value's own name
using Railstorm.Engine;

namespace Railstorm;

/// <summary>The result screen of a boss fight: a chest of equipment sized by the fight's result.</summary>
public sealed class BossFightResultGui : Behaviour
{
    public const string kTemplate = "BossFightEndResultUI";

    public void Load(int DefeatHPPercentage, int lootId)
    {
        _ = DefeatHPPercentage;
        _ = lootId;
    }

    public void OnButtonContinue()
    {
    }
}
