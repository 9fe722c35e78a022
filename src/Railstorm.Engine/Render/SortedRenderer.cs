namespace Railstorm.Engine;

/// <summary>What the render list needs to order world drawables: a sorting layer and an order within it.</summary>
public interface ISortedRenderer
{
    string SortingLayer { get; }

    int SortingOrder { get; }

    /// <summary>Whether it draws this frame (enabled, node active, something to draw).</summary>
    bool IsVisible { get; }
}

/// <summary>The resolved sort key, kept off the public surface.</summary>
internal interface IRenderSortKey : ISortedRenderer
{
    int LayerValue { get; }

    /// <summary>Its place in the runtime's render registry.</summary>
    RenderSlot Slot { get; }
}
