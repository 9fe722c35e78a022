using Railstorm.Engine;

namespace Common;

/// <summary>
/// How a volume slider's 0–100 becomes the mixer's decibels: 100 is 0 dB and every halving of the slider
/// takes 10 dB off (10·log2(level/100)), so 50 sounds about half as loud as 100, 25 a quarter, and the
/// slider's steps feel even to the ear; 1 is −66 dB, the faintest step, and 0 is silence (the mixer's −80 dB).
/// </summary>
public static class VolumeLaw
{
    public const int kMax = 100;

    /// <summary>Decibels for a slider level (clamped to 0–100): 0 dB at 100, −10 dB per halving, −80 dB (silent) at 0.</summary>
    public static float Decibels(int level)
    {
        if (level <= 0)
        {
            return AudioMixer.kSilentDb;
        }
        return 10f * MathF.Log2(Math.Min(level, kMax) / (float)kMax);
    }

    /// <summary>The linear gain of <see cref="Decibels"/> (0 at level 0, 1 at 100), as the audio manager's volumes take it.</summary>
    public static float Gain(int level) => level <= 0 ? 0f : level >= kMax ? 1f : MathF.Pow(10f, Decibels(level) / 20f);
}
