namespace Common;

/// <summary>Where a point lies relative to a rectangle.</summary>
public enum Position
{
    None = 0,
    Inside = 1,
    Left = 2,
    Right = 3,
    Top = 4,
    Bottom = 5,
}
