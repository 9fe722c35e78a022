using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press on its rectangle
/// puts the value where it landed and a drag follows the pointer; <see cref="Step"/> moves it by
/// <see cref="StepSize"/> (the keys and the pad do that while it has the focus). With
/// <see cref="WholeNumbers"/> the value is rounded. <see cref="FillRect"/> stretches from the left edge to the
/// value and <see cref="HandleRect"/> sits on it. Every change raises <see cref="OnValueChanged"/>, once.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private UiRect? _fill;
    private UiRect? _handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: false);
        }
    }

    public bool WholeNumbers { get; set; }

    /// <summary>How far one <see cref="Step"/> moves the value.</summary>
    public float StepSize { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>Stretched from the slider's left edge to the value (its anchors are set).</summary>
    public UiRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value along the slider.</summary>
    public UiRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>Shows a value without raising <see cref="OnValueChanged"/> (a settings screen showing what is saved).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Moves the value <paramref name="steps"/> steps (negative: down); false when it was at that end already.</summary>
    public bool Step(int steps)
    {
        var before = _value;
        Set(_value + (steps * StepSize), notify: true);
        return _value != before;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button == 0 && IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button == 0 && IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    /// <summary>The value at a screen point (canvas pixels, origin top left), by where it falls along the slider.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        var rect = Node.GetComponent<UiRect>();
        if (rect == null || !RectUtility.ScreenPointToLocalPointInRectangle(rect, screen, out var local))
        {
            return;
        }
        var r = rect.Rect;
        var t = r.Width > 0f ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        Set(_min + (t * (_max - _min)), notify: true);
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (_fill != null)
        {
            _fill.SetAnchors(new Vector2(0f, 0f), new Vector2(t, 1f));
            _fill.SizeDelta = Vector2.Zero;
            _fill.AnchoredPosition = Vector2.Zero;
        }
        if (_handle != null)
        {
            _handle.SetAnchors(new Vector2(t, 0.5f), new Vector2(t, 0.5f));
            _handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
