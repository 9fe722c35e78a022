namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// Max-rects packer (best short side fit). Every rectangle gets <see cref="kPadding"/> pixels of
/// empty space to each neighbour and to the page edge, so linear filtering never bleeds one sprite
/// into the next. Pages are the smallest power-of-two size up to <see cref="kPageSize"/> that fits.
/// </summary>
public static class AtlasPacker
{
    public const int kPageSize = 2048;
    public const int kPadding = 2;

    public readonly record struct Placement(int X, int Y, int W, int H);

    /// <summary>
    /// Packs the sizes; returns the page size and one placement per input, in input order, or throws
    /// naming the atlas when they do not fit one page.
    /// </summary>
    public static (int Width, int Height, Placement[] Rects) Pack(string atlas, IReadOnlyList<(int W, int H)> sizes)
    {
        // Largest first packs tighter; the order of the output is the order of the input.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].W, sizes[i].H))
            .ThenByDescending(i => sizes[i].W * sizes[i].H)
            .ThenBy(i => i)
            .ToArray();
        foreach (var (w, h) in Candidates())
        {
            var rects = TryPack(sizes, order, w, h);
            if (rects != null)
            {
                return (w, h, rects);
            }
        }
        long area = sizes.Sum(s => (long)(s.W + kPadding) * (s.H + kPadding));
        throw new InvalidOperationException(
            $"atlas '{atlas}': {sizes.Count} sprites ({area / 1024} K px) do not fit one {kPageSize}x{kPageSize} page; move some to another atlas");
    }

    private static IEnumerable<(int, int)> Candidates()
    {
        for (var s = 128; s <= kPageSize; s *= 2)
        {
            yield return (s, s / 2);
            yield return (s, s);
        }
    }

    private static Placement[]? TryPack(IReadOnlyList<(int W, int H)> sizes, int[] order, int pageW, int pageH)
    {
        // Free space is kept inset by the padding on the right/bottom, and each rect is reserved
        // with its padding on the right/bottom; a left/top margin of the padding keeps the page edge clear.
        var free = new List<Rect> { new(kPadding, kPadding, pageW - kPadding, pageH - kPadding) };
        var result = new Placement[sizes.Count];
        foreach (var i in order)
        {
            var w = sizes[i].W + kPadding;
            var h = sizes[i].H + kPadding;
            var best = -1;
            int bestShort = int.MaxValue, bestLong = int.MaxValue;
            for (var f = 0; f < free.Count; f++)
            {
                var fr = free[f];
                if (fr.W >= w && fr.H >= h)
                {
                    var s = Math.Min(fr.W - w, fr.H - h);
                    var l = Math.Max(fr.W - w, fr.H - h);
                    if (s < bestShort || (s == bestShort && l < bestLong))
                    {
                        best = f;
                        bestShort = s;
                        bestLong = l;
                    }
                }
            }
            if (best < 0)
            {
                return null;
            }
            var placed = new Rect(free[best].X, free[best].Y, w, h);
            result[i] = new Placement(placed.X, placed.Y, sizes[i].W, sizes[i].H);
            Split(free, placed);
        }
        return result;
    }

    private readonly record struct Rect(int X, int Y, int W, int H)
    {
        public int Right => X + W;

        public int Bottom => Y + H;

        public bool Intersects(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

        public bool Contains(Rect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }

    private static void Split(List<Rect> free, Rect used)
    {
        var added = new List<Rect>();
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var f = free[i];
            if (!f.Intersects(used))
            {
                continue;
            }
            free.RemoveAt(i);
            if (used.X > f.X)
            {
                added.Add(new Rect(f.X, f.Y, used.X - f.X, f.H));
            }
            if (used.Right < f.Right)
            {
                added.Add(new Rect(used.Right, f.Y, f.Right - used.Right, f.H));
            }
            if (used.Y > f.Y)
            {
                added.Add(new Rect(f.X, f.Y, f.W, used.Y - f.Y));
            }
            if (used.Bottom < f.Bottom)
            {
                added.Add(new Rect(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
            }
        }
        free.AddRange(added);
        // Drop free rectangles contained in others.
        for (var i = free.Count - 1; i >= 0; i--)
        {
            for (var j = 0; j < free.Count; j++)
            {
                if (i != j && free[j].Contains(free[i]))
                {
                    free.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
