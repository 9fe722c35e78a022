namespace Railstorm.Engine;

/// <summary>
/// What the world camera draws, in draw order: by sorting layer, then sorting order, then hierarchy order
/// (scenes in load order with the persistent scene last; depth first, parent before children, siblings in
/// order). Only renderers active in a loaded scene and visible are listed. Interface canvases are not
/// included; see <see cref="UiSystem.GatherGraphics"/>.
/// <para>
/// The order is not sorted anew each frame: the runtime keeps its renderers in per-layer buckets in draw
/// order and places only those that joined, left or moved since the last gather (see
/// <see cref="RenderRegistry"/>). Nothing is allocated once the caller's list and the buckets have grown.
/// </para>
/// </summary>
public static class RenderList
{
    /// <summary>Visible sprite renderers of the current runtime's scenes, in draw order.</summary>
    public static void Gather(List<SpriteRenderer> into)
    {
        if (Runtime.CurrentOrNull is { } rt)
        {
            rt.Renderers.Gather(into);
        }
        else
        {
            into.Clear();
        }
    }

    /// <summary>Visible sprite renderers and particle emitters together, in draw order.</summary>
    public static void Gather(List<ISortedRenderer> into)
    {
        if (Runtime.CurrentOrNull is { } rt)
        {
            rt.Renderers.Gather(into);
        }
        else
        {
            into.Clear();
        }
    }
}
