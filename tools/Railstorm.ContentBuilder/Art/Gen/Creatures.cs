using SkiaSharp;

namespace Railstorm.ContentBuilder.Art.Gen;

/// <summary>How a kind of creature is drawn: its body in pose space, its role and the share of the frame it fills.</summary>
public sealed record CreatureLook(Action<SKCanvas, Pose> Draw, string Role, float BodyScale = 1f);

/// <summary>
/// The look of every creature kind the enemy table names (the last segment of its model path,
/// lower-cased: Units/Enemy/Slime → slime). Each kind has its own silhouette and main colour so it
/// reads as itself at phone scale; a kind with no look here gets a tinted slime and a warning.
/// </summary>
public static class Creatures
{
    private static readonly HumanoidLook ArcherLook = new(Palette.Hex("#8fd65a"), Palette.Hex("#3f7a4a"), Palette.Hex("#8a5a32"), "hood", "bow");
    private static readonly HumanoidLook KnightLook = new(Palette.Hex("#f2c7a0"), Palette.Hex("#8fa3c2"), Palette.Hex("#d23a3a"), "helmet", "sword_shield", 1.05f, Glow: Palette.Hex("#7fe8ff"));
    private static readonly HumanoidLook ShamanLook = new(Palette.Hex("#c98a5a"), Palette.Hex("#a35cf2"), Palette.Hex("#ffc531"), "mask", "staff", Glow: Palette.Hex("#c04aff"));
    private static readonly HumanoidLook TrollLook = new(Palette.Hex("#6fb09a"), Palette.Hex("#8a5a32"), Palette.Hex("#5e3424"), "troll", "club", 1.3f);
    private static readonly HumanoidLook LichLook = new(Palette.Hex("#efe6d2"), Palette.Hex("#3a2d6a"), Palette.Hex("#6a2a8a"), "skull", "staff", 1.1f, true, Palette.Hex("#6aff8a"));
    private static readonly HumanoidLook WarlordLook = new(Palette.Hex("#7fae4a"), Palette.Hex("#6a3a3a"), Palette.Hex("#c2302f"), "horned", "axe", 1.25f, true);

    public static readonly IReadOnlyDictionary<string, CreatureLook> Looks = new Dictionary<string, CreatureLook>(StringComparer.Ordinal)
    {
        // Regular enemies.
        ["slime"] = new(Enemies.Slime, "chaser"),
        ["bat"] = new(Enemies.Bat, "fast"),
        ["beetle"] = new(Enemies.Beetle, "tank"),
        ["spitter"] = new(Enemies.Spitter, "ranged"),
        ["wolf"] = new(Beasts.Wolf, "fast", 0.9f),
        ["golem"] = new(Enemies.Golem, "tank"),
        ["archer"] = new((c, p) => Humanoids.Draw(c, p, ArcherLook), "ranged", 0.94f),
        ["wisp"] = new(Beasts.Wisp, "fast"),
        ["knight"] = new((c, p) => Humanoids.Draw(c, p, KnightLook), "chaser", 0.9f),
        ["shaman"] = new((c, p) => Humanoids.Draw(c, p, ShamanLook), "ranged"),
        ["rat"] = new(Beasts.Rat, "fast"),
        ["troll"] = new((c, p) => Humanoids.Draw(c, p, TrollLook), "tank", 0.86f),
        ["bomber"] = new(Enemies.Bomber, "exploder", 0.9f),
        ["blob"] = new(Enemies.Jelly, "splitter"),
        ["blobling"] = new(Enemies.JellySmall, "split child"),
        ["charger"] = new(Enemies.Boar, "charger", 0.9f),
        ["leaper"] = new(Enemies.Frog, "leaper"),
        // Event enemies.
        ["wallstone"] = new(Bosses.WallStone, "wall"),
        ["wallthorn"] = new(Beasts.ThornWall, "wall"),
        ["swarmbee"] = new(Enemies.Wasp, "swarm"),
        ["swarmlocust"] = new(Bosses.Locust, "swarm"),
        ["treasurebox"] = new(Bosses.BoxChest, "box"),
        ["goldenbox"] = new(Beasts.GoldenBox, "box"),
        // Bosses.
        ["slimeking"] = new(Bosses.SlimeKing, "boss"),
        ["ironbeetle"] = new(Bosses.IronBeetle, "boss"),
        ["colossus"] = new(Bosses.Titan, "boss"),
        ["lich"] = new((c, p) => Humanoids.Draw(c, p, LichLook), "boss", 0.9f),
        ["dragon"] = new(Beasts.Dragon, "boss", 0.9f),
        ["warlord"] = new((c, p) => Humanoids.Draw(c, p, WarlordLook), "boss", 0.86f),
    };

    /// <summary>The look of a kind; unknown kinds get a slime tinted by the name so new rows still draw.</summary>
    public static CreatureLook Of(string kind, out bool known)
    {
        known = Looks.TryGetValue(kind, out var look);
        if (known)
        {
            return look!;
        }
        var hue = 0;
        foreach (var ch in kind)
        {
            hue = ((hue * 31) + ch) % 360;
        }
        var color = Palette.Hue(Palette.Hex("#5fd65a"), hue);
        return new CreatureLook((c, p) => Enemies.SlimeBody(c, p, color, 1f, false), "unknown");
    }
}
