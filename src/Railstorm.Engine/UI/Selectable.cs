namespace Railstorm.Engine;

/// <summary>
/// Base of the pressable controls. It tints its <see cref="TargetGraphic"/> (the graphic on its own node
/// unless set) with the normal, pressed or disabled colour. A control is interactable when
/// <see cref="Interactable"/> is set and no enclosing <see cref="AlphaGroup"/> switches interaction off.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _target;
    private bool _targetResolved;

    public static readonly Color kDefaultPressed = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color kDefaultDisabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = kDefaultPressed;

    public Color DisabledColor { get; set; } = kDefaultDisabled;

    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetResolved && IsAttached)
            {
                // Keep looking until the node has a graphic: templates may add it after the control.
                _target = Node.GetComponent<Graphic>();
                _targetResolved = _target != null;
            }
            return _target;
        }
        set
        {
            if (_target != null && _target != value)
            {
                _target.StateTint = Color.White;
            }
            _target = value;
            _targetResolved = true;
            RefreshTint();
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable and not switched off by an enclosing group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && AlphaGroup.AllowsInteraction(Node);

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != 0 || !IsInteractable())
        {
            return;
        }
        IsPressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        RefreshTint();
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        RefreshTint();
    }

    // Groups above may switch interaction without telling the control.
    protected internal override void LateUpdate() => RefreshTint();

    protected void RefreshTint()
    {
        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }
        g.StateTint = !IsAttached || !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
