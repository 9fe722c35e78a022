namespace Railstorm.Engine;

/// <summary>The long axis of a capsule collider, in its node's space.</summary>
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
