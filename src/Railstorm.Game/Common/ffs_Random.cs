#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
using Railstorm.Engine;

namespace Common;

public static partial class ffs
{
    private const string kGuidChars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>The engine's uniform random value in [0, 1].</summary>
    public static float EngineRandom() => Rand.Value;

    /// <summary>An engine random integer in [from, toExclusive).</summary>
    public static int EngineRandomRange(int from, int toExclusive) => Rand.Range(from, toExclusive);

    /// <summary>An engine random integer in [from, to], both ends included (to = int.MaxValue itself is never drawn).</summary>
    public static int RandomRange(int from, int to) => Rand.Range(from, to < int.MaxValue ? to + 1 : to);

    /// <summary>A text of that many characters drawn from letters and digits with the engine's random.</summary>
    public static string MakeGuid(int length)
    {
        if (length <= 0)
        {
            return "";
        }
        return string.Create(length, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = kGuidChars[Rand.Range(0, kGuidChars.Length)];
            }
        });
    }
}
