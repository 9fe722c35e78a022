using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// Runs the tweens of one runtime. Tweens advance once per frame after <c>Update</c>, each on its own clock
/// (scaled by default, unscaled when asked), so a tween made before that point of a frame already moves in
/// that frame. A tween put into a sequence is driven by the sequence only.
/// <para>Defaults: ease <see cref="Ease.OutQuad"/>, absolute end value, scaled time, no delay.</para>
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenBase> _active = new(64);

    /// <summary>Top-level tweens and sequences still running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].IsActive && _active[i].Parent == null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Moves a rectangle's anchored position to <paramref name="to"/> (or by it, relative).</summary>
    public Tween MoveAnchored(UiRect rect, Vector2 to, float duration) =>
        Add(new Tween(TweenKind.MoveAnchored, rect.Node, rect, new Vector3(to, 0), duration));

    /// <summary>Moves a node's local position.</summary>
    public Tween MoveLocal(Node node, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.MoveLocal, node, null, to, duration));

    /// <summary>Moves a node's local position in the plane, keeping its depth (relative: a zero z change).</summary>
    public Tween MoveLocal(Node node, Vector2 to, float duration) =>
        Add(new Tween(TweenKind.MoveLocal, node, null, new Vector3(to, node.LocalPosition.Z), duration)).KeepDepthWhenRelative();

    public Tween Scale(Node node, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Scale, node, null, to, duration));

    public Tween Scale(Node node, float uniform, float duration) =>
        Scale(node, new Vector3(uniform, uniform, uniform), duration);

    /// <summary>Fades an image's or text's alpha.</summary>
    public Tween Fade(Graphic graphic, float alpha, float duration) =>
        Add(new Tween(TweenKind.FadeGraphic, graphic.Node, graphic, new Vector3(alpha, 0, 0), duration));

    public Tween Fade(AlphaGroup group, float alpha, float duration) =>
        Add(new Tween(TweenKind.FadeGroup, group.Node, group, new Vector3(alpha, 0, 0), duration));

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/> through a setter.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        var t = new Tween(TweenKind.Value, null, null, new Vector3(to, 0, 0), duration) { Setter = setter };
        t.From(from);
        return Add(t);
    }

    public Sequence Sequence()
    {
        var s = new Sequence();
        _active.Add(s);
        return s;
    }

    /// <summary>Kills every top-level tween that targets <paramref name="node"/>; returns how many.</summary>
    public int Kill(Node node, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i] is Tween t && t.Parent == null && t.IsActive && t.TargetNode == node)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(Node node)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i] is Tween t && t.IsActive && t.TargetNode == node)
            {
                return true;
            }
        }
        return false;
    }

    private Tween Add(Tween t)
    {
        _active.Add(t);
        return t;
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        // Tweens made by callbacks during this pass wait for the next frame.
        var count = _active.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.Parent != null || !t.IsActive)
            {
                continue;
            }
            if (!t.Advance(t.Unscaled ? unscaledDt : scaledDt))
            {
                _active[write++] = t;
            }
        }
        for (var i = count; i < _active.Count; i++)
        {
            _active[write++] = _active[i];
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    internal void Clear()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Kill();
        }
        _active.Clear();
    }
}

internal static class TweenDepth
{
    /// <summary>A relative planar move must not also shift the depth by the node's own z.</summary>
    internal static Tween KeepDepthWhenRelative(this Tween t)
    {
        t.PlanarMove = true;
        return t;
    }
}
