using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// Draws one sprite at its node's world transform. The drawn size is <see cref="Size"/> when set, else the
/// sprite's own size in world units; the sprite's pivot sits on the node's position.
/// <para>
/// <see cref="FlatColorMode"/> draws the sprite's silhouette in <see cref="FlatColor"/> instead of its
/// texture (hit flashes, dying fades); <see cref="Color"/> still tints it.
/// </para>
/// Visible only while enabled, the node is active in a loaded scene and a sprite is set.
/// </summary>
public sealed class SpriteRenderer : Component, IRenderSortKey
{
    private string _sortingLayer = "Default";
    private int _layerValue;
    private int _layerVersion = -1;
    private int _sortingOrder;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Size override in world units; null draws the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public bool FlatColorMode { get; set; }

    public Color FlatColor { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// One of a grid of opaque tiles laid edge to edge (the ground): the host draws it a hair larger, so
    /// the edges it shares with its neighbours, worked out from each tile's own transform, never leave a
    /// crack for the background to show through.
    /// </summary>
    public bool Tiled { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => RenderRegistry.SetSortKey(this, ref _sortingOrder, value, ref _sortingLayer, _sortingLayer, ref _layerVersion);
    }

    public string SortingLayer
    {
        get => _sortingLayer;
        set => RenderRegistry.SetSortKey(this, ref _sortingOrder, _sortingOrder, ref _sortingLayer, value ?? "Default", ref _layerVersion);
    }

    /// <summary>The size it draws at, in world units (before the node's scale).</summary>
    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.Zero;

    public bool IsVisible => Enabled && Sprite != null && !IsDestroyed && IsAttached && Node.ActiveInHierarchy;

    public int SortingLayerValue => ((IRenderSortKey)this).LayerValue;

    int IRenderSortKey.LayerValue
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerValue = SortingLayers.GetLayerValue(_sortingLayer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerValue;
        }
    }

    RenderSlot IRenderSortKey.Slot { get; } = new();

    // The render registry holds the renderers of the live, active tree.
    protected internal override void OnActivated() => Runtime.CurrentOrNull?.Renderers.Join(this);

    protected internal override void OnDeactivated() => Runtime.CurrentOrNull?.Renderers.Leave(this);

    protected internal override void OnRemoved() => Runtime.CurrentOrNull?.Renderers.Leave(this);
}
