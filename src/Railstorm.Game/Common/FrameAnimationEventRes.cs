namespace Common;

/// <summary>A named moment of a clip (an attack landing, a shot leaving), in seconds from the clip's start.</summary>
public sealed class FrameAnimationEventRes
{
    public string clipId = "";
    public string eventName = "";
    public int eventFrame;
    public float eventTime;

    /// <summary>The time of <paramref name="eventName"/> in <paramref name="clipId"/>, or 0 when the list has no such event.</summary>
    public static float FindTime(List<FrameAnimationEventRes>? events, string clipId, string eventName)
    {
        if (events == null)
        {
            return 0f;
        }
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.clipId == clipId && e.eventName == eventName)
            {
                return e.eventTime;
            }
        }
        return 0f;
    }

    /// <summary>Whether the list has at least one event of <paramref name="clipId"/>.</summary>
    public static bool AnyOf(List<FrameAnimationEventRes>? events, string clipId)
    {
        if (events == null)
        {
            return false;
        }
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].clipId == clipId)
            {
                return true;
            }
        }
        return false;
    }
}
