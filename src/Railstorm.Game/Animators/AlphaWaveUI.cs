using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>Pulses a group's alpha on a sine wave; on unscaled time, so it keeps pulsing on pause screens.</summary>
public sealed class AlphaWaveUI : Behaviour
{
    public AlphaGroup? target;
    public float waveSpeed = 270f;
    public float baseValue = 0.75f;
    public float ampValue = 0.25f;
    public float angle;

    protected override void Start()
    {
        target ??= Node.GetComponent<AlphaGroup>() ?? Node.AddComponent<AlphaGroup>();
        angle = 0f;
        target.Alpha = baseValue;
    }

    protected override void Update()
    {
        if (target == null)
        {
            return;
        }
        angle += waveSpeed * Time.UnscaledDeltaTime;
        target.Alpha = baseValue + MathF.Sin(angle * 0.017453292f) * ampValue;
    }
}
