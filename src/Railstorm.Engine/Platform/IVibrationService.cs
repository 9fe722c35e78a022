namespace Railstorm.Engine;

/// <summary>
/// The device's vibration: the default buzz and three short patterns. A platform without a vibrator
/// uses <see cref="NullVibrationService"/>; the desktop plays them as gamepad rumble.
/// </summary>
public interface IVibrationService
{
    /// <summary>Once at start-up.</summary>
    void Init();

    /// <summary>The device's default vibration.</summary>
    void Vibrate();

    /// <summary>A 50 ms tap.</summary>
    void VibratePop();

    /// <summary>A 100 ms tap.</summary>
    void VibratePeek();

    /// <summary>A short refusal pattern (<see cref="VibrationPatterns.kNope"/>).</summary>
    void VibrateNope();
}

/// <summary>
/// The patterns in milliseconds, alternating wait and buzz and starting with a wait, the way phone
/// vibrators take them; hosts without a vibrator replay them on whatever motor they have.
/// </summary>
public static class VibrationPatterns
{
    public static readonly int[] kNormal = { 0, 400 };
    public static readonly int[] kPop = { 0, 50 };
    public static readonly int[] kPeek = { 0, 100 };
    public static readonly int[] kNope = { 0, 50, 100, 50 };
}

/// <summary>No vibrator: every request does nothing.</summary>
public sealed class NullVibrationService : IVibrationService
{
    public static readonly NullVibrationService Instance = new();

    public void Init()
    {
    }

    public void Vibrate()
    {
    }

    public void VibratePop()
    {
    }

    public void VibratePeek()
    {
    }

    public void VibrateNope()
    {
    }
}
