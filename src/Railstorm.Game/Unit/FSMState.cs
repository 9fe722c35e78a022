namespace Railstorm.Unit;

/// <summary>
/// One state of a unit's state machine. A single instance serves every unit (the shared state table),
/// so anything a state keeps in itself is shared by all units in that state.
/// </summary>
public class FSMState
{
    public virtual void OnStateEnter(FSMBase owner)
    {
    }

    public virtual void OnStateExit(FSMBase owner)
    {
    }

    public virtual void OnStateUpdate(FSMBase owner, float timeDelta)
    {
    }
}
