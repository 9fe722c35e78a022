#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
using System.Globalization;

namespace Common;

public static partial class ffs
{
    /// <summary>Counts above 999 as thousands with one decimal and a K (1234 → "1.2K"); others plain.</summary>
    public static string FormatToKiloCount(long n) =>
        n > 999
            ? string.Format(CultureInfo.InvariantCulture, "{0:.0K}", n * 0.001)
            : string.Format(CultureInfo.InvariantCulture, "{0}", n);
}
