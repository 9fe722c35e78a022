namespace Common;

/// <summary>
/// A seeded random generator whose sequences are fixed for a seed (the patrol replays its rewards from a
/// saved seed). Independent of the engine's random source.
/// </summary>
public sealed class RandomGen
{
    private readonly SubtractiveRandom _rg;

    /// <summary>A generator with a varying seed; the game itself always passes one.</summary>
    public RandomGen() : this(Environment.TickCount)
    {
    }

    public RandomGen(int seed) => _rg = new SubtractiveRandom(seed);

    /// <summary>Next sample in [0, 1) as a float.</summary>
    public float fvalue => ToFloatSample(_rg.NextDouble());

    /// <summary>−1 if the next sample is below 0.5, else +1.</summary>
    public int sign => _rg.NextDouble() < 0.5 ? -1 : 1;

    /// <summary>Next raw value in [0, 2147483647).</summary>
    public int ivalue => _rg.Next();

    /// <summary>The underlying generator (its <c>NextDouble</c> is the double draw in [0, 1)).</summary>
    public SubtractiveRandom sysr => _rg;

    /// <summary>An integer in [min, max), max excluded; min must not exceed max.</summary>
    public int Range(int min, int max) => _rg.Next(min, max);

    // The largest samples round up to 1f in single precision; keep the draw below 1 as promised.
    internal static float ToFloatSample(double sample)
    {
        var f = (float)sample;
        return f < 1f ? f : BitConverter.Int32BitsToSingle(0x3F7FFFFF);
    }
}
