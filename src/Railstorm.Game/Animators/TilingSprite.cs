using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>Scrolls the texture of the sprite renderer on its object (belts, flowing water); unscaled time.</summary>
public sealed class TilingSprite : Behaviour
{
    public Vector2 speed;
    public Vector2 offset;
    public Vector2 uvScale = Vector2.One;
    public SpriteRenderer? target;

    private UvTransform? _uv;

    protected override void Start()
    {
        target ??= Node.GetComponent<SpriteRenderer>();
        _uv = UvTransform.Of(Node);
        offset = Vector2.Zero;
        _uv.Offset = offset;
    }

    protected override void Update()
    {
        if (_uv == null)
        {
            return;
        }
        offset = UvTransform.Wrap(offset + speed * Time.UnscaledDeltaTime);
        _uv.Offset = offset;
    }
}
