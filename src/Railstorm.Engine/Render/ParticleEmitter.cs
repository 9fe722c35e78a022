using System.Numerics;

namespace Railstorm.Engine;

/// <summary>One live particle. Position is in world units, or in the emitter's local space when it simulates locally.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>
/// A simple particle emitter: particles leave the node in random directions within
/// <see cref="SpreadAngle"/> around <see cref="Direction"/>, fly straight (no gravity), and grow or shrink
/// and change colour linearly over their life. Simulated in <c>Update</c> on scaled time, so effects stand
/// still while the game is paused. Live particles sit at the front of a preallocated array
/// (<see cref="Particles"/>, <see cref="ParticleCount"/>) that the host draws with <see cref="Sprite"/>.
/// <para>Emission draws from the emitter's own random source, so effects never shift the game's random sequence.</para>
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRenderSortKey
{
    private const int kFirstSeed = 1;
    private static int _seedCounter = kFirstSeed;

    internal static void ResetStatics() => _seedCounter = kFirstSeed;

    private readonly RandomSource _random = new(Interlocked.Increment(ref _seedCounter) * 7919);
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitAccumulator;
    private float _emitTime;
    private string _sortingLayer = "Effect";
    private int _layerValue;
    private int _layerVersion = -1;
    private int _sortingOrder;

    public Sprite? Sprite { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10;

    /// <summary>Particles emitted at once each time the emitter starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds of emission per play; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }

    public float Lifetime { get; set; } = 1;

    public float SpeedMin { get; set; } = 1;

    public float SpeedMax { get; set; } = 2;

    /// <summary>Centre of the emission cone, degrees from +x (in the node's frame).</summary>
    public float Direction { get; set; } = 90;

    /// <summary>Width of the emission cone in degrees; 360 emits all around.</summary>
    public float SpreadAngle { get; set; } = 360;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>World-space particles stay where they were emitted when the node moves; local ones move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => RenderRegistry.SetSortKey(this, ref _sortingOrder, value, ref _sortingLayer, _sortingLayer, ref _layerVersion);
    }

    public string SortingLayer
    {
        get => _sortingLayer;
        set => RenderRegistry.SetSortKey(this, ref _sortingOrder, _sortingOrder, ref _sortingLayer, value ?? "Default", ref _layerVersion);
    }

    /// <summary>Capacity; extra particles are dropped. Resizing clears the live ones.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n != _particles.Length)
            {
                _particles = new Particle[n];
                _count = 0;
            }
        }
    }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting or particles still alive.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsVisible => _count > 0 && IsActiveAndEnabled;

    int IRenderSortKey.LayerValue
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerValue = SortingLayers.GetLayerValue(_sortingLayer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerValue;
        }
    }

    RenderSlot IRenderSortKey.Slot { get; } = new();

    public void Play()
    {
        IsEmitting = true;
        _emitTime = 0;
        _emitAccumulator = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => _count = 0;

    /// <summary>World position of a particle for drawing.</summary>
    public Vector2 GetWorldPosition(in Particle p) => WorldSpace ? p.Position : Node.TransformPoint(p.Position);

    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var angle = (Direction + (_random.Value - 0.5f) * SpreadAngle) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var speed = _random.Range(SpeedMin, SpeedMax);
            ref var p = ref _particles[_count++];
            if (WorldSpace)
            {
                p.Position = Node.Position2;
                p.Velocity = Node.TransformDirection(dir) * speed;
            }
            else
            {
                p.Position = Vector2.Zero;
                p.Velocity = dir * speed;
            }
            p.Age = 0;
            p.Lifetime = Lifetime;
            p.Size = StartSize;
            p.Color = StartColor;
        }
    }

    protected internal override void OnDisable() => Runtime.CurrentOrNull?.Renderers.Leave(this);

    protected internal override void OnEnable()
    {
        Runtime.CurrentOrNull?.Renderers.Join(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update() => Simulate(Runtime.Current.Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame's scaled time in <c>Update</c>).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front; order among particles does not matter.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
        if (!IsEmitting)
        {
            return;
        }
        _emitTime += dt;
        _emitAccumulator += Rate * dt;
        var n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        Emit(n);
        if (Duration > 0 && _emitTime >= Duration)
        {
            IsEmitting = false;
        }
    }
}
