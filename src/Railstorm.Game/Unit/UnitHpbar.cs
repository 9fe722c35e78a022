using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// The small health bar over a unit: its own scene object (not a child of the unit), placed by the
/// unit every frame. The bar's drawn width follows the health ratio, emptying toward its left end.
/// </summary>
public sealed class UnitHpbar : Behaviour
{
    /// <summary>Name of the bar's child in the template.</summary>
    public const string kBarNode = "Bar";

    public SpriteRenderer? _bar;
    public Vector2 _barSize;

    // Where the full bar's left end lies in its node's parent, and the sprite's pivot across it.
    private float _barLeft;
    private float _pivotX = 0.5f;

    protected override void Awake()
    {
        _bar ??= Node.FindChild(kBarNode)?.GetComponent<SpriteRenderer>() ?? Node.GetComponent<SpriteRenderer>();
        if (_bar != null)
        {
            _barSize = _bar.DrawSize;
            _pivotX = _bar.Sprite?.Pivot.X ?? 0.5f;
            _barLeft = _bar.Node.LocalPosition.X - _pivotX * _barSize.X;
        }
    }

    /// <summary>Callers clamp the ratio to [0, 1].</summary>
    public void SetRatio(float ratio)
    {
        if (_bar == null)
        {
            return;
        }
        var w = _barSize.X * ratio;
        _bar.Size = new Vector2(w, _barSize.Y);
        // A bar on its own node keeps its left end; one on the root moves with the unit as a whole.
        if (_bar.Node != Node)
        {
            var p = _bar.Node.LocalPosition;
            _bar.Node.LocalPosition = new Vector3(_barLeft + _pivotX * w, p.Y, p.Z);
        }
    }

    public void SetPosition(Vector2 pos) => Node.Position = new Vector3(pos.X, pos.Y, 0f);

    /// <summary>Shows or hides the bar.</summary>
    public void SetVisible(bool visible) => Node.SetActive(visible);

    public bool visible => Node.ActiveSelf;

    /// <summary>The bar's current drawn width ratio (1 when it has no bar sprite).</summary>
    public float ratio => _bar != null && _barSize.X > 0f ? _bar.DrawSize.X / _barSize.X : 1f;
}
