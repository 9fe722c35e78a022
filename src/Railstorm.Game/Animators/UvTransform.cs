using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>
/// Texture coordinates of the image or sprite on the same object: the texture is sampled from
/// <see cref="Offset"/> over <see cref="Scale"/> texture widths, wrapping (a scrolling or tiled texture).
/// The host reads it when it draws the object; without it the texture is drawn once, unshifted.
/// </summary>
public sealed class UvTransform : Component
{
    public Vector2 Offset;
    public Vector2 Scale = Vector2.One;

    /// <summary>The transform on <paramref name="node"/>, added when missing.</summary>
    public static UvTransform Of(Node node) => node.GetComponent<UvTransform>() ?? node.AddComponent<UvTransform>();

    /// <summary>Keeps an offset in [0, 1): a wrapping texture looks the same, and the value never drifts.</summary>
    public static Vector2 Wrap(Vector2 v) => new(v.X - MathF.Floor(v.X), v.Y - MathF.Floor(v.Y));
}
