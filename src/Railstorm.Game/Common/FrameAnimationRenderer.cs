using Railstorm.Engine;

namespace Common;

/// <summary>
/// Plays resolved clips on its object's sprite renderer, frame-accurately. It has no update of its own:
/// the owner advances it with <see cref="OnUpdate"/> on whichever clock it lives by (enemies scale it by
/// their play speed). Optional clip events (<see cref="LoadEvents"/>) fire on the update that reaches
/// their time — an event at time 0 fires inside <see cref="Play"/> — once per pass through the clip.
/// </summary>
public sealed class FrameAnimationRenderer : Behaviour
{
    public bool playing;
    public float time;
    public int clipId = -1;
    public int frame = -1;
    public Sprite? frameSprite;
    public SpriteRenderer? renderer;
    public List<FrameAnimationClip>? clips;
    public Action? onPlayDone;

    /// <summary>Event descriptions of the clips (any clip's; filtered by the current clip's name).</summary>
    public List<FrameAnimationEventRes>? events;

    /// <summary>Called with each event of the current clip when its time is reached.</summary>
    public Action<FrameAnimationEventRes>? onEvent;

    // Time before the last update; below 0 so that an event at 0 fires on the first update.
    private float _prevTime = -1f;

    // Bumped by every Play, so an update can tell that a callback started another clip under it.
    private int _serial;

    public bool loopable => clipId >= 0 && clips![clipId].loop;

    public float duration => clipId >= 0 ? clips![clipId].duration : 0f;

    public SpriteRenderer? spriteRenderer => renderer;

    /// <summary>The current clip's name, or null before the first play.</summary>
    public string? currentClip => clipId >= 0 ? clips![clipId].id : null;

    protected override void Awake() => renderer ??= Node.GetComponent<SpriteRenderer>();

    public void Load(List<FrameAnimationClip>? list)
    {
        clips = list;
        clipId = -1;
        time = 0f;
        playing = false;
    }

    public void LoadEvents(List<FrameAnimationEventRes>? list) => events = list;

    /// <summary>Starts the clip from its first frame; an unknown name changes nothing.</summary>
    public void Play(string id, Action? onPlayDone = null)
    {
        var index = GetClipId(id);
        if (index < 0)
        {
            return;
        }
        clipId = index;
        frame = -1;
        playing = true;
        time = 0f;
        _prevTime = -1f;
        this.onPlayDone = null;
        var serial = ++_serial;
        OnUpdate(0f);
        if (serial == _serial)
        {
            this.onPlayDone = onPlayDone;
        }
    }

    /// <summary>As <see cref="Play"/>, but a clip that is already the current one keeps running.</summary>
    public void CheckPlay(string id, Action? onPlayDone = null)
    {
        var index = GetClipId(id);
        if (index < 0 || index == clipId)
        {
            return;
        }
        Play(id, onPlayDone);
    }

    public void OnUpdate(float timeDelta)
    {
        if (clipId < 0 || !playing)
        {
            return;
        }
        var clip = clips![clipId];
        var serial = _serial;
        time += timeDelta;
        var count = (int)clip.desc.count;
        var n = (int)(clip.fps * time);
        if (n < 0)
        {
            n = 0;
        }
        var done = false;
        int shown;
        if (clip.loop)
        {
            shown = count > 0 ? n % count : -1;
        }
        else
        {
            shown = Math.Min(n, count - 1);
            done = n >= count - 1 && time >= clip.duration;
        }
        if (shown != frame)
        {
            frame = shown;
            frameSprite = shown >= 0 ? SpriteManager.This?.GetSprite(clip.desc.start + shown) : null;
            renderer ??= IsActiveAndEnabled ? Node.GetComponent<SpriteRenderer>() : null;
            if (renderer != null)
            {
                renderer.Sprite = frameSprite;
            }
        }
        if (events != null && onEvent != null)
        {
            FireEvents(clip, serial);
            if (serial != _serial)
            {
                return;
            }
        }
        _prevTime = time;
        // Called on every update once finished, so a state that waits for it cannot miss it.
        if (done)
        {
            onPlayDone?.Invoke();
        }
    }

    private void FireEvents(in FrameAnimationClip clip, int serial)
    {
        var dur = clip.duration;
        for (var i = 0; i < events!.Count; i++)
        {
            var e = events[i];
            if (e.clipId != clip.id)
            {
                continue;
            }
            bool reached;
            if (clip.loop && dur > 0)
            {
                // The event recurs at eventTime + k × duration (k ≥ 0); fire when a recurrence lies in (prev, now].
                reached = MathF.Floor((time - e.eventTime) / dur) > MathF.Max(MathF.Floor((_prevTime - e.eventTime) / dur), -1f);
            }
            else
            {
                reached = _prevTime < e.eventTime && e.eventTime <= time;
            }
            if (reached)
            {
                onEvent!(e);
                if (serial != _serial)
                {
                    return; // the handler started another clip
                }
            }
        }
    }

    /// <summary>Index of the first clip with that name, or −1.</summary>
    public int GetClipId(string id)
    {
        if (clips == null)
        {
            return -1;
        }
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Length of the named clip in seconds, 0 when there is no such clip.</summary>
    public float GetClipDur(string id)
    {
        var i = GetClipId(id);
        return i >= 0 ? clips![i].duration : 0f;
    }
}
