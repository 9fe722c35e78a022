using System.Globalization;
using System.Text.Json;
using Railstorm.Engine;

namespace Common;

/// <summary>
/// The flip-book clips the art build writes ("Animations/clips.json"), by animation id:
/// <c>{"version":1,"animations":{"slime":{"atlas":"enemies","clips":{"atk":{"prefix":"slime_atk_","count":5,
/// "fps":10,"loop":false,"frames":["slime_atk_001",…],"events":{"attack":2}}}}}}</c>. An event is given as a
/// frame index; its time is frame / fps. A proxy that names an animation id but carries no clips of its
/// own takes them from here, so templates need not repeat what the art build already knows.
/// </summary>
public sealed class FrameAnimationClipIndex
{
    public const string kPath = "Animations/clips.json";

    /// <summary>Atlas names in the index are bare; the atlases live in this content folder.</summary>
    public const string kAtlasDir = "Atlases/";

    public sealed class Entry
    {
        public string atlas = "";
        public readonly List<FrameAnimationClipRes> clipRes = new(4);
        public readonly List<FrameAnimationEventRes> eventRes = new(4);
    }

    public readonly Dictionary<string, Entry> animations = new(StringComparer.Ordinal);

    /// <summary>Copies the clips of <paramref name="resId"/> into the proxy; false when the index has no such animation.</summary>
    public bool Fill(FrameAnimationProxy proxy, string resId)
    {
        if (!animations.TryGetValue(resId, out var e))
        {
            return false;
        }
        proxy.resId = resId;
        proxy.atlas = e.atlas;
        proxy.clipRes.Clear();
        proxy.clipRes.AddRange(e.clipRes);
        proxy.eventRes.Clear();
        proxy.eventRes.AddRange(e.eventRes);
        return true;
    }

    /// <summary>The index of the content folder, or null when there is none (no art built) or it is faulty (logged).</summary>
    public static FrameAnimationClipIndex? Load(ResourceStore resources)
    {
        if (!resources.ContentExists(kPath))
        {
            return null;
        }
        var text = resources.ReadText(kPath);
        return text == null ? null : Parse(kPath, text);
    }

    /// <summary>Parses an index; on a fault logs it with <paramref name="source"/> (the file) and returns null.</summary>
    public static FrameAnimationClipIndex? Parse(string source, string json)
    {
        var index = new FrameAnimationClipIndex();
        var fault = index.Read(json);
        if (fault == null)
        {
            return index;
        }
        Log.Error($"{source}: {fault}");
        return null;
    }

    private string? Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("animations", out var anims) || anims.ValueKind != JsonValueKind.Object)
            {
                return "'animations' must be an object of animation ids";
            }
            foreach (var anim in anims.EnumerateObject())
            {
                var fault = ReadAnimation(anim.Name, anim.Value);
                if (fault != null)
                {
                    return fault;
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
    }

    private string? ReadAnimation(string id, JsonElement a)
    {
        var where = $"animations.{id}";
        if (a.ValueKind != JsonValueKind.Object || !a.TryGetProperty("atlas", out var atlas)
            || atlas.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(atlas.GetString()))
        {
            return $"{where}.atlas must be a non-empty text";
        }
        if (!a.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Object)
        {
            return $"{where}.clips must be an object of clip ids";
        }
        var entry = new Entry { atlas = kAtlasDir + atlas.GetString() };
        foreach (var c in clips.EnumerateObject())
        {
            var at = $"{where}.clips.{c.Name}";
            var v = c.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("prefix", out var prefix)
                || prefix.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(prefix.GetString()))
            {
                return $"{at}.prefix must be a non-empty text";
            }
            if (!v.TryGetProperty("count", out var n) || !n.TryGetInt32(out var count) || count < 1 || count > short.MaxValue)
            {
                return $"{at}.count must be a whole number from 1 to {short.MaxValue}";
            }
            var fps = 12f;
            if (v.TryGetProperty("fps", out var f) && (!f.TryGetSingle(out fps) || !(fps > 0) || float.IsInfinity(fps)))
            {
                return $"{at}.fps must be a number above 0";
            }
            var loop = true;
            if (v.TryGetProperty("loop", out var l))
            {
                if (l.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    return $"{at}.loop must be true or false";
                }
                loop = l.GetBoolean();
            }
            var res = new FrameAnimationClipRes { id = c.Name, prefix = prefix.GetString()!, spriteCount = count, fps = fps, loop = loop };
            var fault = CheckFrames(at, v, res) ?? ReadEvents(at, v, res, entry);
            if (fault != null)
            {
                return fault;
            }
            entry.clipRes.Add(res);
        }
        animations[id] = entry;
        return null;
    }

    // Frames are resolved by prefix and number; an explicit list must agree, or the clip would show other sprites than meant.
    private static string? CheckFrames(string at, JsonElement v, FrameAnimationClipRes res)
    {
        if (!v.TryGetProperty("frames", out var frames))
        {
            return null;
        }
        if (frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() != res.spriteCount)
        {
            return $"{at}.frames must list {res.spriteCount} sprite names";
        }
        var i = 0;
        foreach (var name in frames.EnumerateArray())
        {
            var expected = res.prefix + (i + 1).ToString("000", CultureInfo.InvariantCulture);
            if (name.ValueKind != JsonValueKind.String || name.GetString() != expected)
            {
                return $"{at}.frames[{i}] must be '{expected}'";
            }
            i++;
        }
        return null;
    }

    private static string? ReadEvents(string at, JsonElement v, FrameAnimationClipRes res, Entry entry)
    {
        if (!v.TryGetProperty("events", out var events))
        {
            return null;
        }
        if (events.ValueKind != JsonValueKind.Object)
        {
            return $"{at}.events must be an object of event names";
        }
        foreach (var e in events.EnumerateObject())
        {
            if (!e.Value.TryGetInt32(out var frame) || frame < 0 || frame >= res.spriteCount)
            {
                return $"{at}.events.{e.Name} must be a frame index from 0 to {res.spriteCount - 1}";
            }
            entry.eventRes.Add(new FrameAnimationEventRes { clipId = res.id, eventName = e.Name, eventFrame = frame, eventTime = frame / res.fps });
        }
        return null;
    }
}
