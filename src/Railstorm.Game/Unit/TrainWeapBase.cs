using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// Common base of the train's weapons (cart weapons and the engine weapon). Hits and buffs name their
/// source by it; a kill credited to a weapon pays experience and drops, one without does not.
/// </summary>
public abstract class TrainWeapBase : Behaviour
{
}
