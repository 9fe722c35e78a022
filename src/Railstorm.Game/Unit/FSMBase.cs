namespace Railstorm.Unit;

/// <summary>A stack of states; the last element is the current one and the only one updated.</summary>
public abstract class FSMBase : MotionBase
{
    protected readonly List<FSMState> _fsmStates = new(8);

    public int fsmStateCount => _fsmStates.Count;

    public FSMState? topState => _fsmStates.Count > 0 ? _fsmStates[^1] : null;

    public void Change(FSMState st)
    {
        if (_fsmStates.Count > 0)
        {
            var top = _fsmStates[^1];
            top.OnStateExit(this);
            RemoveTop(top);
        }
        _fsmStates.Add(st);
        st.OnStateEnter(this);
    }

    public void Push(FSMState st, bool runOnExit)
    {
        if (_fsmStates.Count > 0 && runOnExit)
        {
            _fsmStates[^1].OnStateExit(this);
        }
        _fsmStates.Add(st);
        st.OnStateEnter(this);
    }

    /// <summary>Removes the top; the state below, if any, is entered again.</summary>
    public void Pop(bool runOnExit)
    {
        if (_fsmStates.Count == 0)
        {
            return;
        }
        var top = _fsmStates[^1];
        if (runOnExit)
        {
            top.OnStateExit(this);
        }
        RemoveTop(top);
        if (_fsmStates.Count > 0)
        {
            _fsmStates[^1].OnStateEnter(this);
        }
    }

    public void PopAll(bool runOnExit)
    {
        if (!runOnExit)
        {
            _fsmStates.Clear();
            return;
        }
        while (_fsmStates.Count > 0)
        {
            var top = _fsmStates[^1];
            top.OnStateExit(this);
            RemoveTop(top);
        }
    }

    public void UpdateFSM(float timeDelta)
    {
        if (_fsmStates.Count > 0)
        {
            _fsmStates[^1].OnStateUpdate(this, timeDelta);
        }
    }

    // An exit handler may itself change the stack; remove the state it was called for, not blindly the last.
    private void RemoveTop(FSMState st)
    {
        var i = _fsmStates.LastIndexOf(st);
        if (i >= 0)
        {
            _fsmStates.RemoveAt(i);
        }
    }
}
