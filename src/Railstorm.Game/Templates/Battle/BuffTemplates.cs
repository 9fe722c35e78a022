/*
 * Registers a looping sprite animation for the attached effects that BuffTable names, so that each
 * can be built by its path. Register walks the rows, reduces a path to a kind through
 * MapTemplates.MapName, and takes frame count, rate and size for that kind from kClips. The
 * builder it registers makes one node with a renderer, an animation proxy and a player.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Templates;

/// <summary>The looping effects buffs attach to their targets, under the paths the buff table names.</summary>
public static class BuffTemplates
{
    // The generated art's buff clips by kind: frames, rate and drawn size in world units.
    private static readonly Dictionary<string, (int Frames, float Fps, Vector2 Size)> kClips = new(StringComparer.Ordinal)
    {
        ["slow"] = (4, 8f, new Vector2(1.2f, 0.6f)),
        ["weaken"] = (4, 8f, new Vector2(0.8f, 0.8f)),
        ["burn"] = (6, 12f, new Vector2(0.9f, 1.1f)),
        ["freeze"] = (4, 8f, new Vector2(1.1f, 1.1f)),
    };

    public static void Register(ResourceStore store, DataCenter dc)
    {
        if (dc.GetTable<BuffTable>() is not { } buffs)
        {
            return;
        }
        foreach (var kv in buffs.DataDict)
        {
            var path = kv.Value.AttachEffect;
            // Rows without an effect are skipped, and so is a path that already has a template, so
            // two buffs sharing one path register it once.
            if (string.IsNullOrEmpty(path) || path is "Null" or "null" || store.HasTemplate(path))
            {
                continue;
            }
            var kind = MapTemplates.MapName(path).ToLowerInvariant();
            if (!kClips.TryGetValue(kind, out var clip))
            {
                Log.Warning($"BuffTable: no art for the effect '{path}' of buff {kv.Key}; it shows nothing");
                continue;
            }
            // The builder captures this row's own anim and clip; kind "burn" gives "buff_burn" and
            // the clip name "buff_burn_play".
            var anim = "buff_" + kind;
            store.RegisterTemplate(path, parent =>
            {
                var root = new Node(anim, parent);
                var sr = root.AddComponent<SpriteRenderer>();
                sr.SortingLayer = "Effects";
                sr.Size = clip.Size;
                var proxy = root.AddComponent<FrameAnimationProxy>();
                proxy.resId = anim;
                proxy.atlas = "Atlases/effects";
                proxy.AddClip("play", anim + "_play", clip.Frames, clip.Fps, true);
                root.AddComponent<FrameAnimationPlayer>();
                return root;
            });
        }
    }
}
