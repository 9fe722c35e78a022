namespace Railstorm.Engine;

/// <summary>Clips everything below its node to its node's rectangle, for drawing and for hit testing (scroll view viewports).</summary>
public sealed class RectMask : Component
{
    public bool Enabled { get; set; } = true;
}
