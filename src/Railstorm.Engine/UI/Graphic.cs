namespace Railstorm.Engine;

/// <summary>
/// Something an interface node draws (an image or a text) over its <see cref="UiRect"/>. The colour the host
/// draws is <see cref="Color"/> × the owning control's state tint × the alpha of every enclosing
/// <see cref="AlphaGroup"/>; see <see cref="UiSystem.GatherGraphics"/>. Raycast targets take pointer input.
/// </summary>
public abstract class Graphic : Component
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    /// <summary>Tint set by a button or toggle that targets this graphic (pressed, disabled…).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public UiRect Rect => _rect ??= Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();

    public bool IsVisible => Enabled && IsAttached && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Shorthand for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void OnAttached() => _rect = Node.GetComponent<UiRect>() ?? Node.AddComponent<UiRect>();
}
