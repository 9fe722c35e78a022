namespace Railstorm.Engine;

/// <summary>Base of the 2D colliders.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
