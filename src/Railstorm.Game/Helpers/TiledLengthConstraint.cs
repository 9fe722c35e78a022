using System.Numerics;
using Railstorm.Animators;
using Railstorm.Engine;

namespace Railstorm.Helpers;

/// <summary>
/// Stretches a tiled sprite along its local x axis to reach a target (beams, chains): after the frame's
/// updates its width is the target's x in this object's local space; its height stays as built. When the
/// object has a <see cref="UvTransform"/>, its x scale becomes the number of tiles, so the texture repeats
/// instead of stretching.
/// </summary>
public sealed class TiledLengthConstraint : Behaviour
{
    public Node? target;
    public SpriteRenderer? spr;
    public Vector2 size;

    private bool _inited;

    protected override void LateUpdate()
    {
        if (!_inited)
        {
            _inited = true;
            spr ??= Node.GetComponent<SpriteRenderer>();
            size = spr?.DrawSize ?? Vector2.Zero;
        }
        if (target == null || spr == null || target.IsDestroyed)
        {
            return;
        }
        var local = Node.InverseTransformPoint(target.Position2);
        spr.Size = new Vector2(local.X, size.Y);
        var uv = Node.GetComponent<UvTransform>();
        if (uv != null && size.X > 0f)
        {
            uv.Scale = new Vector2(local.X / size.X, uv.Scale.Y);
        }
    }
}
