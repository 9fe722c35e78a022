using Railstorm.ContentBuilder.Art.Gen;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

public sealed partial class ArtManifest
{
    public const int kIdleFrames = 4;
    public const int kMoveFrames = 6;
    public const int kAtkFrames = 5;

    /// <summary>
    /// The game's art: the art's own kit (train, effects, interface, generic glyphs, menu), one line per
    /// sprite or animation with the generators in Art/Gen, then everything the content tables name
    /// (ArtManifest_Content.cs) and the extra icons of content/art/sprites.json. Without a content
    /// folder (none given and none found above the working folder) only the art's own kit is built.
    /// </summary>
    public static ArtManifest CreateDefault(string? contentDir = null)
    {
        contentDir ??= ArtPipeline.FindContentDir();
        var m = new ArtManifest();
        m.AddTrain();
        m.AddEffects();
        m.AddUi();
        m.AddIcons();
        m.AddMenu();
        if (ArtContent.Load(contentDir) is { } content)
        {
            m.AddFromContent(content);
        }
        if (contentDir != null)
        {
            ExtraSprites.Load(m, Path.Combine(contentDir, "art", "sprites.json"));
        }
        // Every atlas carries the placeholder the game shows for a missing name.
        foreach (var atlas in m.Atlases.ToArray())
        {
            if (!m.Contains(atlas, "error"))
            {
                m.Add(atlas, "error", 64, 64, c => CommonArt.Error(c, 64));
            }
        }
        return m;
    }

    /// <summary>
    /// Adds the three clips of a creature: "idle" (4 frames), "move" (6), "atk" (5, with the "attack"
    /// event), frames "{name}_{clip}001"…; <paramref name="ppu"/> sets how many pixels make a world unit.
    /// </summary>
    public void Creature(string atlas, CreatureKind kind, float ppu = ArtPipeline.kPixelsPerUnit, string? template = null)
    {
        Clip(atlas, kind.Name, "idle", kind.Size, kind.Size, kIdleFrames, 6, true, (c, t, f) =>
            Pose.Idle(t, f, kIdleFrames).Draw(c, kind), ppu: ppu, template: template);
        Clip(atlas, kind.Name, "move", kind.Size, kind.Size, kMoveFrames, 10, true, (c, t, _) =>
            Pose.Move(t).Draw(c, kind), ppu: ppu, template: template);
        Clip(atlas, kind.Name, "atk", kind.Size, kind.Size, kAtkFrames, 10, false, (c, t, _) =>
            Pose.Atk(t).Draw(c, kind), events: new() { ["attack"] = Pose.StrikeFrame(kAtkFrames) }, ppu: ppu, template: template);
    }
}
internal static class PoseDrawing
{
    public static void Draw(this Pose p, SKCanvas c, CreatureKind kind)
    {
        p.Apply(c, kind.Size, kind.BodyScale);
        kind.Draw(c, p);
    }
}
