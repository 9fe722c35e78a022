using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>
/// Starts the particles on its object <see cref="delay"/> seconds of scaled time after each time the
/// object is enabled (muzzle smoke after the flash, sparks after an impact).
/// </summary>
public sealed class DelayedEmit : Behaviour
{
    public float delay;
    public ParticleEmitter? ps;

    private float _elapsed;
    private bool _waiting;

    protected override void OnEnable()
    {
        Hold();
        _elapsed = 0f;
        _waiting = true;
    }

    protected override void Update()
    {
        if (!_waiting)
        {
            return;
        }
        // An emitter added after us may have started on its own enable; hold it until the delay is over.
        if (ps == null || ps.IsEmitting)
        {
            Hold();
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed < delay || ps == null)
        {
            return;
        }
        _waiting = false;
        ps.Clear();
        ps.Play();
    }

    private void Hold()
    {
        ps ??= Node.GetComponent<ParticleEmitter>();
        if (ps == null)
        {
            return;
        }
        // We own the start; the emitter must not start itself when the object is shown again.
        ps.PlayOnEnable = false;
        ps.Clear();
        ps.Stop();
    }
}
