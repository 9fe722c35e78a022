#pragma warning disable IDE1006 // field names are the clip descriptions' own (id, prefix, fps, clipId, ...)
using Railstorm.Engine;

namespace Railstorm;

/// <summary>One clip of a unit's flip-book animation, as a template describes it.</summary>
public sealed class UnitAnimClipRes
{
    public string id = "";
    public string prefix = "";
    public int spriteCount;
    public float fps = 12f;
    public bool loop = true;
}

/// <summary>A named moment of a clip (the attack's damage moment).</summary>
public struct UnitAnimEventRes
{
    public string clipId;
    public string eventName;
    public float eventTime;

    public UnitAnimEventRes(string clipId, string eventName, float eventTime)
    {
        this.clipId = clipId;
        this.eventName = eventName;
        this.eventTime = eventTime;
    }
}

/// <summary>
/// The clip description a unit template carries on its animation child. At spawn the unit turns it into
/// a <see cref="UnitAnimator"/> on the same node and removes the description.
/// </summary>
public sealed class UnitAnimProxy : Component
{
    private static readonly Dictionary<string, List<UnitAnimator.Clip>> _cache = new(64);

    public string resId = "";
    public string atlas = "";
    public readonly List<UnitAnimClipRes> clipRes = new(4);
    public readonly List<UnitAnimEventRes> eventRes = new(4);

    /// <summary>The resolved clips of this kind of unit; the first unit of a kind resolves them, later ones share.</summary>
    public List<UnitAnimator.Clip> LoadClips()
    {
        if (_cache.TryGetValue(resId, out var list))
        {
            return list;
        }
        list = new List<UnitAnimator.Clip>(clipRes.Count);
        var res = Runtime.Current.Resources;
        for (var i = 0; i < clipRes.Count; i++)
        {
            var c = clipRes[i];
            var frames = new Sprite?[Math.Max(0, c.spriteCount)];
            for (var f = 0; f < frames.Length; f++)
            {
                frames[f] = atlas.Length > 0 && res.TryGetSprite(atlas, c.prefix + (f + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture), out var s) ? s : null;
            }
            list.Add(new UnitAnimator.Clip(c.id, c.fps, c.loop, frames));
        }
        _cache[resId] = list;
        return list;
    }

    /// <summary>Forgets the resolved clips (end of a run).</summary>
    public static void ClearCache() => _cache.Clear();
}

/// <summary>
/// Plays a unit's clips by name, frame by frame, driven by the unit's own update. A non-looping clip
/// holds its last frame and calls its completion callback on every update from its end on, until
/// another clip starts.
/// </summary>
public sealed class UnitAnimator : Component
{
    public sealed class Clip
    {
        public readonly string id;
        public readonly float fps;
        public readonly bool loop;
        public readonly Sprite?[] frames;

        public Clip(string id, float fps, bool loop, Sprite?[] frames)
        {
            this.id = id;
            this.fps = fps > 0f ? fps : 12f;
            this.loop = loop;
            this.frames = frames;
        }

        public float duration => frames.Length / fps;
    }

    private List<Clip> _clips = new();
    private Action? _onPlayDone;

    public bool playing { get; private set; }

    public float time { get; private set; }

    public int clipId { get; private set; } = -1;

    public int frame { get; private set; } = -1;

    public SpriteRenderer? spriteRenderer { get; private set; }

    /// <summary>Name of the clip being played ("" before the first).</summary>
    public string current => clipId >= 0 ? _clips[clipId].id : "";

    protected override void OnAttached() => spriteRenderer = Node.GetComponent<SpriteRenderer>();

    public void Load(List<Clip> clips)
    {
        _clips = clips;
        clipId = -1;
        time = 0f;
        playing = false;
    }

    public int GetClipId(string id)
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    public void Play(string id, Action? onPlayDone)
    {
        var i = GetClipId(id);
        if (i < 0)
        {
            return;
        }
        clipId = i;
        frame = -1;
        playing = true;
        time = 0f;
        _onPlayDone = null;
        OnUpdate(0f);
        _onPlayDone = onPlayDone;
    }

    /// <summary>Plays the clip unless it is the one running.</summary>
    public void CheckPlay(string id, Action? onPlayDone)
    {
        var i = GetClipId(id);
        if (i >= 0 && i != clipId)
        {
            Play(id, onPlayDone);
        }
    }

    public void OnUpdate(float timeDelta)
    {
        if (clipId < 0 || !playing)
        {
            return;
        }
        var clip = _clips[clipId];
        time += timeDelta;
        var count = clip.frames.Length;
        var n = (int)(clip.fps * time);
        int shown;
        if (clip.loop)
        {
            shown = count > 0 ? n % count : 0;
        }
        else
        {
            shown = Math.Min(n, Math.Max(0, count - 1));
            if (n >= count - 1 && time >= clip.duration)
            {
                _onPlayDone?.Invoke();
            }
        }
        if (shown != frame)
        {
            frame = shown;
            if (spriteRenderer != null && count > 0)
            {
                spriteRenderer.Sprite = clip.frames[shown];
            }
        }
    }
}
