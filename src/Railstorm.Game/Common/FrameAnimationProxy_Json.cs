/*
 * Turns a JSON clip index into the clip and event descriptions of a proxy. LoadIndex hands the
 * text to TryParseIndex, which builds separate lists and stops at the first fault it reports, and
 * the proxy is overwritten only after the whole index has passed. Text does the checks for the
 * required strings. Load the index before FrameAnimationManager first resolves this resId: once a
 * list is cached under that key, later requests get it back without looking at the proxy.
 */
using System.Text.Json;
using Railstorm.Engine;

namespace Common;

// Clip descriptions may also come as a JSON index written by the art pipeline:
// {"resId":"Slime","atlas":"Units","clips":[{"id":"idle","prefix":"slime_idle_","spriteCount":4,"fps":12,"loop":true}],
//  "events":[{"clipId":"atk","eventName":"attack","eventTime":0.25}]}
// An event may give "eventFrame" instead of "eventTime"; its time is then frame / fps of its clip.
public sealed partial class FrameAnimationProxy
{
    /// <summary>
    /// Fills this proxy from a clip index. On any fault nothing changes, the fault is logged with
    /// <paramref name="source"/> (the file name) and the result is false.
    /// </summary>
    public bool LoadIndex(string source, string json)
    {
        if (!TryParseIndex(source, json, out var id, out var atlasName, out var clips, out var events, out var fault))
        {
            Log.Error(fault);
            return false;
        }
        resId = id;
        atlas = atlasName;
        // The lists are readonly fields, so they are emptied and refilled in place; clips and
        // events from template builders are replaced, not merged.
        clipRes.Clear();
        clipRes.AddRange(clips);
        eventRes.Clear();
        eventRes.AddRange(events);
        return true;
    }

    /// <summary>
    /// On false the out values may be half filled, for example an id without clips, so a caller may
    /// use only the fault then.
    /// </summary>
    private static bool TryParseIndex(string source, string json, out string id, out string atlasName,
        out List<FrameAnimationClipRes> clips, out List<FrameAnimationEventRes> events, out string fault)
    {
        id = atlasName = fault = "";
        clips = new List<FrameAnimationClipRes>(4);
        events = new List<FrameAnimationEventRes>(4);
        try
        {
            // The document is disposed on return; the results outlive it because they hold strings
            // and numbers read out of it, not JsonElement values.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = $"{source}: a clip index must be a JSON object";
                return false;
            }
            // Text resets the fault on entry, so the short-circuit matters: after a failed resId
            // the atlas check does not run and cannot wipe the message.
            if (!Text(root, "resId", source, "", out id, out fault) || !Text(root, "atlas", source, "", out atlasName, out fault))
            {
                return false;
            }
            if (!root.TryGetProperty("clips", out var clipArray) || clipArray.ValueKind != JsonValueKind.Array || clipArray.GetArrayLength() == 0)
            {
                fault = $"{source}: 'clips' must be a non-empty array";
                return false;
            }
            var i = 0;
            foreach (var c in clipArray.EnumerateArray())
            {
                var where = $"clips[{i++}].";
                // Text also fails for an element that is not an object, which makes the
                // TryGetProperty calls below valid, as they throw on other kinds.
                if (!Text(c, "id", source, where, out var clipId, out fault) || !Text(c, "prefix", source, where, out var prefix, out fault))
                {
                    return false;
                }
                if (!c.TryGetProperty("spriteCount", out var n) || !n.TryGetInt32(out var count) || count < 1 || count > short.MaxValue)
                {
                    fault = $"{source}: {where}spriteCount must be a whole number from 1 to {short.MaxValue}";
                    return false;
                }
                var fps = 12f;
                // A missing fps keeps 12. A given one must be finite and above 0, because event
                // times are divided by it further down.
                if (c.TryGetProperty("fps", out var f) && (!f.TryGetSingle(out fps) || !(fps > 0) || float.IsInfinity(fps)))
                {
                    fault = $"{source}: {where}fps must be a number above 0";
                    return false;
                }
                var loop = true;
                if (c.TryGetProperty("loop", out var l))
                {
                    if (l.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        fault = $"{source}: {where}loop must be true or false";
                        return false;
                    }
                    loop = l.GetBoolean();
                }
                // Clips are looked up by id and the first match wins, so a second clip with the
                // same id could never be played by name.
                if (clips.Exists(x => x.id == clipId))
                {
                    fault = $"{source}: {where}id '{clipId}' is given twice";
                    return false;
                }
                clips.Add(new FrameAnimationClipRes { id = clipId, prefix = prefix, spriteCount = count, fps = fps, loop = loop });
            }
            // Events are read after the clips, wherever they stand in the JSON, since each one
            // must name a clip already in the list.
            if (root.TryGetProperty("events", out var eventArray))
            {
                if (eventArray.ValueKind != JsonValueKind.Array)
                {
                    fault = $"{source}: 'events' must be an array";
                    return false;
                }
                i = 0;
                foreach (var e in eventArray.EnumerateArray())
                {
                    var where = $"events[{i++}].";
                    if (!Text(e, "clipId", source, where, out var clipId, out fault) || !Text(e, "eventName", source, where, out var name, out fault))
                    {
                        return false;
                    }
                    var clip = clips.Find(x => x.id == clipId);
                    if (clip == null)
                    {
                        fault = $"{source}: {where}clipId '{clipId}' names no clip";
                        return false;
                    }
                    var frame = 0;
                    if (e.TryGetProperty("eventFrame", out var ef) && (!ef.TryGetInt32(out frame) || frame < 0))
                    {
                        fault = $"{source}: {where}eventFrame must be a whole number of 0 or more";
                        return false;
                    }
                    float time;
                    // A given eventTime wins over eventFrame, though the frame is still stored.
                    // Without it, frame 3 at 12 fps gives 0.25 seconds, and with neither the time
                    // is 0, the start of the clip.
                    if (e.TryGetProperty("eventTime", out var et))
                    {
                        if (!et.TryGetSingle(out time) || !(time >= 0) || float.IsInfinity(time))
                        {
                            fault = $"{source}: {where}eventTime must be a number of 0 or more";
                            return false;
                        }
                    }
                    else
                    {
                        time = frame / clip.fps;
                    }
                    events.Add(new FrameAnimationEventRes { clipId = clipId, eventName = name, eventFrame = frame, eventTime = time });
                }
            }
            return true;
        }
        catch (JsonException ex)
        {
            fault = $"{source}: not valid JSON: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// A missing key, a value of another kind and an empty string all leave the value empty, so the
    /// one length check reports them alike. The where prefix ends in a dot, as in "clips[0].", and
    /// is empty for root keys.
    /// </summary>
    private static bool Text(JsonElement obj, string key, string source, string where, out string value, out string fault)
    {
        value = fault = "";
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String)
        {
            value = v.GetString() ?? "";
        }
        if (value.Length == 0)
        {
            fault = $"{source}: {where}{key} must be a non-empty text";
            return false;
        }
        return true;
    }
}
