namespace Railstorm.Engine;

/// <summary>
/// Frame clocks of one runtime. Scaled time (<see cref="DeltaTime"/>) is the frame time times
/// <see cref="TimeScale"/>; unscaled time is the frame time itself. Fixed steps are counted from scaled
/// time: with <see cref="AutoSimulation"/> each frame adds its scaled time to an accumulator and runs one
/// physics step per whole <see cref="FixedDeltaTime"/>. With manual stepping the game steps physics itself.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled time of the current frame (fixed step length while inside a fixed step).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double ElapsedTime { get; internal set; }

    public double UnscaledElapsedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Number of fixed steps run since start.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Longest frame time taken into account (a stall does not run a storm of fixed steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value <= 0.0001f ? 0.0001f : value;
    }

    /// <summary>When true the runtime steps physics from scaled time; when false the game calls <c>Physics.Simulate</c>.</summary>
    public bool AutoSimulation { get; set; } = true;

    internal double FixedAccumulator;

    /// <summary>Writes every clock, the scale and the fixed-step accumulator (what decides the coming frames).</summary>
    public void WriteState(BinaryWriter w)
    {
        w.Write(DeltaTime);
        w.Write(UnscaledDeltaTime);
        w.Write(ElapsedTime);
        w.Write(UnscaledElapsedTime);
        w.Write(FrameCount);
        w.Write(FixedStepCount);
        w.Write(_timeScale);
        w.Write(_fixedDeltaTime);
        w.Write(AutoSimulation);
        w.Write(MaximumDeltaTime);
        w.Write(FixedAccumulator);
    }

    /// <summary>Reads what <see cref="WriteState"/> wrote.</summary>
    public void ReadState(BinaryReader r)
    {
        DeltaTime = r.ReadSingle();
        UnscaledDeltaTime = r.ReadSingle();
        ElapsedTime = r.ReadDouble();
        UnscaledElapsedTime = r.ReadDouble();
        FrameCount = r.ReadInt64();
        FixedStepCount = r.ReadInt64();
        TimeScale = r.ReadSingle();
        FixedDeltaTime = r.ReadSingle();
        AutoSimulation = r.ReadBoolean();
        MaximumDeltaTime = r.ReadSingle();
        FixedAccumulator = r.ReadDouble();
    }
}

/// <summary>Static view of the current runtime's clocks.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;

    public static float ElapsedTime => (float)Runtime.Current.Time.ElapsedTime;

    public static float UnscaledElapsedTime => (float)Runtime.Current.Time.UnscaledElapsedTime;

    public static long FrameCount => Runtime.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => Runtime.Current.Time.FixedDeltaTime;
        set => Runtime.Current.Time.FixedDeltaTime = value;
    }
}
