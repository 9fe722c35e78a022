using System.Numerics;
using Railstorm.Engine;
using Railstorm.Meta;

namespace Railstorm.Gui;

/// <summary>
/// The guidance finger over the menu: a hand whose tip taps at the control to press next, with a ring that
/// pulses out from the tip. It takes no touches, so the tap it asks for reaches the control below; while a
/// window is open over the menu it hides (the window is what the player deals with first).
/// </summary>
public sealed partial class NewbieGuidGui : Behaviour
{
    public const string kTemplate = "UI/Newbie/NewbieGuidGui";

    /// <summary>One tap of the hand and one pulse of the ring (unscaled seconds).</summary>
    public const float kPulse = 0.9f;

    /// <summary>How far the hand draws back from the tip between taps (canvas units, down and right).</summary>
    public const float kDrawBack = 18f;

    /// <summary>The overlay on show, if any.</summary>
    public static NewbieGuidGui? This;

    /// <summary>The hand; its pivot is the fingertip.</summary>
    public UiRect? finger;
    public UiRect? _ring;
    public Image? _ringImage;
    public Node? _visual;

    /// <summary>Within this distance of the screen's bottom edge the hand points down at its target from above (canvas units).</summary>
    public const float kFlipNearBottom = 320f;

    private float _t;
    private float _backY = -1f;

    /// <summary>Where the fingertip points, in the overlay's own units.</summary>
    public Vector2 tip { get; private set; }

    protected override void Awake() => This = this;

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
            // Gone with the menu: no finger shows any more.
            NewbieGuidance.This.OnFingerGone();
        }
    }

    protected override void Update()
    {
        var hidden = MenuFocus.HasPopup;
        if (_visual != null && _visual.ActiveSelf == hidden)
        {
            _visual.SetActive(!hidden);
        }
        _t = (_t + Time.UnscaledDeltaTime) % kPulse;
        var phase = _t / kPulse;
        // The hand presses in on the first third, rests, and draws back.
        var press = phase < 0.3f ? phase / 0.3f : phase < 0.5f ? 1f : 1f - ((phase - 0.5f) / 0.5f);
        if (finger != null)
        {
            finger.AnchoredPosition = tip + new Vector2(kDrawBack, kDrawBack * _backY) * (1f - press);
        }
        if (_ring != null)
        {
            var s = 0.4f + (0.9f * phase);
            _ring.Node.LocalScale = new Vector3(s, s, 1f);
            if (_ringImage != null)
            {
                _ringImage.Color = new Color(1f, 1f, 1f, 1f - phase);
            }
        }
    }

    /// <summary>Points the finger at a control's centre for <paramref name="by"/>; false when the control is not on show.</summary>
    public static bool Point(object by, Node? target)
    {
        if (target == null || !target.ActiveInHierarchy || target.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }
        var at = rect.NormalizedToWorld(new Vector2(0.5f, 0.5f));
        NewbieGuidance.This.ShowGuid(by, at.X, at.Y);
        return NewbieGuidance.This.busy;
    }

    /// <summary>Moves the fingertip to a world point.</summary>
    public void PointAt(Vector2 world)
    {
        tip = Node.InverseTransformPoint(world);
        // Near the bottom edge (the tab bar) the hand hangs above the target, so it stays on screen and off the label.
        var bottom = -(Node.GetComponent<UiRect>()?.Height ?? 0f) * 0.5f;
        var flip = tip.Y < bottom + kFlipNearBottom;
        _backY = flip ? 1f : -1f;
        if (finger != null)
        {
            finger.Node.LocalScale = new Vector3(1f, flip ? -1f : 1f, 1f);
        }
        if (_ring != null)
        {
            _ring.AnchoredPosition = tip;
        }
        if (finger != null)
        {
            finger.AnchoredPosition = tip;
        }
    }

    /// <summary>The finger as the guidance draws it: one overlay, above everything else of the menu.</summary>
    public sealed class View : IGuideView
    {
        public static readonly View Instance = new();

        public bool ShowFinger(Vector2 world)
        {
            var menu = MainGui.This?.Node;
            if (menu == null)
            {
                return false;
            }
            var gui = This;
            if (gui == null)
            {
                var node = Runtime.Current.Resources.Instantiate(kTemplate, menu);
                gui = node?.GetComponent<NewbieGuidGui>();
                if (gui == null)
                {
                    Log.Error($"guidance: the finger template {kTemplate} is missing");
                    Destroy(node);
                    return false;
                }
            }
            gui.Node.SetAsLastSibling();
            gui.PointAt(world);
            return true;
        }

        public void CloseFinger()
        {
            if (This is { } gui)
            {
                This = null;
                Destroy(gui.Node);
            }
        }

        public void ShowJoystickGuide() => GameScene.This?.ShowGuidJoystick();
    }
}
