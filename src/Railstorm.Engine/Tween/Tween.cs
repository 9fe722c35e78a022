using System.Numerics;

namespace Railstorm.Engine;

public enum TweenKind
{
    /// <summary>A rectangle's anchored position.</summary>
    MoveAnchored,
    /// <summary>A node's local position.</summary>
    MoveLocal,
    /// <summary>A node's local scale.</summary>
    Scale,
    /// <summary>A graphic's alpha.</summary>
    FadeGraphic,
    /// <summary>An alpha group's alpha.</summary>
    FadeGroup,
    /// <summary>A float handed to a setter.</summary>
    Value,
}

/// <summary>
/// One value animated from its start (read when the delay ends, or set with <see cref="TweenExtensions.From(Tween, Vector3)"/>)
/// to its end over <see cref="Duration"/>. Relative tweens end at start + the given value.
/// At exactly its duration it shows the end value and completes.
/// </summary>
public sealed class Tween : TweenBase
{
    private readonly float _duration;
    private Vector3 _start;
    private Vector3 _end;
    private bool _hasFrom;
    private Vector3 _from;

    internal Tween(TweenKind kind, Node? node, Component? component, Vector3 to, float duration)
    {
        Kind = kind;
        TargetNode = node;
        TargetComponent = component;
        To = to;
        _duration = Math.Max(0, duration);
    }

    public TweenKind Kind { get; }

    public Node? TargetNode { get; }

    public Component? TargetComponent { get; }

    public Vector3 To { get; }

    public override float Duration => _duration;

    public bool Relative { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public Func<float, float>? CustomEase { get; internal set; }

    internal Action<float>? Setter { get; init; }

    /// <summary>A planar move: the depth stays whatever it is.</summary>
    internal bool PlanarMove { get; set; }

    internal void SetFrom(Vector3 from)
    {
        _hasFrom = true;
        _from = from;
    }

    internal override bool IsAlive()
    {
        if (!base.IsAlive())
        {
            return false;
        }
        if (TargetNode != null && (TargetNode.IsDestroyed || TargetNode.DestroyPending))
        {
            return false;
        }
        return TargetComponent == null || !TargetComponent.IsDestroyed;
    }

    private protected override void OnStart()
    {
        _start = _hasFrom ? _from : Read();
        _end = Relative ? _start + To : To;
        if (PlanarMove)
        {
            _end.Z = _start.Z;
        }
        if (_hasFrom)
        {
            Write(_start);
        }
    }

    private protected override void Apply(double localTime, float t)
    {
        float e;
        if (CustomEase != null)
        {
            try
            {
                e = CustomEase(t);
            }
            catch (Exception ex)
            {
                Log.Error($"custom ease failed, tween stopped: {ex}");
                MarkKilled();
                return;
            }
        }
        else
        {
            e = Easing.Evaluate(Ease, t);
        }
        Write(t >= 1 && CustomEase == null ? _end : _start + (_end - _start) * e);
    }

    private Vector3 Read()
    {
        switch (Kind)
        {
            case TweenKind.MoveAnchored:
                return new Vector3(((UiRect)TargetComponent!).AnchoredPosition, 0);
            case TweenKind.MoveLocal:
                return TargetNode!.LocalPosition;
            case TweenKind.Scale:
                return TargetNode!.LocalScale;
            case TweenKind.FadeGraphic:
                return new Vector3(((Graphic)TargetComponent!).Color.A, 0, 0);
            case TweenKind.FadeGroup:
                return new Vector3(((AlphaGroup)TargetComponent!).Alpha, 0, 0);
            default:
                return Vector3.Zero;
        }
    }

    private void Write(Vector3 v)
    {
        switch (Kind)
        {
            case TweenKind.MoveAnchored:
                ((UiRect)TargetComponent!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.MoveLocal:
                TargetNode!.LocalPosition = v;
                break;
            case TweenKind.Scale:
                TargetNode!.LocalScale = v;
                break;
            case TweenKind.FadeGraphic:
                {
                    var g = (Graphic)TargetComponent!;
                    g.Color = g.Color.WithAlpha(Math.Clamp(v.X, 0f, 1f));
                    break;
                }
            case TweenKind.FadeGroup:
                ((AlphaGroup)TargetComponent!).Alpha = v.X;
                break;
            default:
                try
                {
                    Setter?.Invoke(v.X);
                }
                catch (Exception ex)
                {
                    Log.Error($"tween setter failed, tween stopped: {ex}");
                    MarkKilled();
                }
                break;
        }
    }
}

/// <summary>Settings only single tweens have.</summary>
public static class TweenExtensions
{
    public static Tween SetEase(this Tween tween, Ease ease)
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Any curve from 0..1 to the eased fraction; the tween ends at the curve's value at 1.</summary>
    public static Tween SetEase(this Tween tween, Func<float, float> curve)
    {
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>The end is start + the tween's value.</summary>
    public static Tween SetRelative(this Tween tween, bool relative = true)
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Starts from this value instead of the current one (applied when the delay ends).</summary>
    public static Tween From(this Tween tween, Vector3 from)
    {
        tween.SetFrom(from);
        return tween;
    }

    public static Tween From(this Tween tween, Vector2 from) => tween.From(new Vector3(from, tween.Kind == TweenKind.MoveLocal ? tween.TargetNode!.LocalPosition.Z : 0));

    public static Tween From(this Tween tween, float from) => tween.From(new Vector3(from, from, tween.Kind == TweenKind.Scale ? from : 0));
}
