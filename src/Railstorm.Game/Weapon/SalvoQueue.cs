using Railstorm.Engine;

namespace Railstorm.Weapon;

/// <summary>Fires one shot of a salvo; false when its muzzle is gone, which ends that salvo.</summary>
public interface ISalvoShooter<TShot>
    where TShot : struct
{
    bool FireShot(in TShot shot);
}

/// <summary>
/// The salvos of one weapon in flight: each fires <c>count</c> shots <c>interval</c> apart. The next shot
/// comes in the first frame by which the frame times since the last one (its own frame included) exceed
/// the interval; a negative interval fires them all at once. One owner routine calls <see cref="Step"/>
/// each frame, so firing starts no routine per volley and allocates nothing.
/// </summary>
public sealed class SalvoQueue<TShot>
    where TShot : struct
{
    private struct Salvo
    {
        public TShot shot;
        public int left;
        public float interval;
        public float wait;
        public bool waiting;
        public long frame;
    }

    private readonly List<Salvo> _salvos;
    private readonly ISalvoShooter<TShot> _shooter;

    public SalvoQueue(ISalvoShooter<TShot> shooter, int capacity)
    {
        _shooter = shooter;
        _salvos = new List<Salvo>(capacity);
    }

    /// <summary>Salvos still firing.</summary>
    public int Count => _salvos.Count;

    /// <summary>Starts a salvo and fires what is due at once; true when shots are left for later frames.</summary>
    public bool Start(in TShot shot, int count, float interval)
    {
        var s = new Salvo { shot = shot, left = count, interval = interval, frame = Time.FrameCount };
        if (Advance(ref s))
        {
            return false;
        }
        _salvos.Add(s);
        return true;
    }

    /// <summary>One frame: fires what is due of every salvo begun before this frame.</summary>
    public void Step()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < _salvos.Count; i++)
        {
            var s = _salvos[i];
            // A salvo begun this frame has already fired what was due.
            if (s.frame == frame)
            {
                continue;
            }
            if (Advance(ref s))
            {
                _salvos.RemoveAt(i);
                i--;
            }
            else
            {
                _salvos[i] = s;
            }
        }
    }

    // True when the salvo is done.
    private bool Advance(ref Salvo s)
    {
        while (s.left > 0)
        {
            if (s.waiting)
            {
                if (s.wait >= 0f)
                {
                    s.wait -= Time.DeltaTime;
                    return false;
                }
                s.waiting = false;
            }
            if (!_shooter.FireShot(s.shot))
            {
                return true;
            }
            s.left--;
            if (s.interval >= 0f && s.left > 0)
            {
                s.waiting = true;
                s.wait = s.interval - Time.DeltaTime;
                return false;
            }
        }
        return true;
    }
}
