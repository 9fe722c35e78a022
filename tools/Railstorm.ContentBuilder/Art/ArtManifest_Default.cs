using Railstorm.ContentBuilder.Art.Gen;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

public sealed partial class ArtManifest
{
    public const int kIdleFrames = 4;
    public const int kMoveFrames = 6;
    public const int kAtkFrames = 5;

    /// <summary>The game's art: one line per sprite or animation; the generators live in Art/Gen.</summary>
    public static ArtManifest CreateDefault(string? contentDir = null)
    {
        var m = new ArtManifest();
        foreach (var atlas in new[] { "train", "enemies", "bosses", "bosses2", "effects", "maps", "ui", "icons", "menu" })
        {
            m.Add(atlas, "error", 64, 64, c => CommonArt.Error(c, 64));
        }
        m.AddTrain();
        m.Add("enemies", "shadow_001", 96, 40, c => CommonArt.Shadow(c, 96, 40));
        foreach (var kind in Enemies.All)
        {
            m.Creature("enemies", kind);
        }
        m.AddBosses();
        m.AddEffects();
        m.AddMaps();
        m.AddUi();
        m.AddIcons();
        m.AddMenu();
        if (contentDir != null)
        {
            ExtraSprites.Load(m, Path.Combine(contentDir, "art", "sprites.json"));
        }
        return m;
    }

    /// <summary>Adds the three clips of a creature: "idle" (4 frames), "move" (6), "atk" (5, with the "attack" event).</summary>
    public void Creature(string atlas, CreatureKind kind, bool attack = true)
    {
        Clip(atlas, kind.Name, "idle", kind.Size, kind.Size, kIdleFrames, 6, true, (c, t, f) =>
            Pose.Idle(t, f, kIdleFrames).Draw(c, kind));
        Clip(atlas, kind.Name, "move", kind.Size, kind.Size, kMoveFrames, 10, true, (c, t, _) =>
            Pose.Move(t).Draw(c, kind));
        if (attack)
        {
            Clip(atlas, kind.Name, "atk", kind.Size, kind.Size, kAtkFrames, 10, false, (c, t, _) =>
                Pose.Atk(t).Draw(c, kind), events: new() { ["attack"] = Pose.StrikeFrame(kAtkFrames) });
        }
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
