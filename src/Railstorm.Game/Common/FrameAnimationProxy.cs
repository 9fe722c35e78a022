using Railstorm.Engine;

namespace Common;

/// <summary>
/// The clips of one kind of animated object, carried by its template. <see cref="resId"/> is the key under
/// which every object of the kind shares one resolved clip list.
/// </summary>
public sealed class FrameAnimationProxy : Component
{
    public string resId = "";
    public string atlas = "";
    public readonly List<FrameAnimationClipRes> clipRes = new(4);
    public readonly List<FrameAnimationEventRes> eventRes = new(4);

    /// <summary>Adds a clip description (template builders chain these).</summary>
    public FrameAnimationProxy AddClip(string id, string prefix, int spriteCount, float fps = 12f, bool loop = true)
    {
        clipRes.Add(new FrameAnimationClipRes { id = id, prefix = prefix, spriteCount = spriteCount, fps = fps, loop = loop });
        return this;
    }

    public FrameAnimationProxy AddEvent(string clipId, string eventName, float eventTime, int eventFrame = 0)
    {
        eventRes.Add(new FrameAnimationEventRes { clipId = clipId, eventName = eventName, eventTime = eventTime, eventFrame = eventFrame });
        return this;
    }
}
