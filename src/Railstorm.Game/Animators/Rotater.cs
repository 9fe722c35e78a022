using System.Collections;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>Turns its node about z at a constant speed on scaled time (stands still while paused).</summary>
public sealed class Rotater : Behaviour
{
    public bool playOnStart = true;
    public float speed = 120f;
    public float angle;
    public RoutineHandle? routine;

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        StopRoutine(routine);
        routine = StartRoutine(CR_Turn());
    }

    public void Stop()
    {
        StopRoutine(routine);
        routine = null;
    }

    private IEnumerator CR_Turn()
    {
        while (true)
        {
            yield return null;
            angle += speed * Time.DeltaTime;
            Node.LocalRotation = angle;
        }
    }
}
