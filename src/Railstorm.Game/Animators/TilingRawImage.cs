/*
 * Advances the texture offset by speed each Update and writes offset and scale to the node's
 * UvTransform. Start first overwrites both fields with that component's values, so only changes to
 * offset or uvScale made after Start take effect.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Animators;

/// <summary>Scrolls the texture of the image on its object (moving backgrounds); unscaled time.</summary>
public sealed class TilingRawImage : Behaviour
{
    public Vector2 speed;
    public Vector2 offset;
    public Vector2 uvScale;
    public Image? target;

    private UvTransform? _uv;

    protected override void Start()
    {
        target ??= Node.GetComponent<Image>();
        _uv = UvTransform.Of(Node);
        offset = _uv.Offset;
        uvScale = _uv.Scale;
    }

    protected override void Update()
    {
        if (_uv == null)
        {
            return;
        }
        offset = UvTransform.Wrap(offset + speed * Time.UnscaledDeltaTime);
        _uv.Offset = offset;
        _uv.Scale = uvScale;
    }
}
