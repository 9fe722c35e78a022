namespace Common;

/// <summary>Tells beyond which side of a rectangle a point lies (the reward box uses it against the view).</summary>
public static class PointRectanglePosition
{
    /// <summary>
    /// <see cref="Position.Inside"/> when the point is in the rectangle (edges included); otherwise the side
    /// with the smallest signed distance, the one the point is furthest beyond. Ties go to the first of
    /// Left, Right, Top, Bottom.
    /// </summary>
    public static Position GetPointPosition(float x, float y, float xMin, float yMin, float width, float height)
    {
        if (x >= xMin && x <= xMin + width && y >= yMin && y <= yMin + height)
        {
            return Position.Inside;
        }
        var best = Position.Left;
        var min = x - xMin;
        var right = xMin + width - x;
        if (right < min)
        {
            min = right;
            best = Position.Right;
        }
        var top = yMin + height - y;
        if (top < min)
        {
            min = top;
            best = Position.Top;
        }
        if (y - yMin < min)
        {
            best = Position.Bottom;
        }
        return best;
    }
}
