namespace Railstorm.Engine;

/// <summary>
/// Which keys and pad buttons turn each action on. Actions are numbers from 0 to 63 that the game gives a
/// meaning to (steer up, confirm, take card 1 ...); an action is on while any of its keys or buttons is held.
/// Resolving a frame's keys and buttons allocates nothing.
/// </summary>
public sealed class ActionMap
{
    public const int kMaxActions = 64;

    private readonly ulong[] _keys = new ulong[kMaxActions];
    private readonly uint[] _pad = new uint[kMaxActions];
    private int _count;

    /// <summary>One more than the highest action that has a key or button.</summary>
    public int count => _count;

    /// <summary>No action has a key or button any more.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_pad);
        _count = 0;
    }

    public void Add(int action, Key key)
    {
        if (Valid(action) && key != Key.None && (uint)key < 64u)
        {
            _keys[action] |= 1UL << (int)key;
            _count = Math.Max(_count, action + 1);
        }
    }

    public void Add(int action, PadButton button)
    {
        if (Valid(action) && button != PadButton.None && (uint)button < 32u)
        {
            _pad[action] |= 1u << (int)button;
            _count = Math.Max(_count, action + 1);
        }
    }

    /// <summary>The actions on for <paramref name="keys"/> (bit i: <see cref="Key"/> i held) and <paramref name="pad"/> (bit i: <see cref="PadButton"/> i held).</summary>
    public ulong Resolve(ulong keys, uint pad)
    {
        ulong on = 0;
        for (var i = 0; i < _count; i++)
        {
            if ((keys & _keys[i]) != 0 || (pad & _pad[i]) != 0)
            {
                on |= 1UL << i;
            }
        }
        return on;
    }

    private static bool Valid(int action) => (uint)action < kMaxActions;
}
