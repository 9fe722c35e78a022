namespace Common;

/// <summary>
/// The classic subtractive generator (int32 arithmetic, 55-entry lagged table). Seeded sequences must never
/// change: saved patrol seeds replay the same rewards across versions of the game.
/// </summary>
public sealed class SubtractiveRandom
{
    public const int MBIG = int.MaxValue;
    private const int kSeed = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SubtractiveRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = kSeed - subtraction;
        _seedArray[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBIG;
            }
            mj = _seedArray[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var v = _seedArray[i] - _seedArray[1 + (i + 30) % 55];
                if (v < 0)
                {
                    v += MBIG;
                }
                _seedArray[i] = v;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>Next raw value in [0, 2147483647).</summary>
    public int Next()
    {
        var locINext = _inext + 1;
        if (locINext >= 56)
        {
            locINext = 1;
        }
        var locINextp = _inextp + 1;
        if (locINextp >= 56)
        {
            locINextp = 1;
        }
        var r = _seedArray[locINext] - _seedArray[locINextp];
        if (r == MBIG)
        {
            r--;
        }
        if (r < 0)
        {
            r += MBIG;
        }
        _seedArray[locINext] = r;
        _inext = locINext;
        _inextp = locINextp;
        return r;
    }

    /// <summary>Next sample in [0, 1), double precision.</summary>
    public double NextDouble() => Next() * (1.0 / MBIG);

    /// <summary>An integer in [min, maxExclusive): min + the integer part of sample × (max − min).</summary>
    public int Next(int min, int maxExclusive)
    {
        if (min > maxExclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"range minimum {min} exceeds its maximum {maxExclusive}");
        }
        var span = (long)maxExclusive - min;
        return (int)(min + (long)(NextDouble() * span));
    }
}
