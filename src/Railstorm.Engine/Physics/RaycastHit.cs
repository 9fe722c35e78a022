using System.Numerics;

namespace Railstorm.Engine;

/// <summary>One hit of a ray cast: the collider, where the ray met it, the surface normal there and how far along the ray.</summary>
public struct RaycastHit
{
    public Collider? Collider;

    /// <summary>World point where the ray entered the collider.</summary>
    public Vector2 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector2 Normal;

    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a fraction of the cast's length (0–1).</summary>
    public float Fraction;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override readonly string ToString() => $"RaycastHit({Collider}, {Point}, d={Distance})";
}
