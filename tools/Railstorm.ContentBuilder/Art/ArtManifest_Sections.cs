/*
 * Fills the manifest with art whose names, sizes and colours are fixed in code: train, effects,
 * interface, generic icons and menu. The section methods register sprites through Add or Icon and
 * flip-book clips through Clip, handing over a draw callback instead of pixels. CreateDefault runs
 * the sections before it adds what the content tables name, and ArtPipeline.Build later runs the
 * callbacks in parallel, so they should depend on nothing but their captured values. The pipeline
 * also checks the borders and clip frames declared here and packs an atlas onto one page of at
 * most 2048x2048, which limits how much a section can add.
 */
using Railstorm.ContentBuilder.Art.Gen;
using SkiaSharp;

namespace Railstorm.ContentBuilder.Art;

public sealed partial class ArtManifest
{
    private void AddTrain()
    {
        // A foreach variable is new in each pass, so the callback can capture style directly.
        foreach (var style in Trains.EngineStyles)
        {
            Add(new SpriteSpec("train", $"engine_{style}", 160, 104, c => Trains.Engine(c, style, 160, 104)));
        }
        // The index picks both colour and name, so Palette.Weapon and Palette.WeaponNames need at
        // least six entries in matching order.
        for (var i = 0; i < 6; i++)
        {
            // Copied because a for loop shares one i between its callbacks, which run after the
            // loop has ended; a callback reading Palette.Weapon[i] would then see i = 6.
            var color = Palette.Weapon[i];
            Add("train", $"cart_{Palette.WeaponNames[i]}", 136, 96, c => Trains.Cart(c, color, 136, 96));
        }
        // Turrets: one per family, in that family's usual colour; they pivot about their mount.
        for (var i = 0; i < Trains.Families.Length; i++)
        {
            // Families and Palette.Weapon are matched by position, so a new family also needs a
            // colour at its index or the loop throws.
            var family = Trains.Families[i];
            var color = Palette.Weapon[i];
            // The pivot is a fraction of the sprite's width: 0.35 of 96 px lies 33.6 px from the
            // left edge.
            Add(new SpriteSpec("train", $"turret_{family}", 96, 64, c => Trains.Turret(c, family, color, 96, 64)) { PivotX = 0.35f });
        }
        // The engine's two weapons reuse the cannon and bomb drawings with a fixed colour, and
        // share the pivot of the family turrets so that they sit on a mount the same way.
        Add(new SpriteSpec("train", "turret_engine_gun", 96, 64, c => Trains.Turret(c, "cannon", Palette.Steel, 96, 64)) { PivotX = 0.35f });
        Add(new SpriteSpec("train", "turret_engine_bomb", 96, 64, c => Trains.Turret(c, "bomb", Palette.Copper, 96, 64)) { PivotX = 0.35f });
        // Four frames at 16 fps repeat every 0.25 s.
        Clip("train", "drone", "fly", 64, 64, 4, 16, true, (c, t, _) => Trains.Drone(c, Palette.Weapon[5], 64, t));
        Add("train", "shadow_001", 96, 40, c => CommonArt.Shadow(c, 96, 40));
    }

    private void AddEffects()
    {
        // The pivot of the bullets is right of centre, here 0.7 x 40 = 28 px from the left, so
        // position and rotation refer to that point and not to the middle.
        Add(new SpriteSpec("effects", "bullet_gun", 40, 20, c => Effects.Bullet(c, 40, 20, Palette.Hex("#ffd84a"))) { PivotX = 0.7f });
        Add(new SpriteSpec("effects", "bullet_fan", 32, 20, c => Effects.Bullet(c, 32, 20, Palette.Hex("#4af0ff"))) { PivotX = 0.7f });
        Add(new SpriteSpec("effects", "bullet_engine", 48, 24, c => Effects.Bullet(c, 48, 24, Palette.Hex("#ff9a2e"))) { PivotX = 0.7f });
        Add(new SpriteSpec("effects", "bullet_fragment", 28, 16, c => Effects.Bullet(c, 28, 16, Palette.Hex("#ffb02e"))) { PivotX = 0.7f });
        Add("effects", "bomb_engine", 40, 40, c => Effects.Shell(c, 40, Palette.Hex("#4a3a5c")));
        Add("effects", "enemy_bullet", 36, 36, c => Effects.Orb(c, 36, Palette.Hex("#c04aff")));
        Add("effects", "enemy_spit", 36, 36, c => Effects.Orb(c, 36, Palette.Hex("#9be03c")));
        Add("effects", "mortar_shell", 44, 44, c => Effects.Shell(c, 44, Palette.Hex("#ffc531")));
        Add("effects", "mortar_shadow", 40, 20, c => Effects.GroundShadow(c, 40, 20));
        Add("effects", "boss_shell", 56, 56, c => Effects.Shell(c, 56, Palette.Hex("#f04a48")));
        Add("effects", "drop_marker", 128, 128, c => Effects.DropMarker(c, 128));
        // Pivot 0 makes the strip extend from its left edge. Border entries 0 and 2 are
        // horizontal, 1 and 3 vertical: 24 + 24 px stay fixed at the ends and the middle 152 of
        // 200 px can stretch.
        Add(new SpriteSpec("effects", "charge_warning", 200, 64, c => Effects.ChargeWarning(c, 200, 64)) { PivotX = 0, Border = [24, 0, 24, 0] });
        // px: 0 puts the pivot on the left edge, so the beam starts at its origin. At 100 pixels
        // per unit a 100 px frame is one world unit long.
        Clip("effects", "laser", "beam", 100, 32, 4, 20, true, (c, t, _) => Effects.Beam(c, 100, 32, Palette.Hex("#ff4fd8"), t), px: 0);
        // Bolt is given the frame index f where the other effects take the progress t.
        Clip("effects", "lightning", "bolt", 100, 40, 4, 20, true, (c, _, f) => Effects.Bolt(c, 100, 40, Palette.Hex("#7fd8ff"), f), px: 0);
        // A one-shot clip lasts frames / fps: 8 / 20 = 0.4 s here, and 6 / 24 = 0.25 s for the
        // small one.
        Clip("effects", "explosion", "play", 192, 192, 8, 20, false, (c, t, _) => Effects.Explosion(c, 192, t, Palette.Hex("#ff8a1f")));
        Clip("effects", "explosion_small", "play", 96, 96, 6, 24, false, (c, t, _) => Effects.Explosion(c, 96, t, Palette.Hex("#ffb02e")));
        Clip("effects", "explosion_toxic", "play", 192, 192, 8, 20, false, (c, t, _) => Effects.Explosion(c, 192, t, Palette.Hex("#9be03c")));
        Clip("effects", "muzzle", "play", 48, 32, 4, 30, false, (c, t, _) => Effects.Muzzle(c, 48, 32, t, Palette.Hex("#ffd84a")), px: 0);
        Clip("effects", "muzzle_fan", "play", 48, 32, 4, 30, false, (c, t, _) => Effects.Muzzle(c, 48, 32, t, Palette.Hex("#4af0ff")), px: 0);
        Clip("effects", "muzzle_mortar", "play", 64, 48, 4, 24, false, (c, t, _) => Effects.Muzzle(c, 64, 48, t, Palette.Hex("#ff9a2e")), px: 0);
        Clip("effects", "hit", "play", 64, 64, 5, 30, false, (c, t, _) => Effects.Spark(c, 64, t, Palette.Hex("#fff0a0")));
        Clip("effects", "zap", "play", 80, 80, 5, 24, false, (c, t, _) => Effects.Spark(c, 80, t, Palette.Hex("#7fd8ff")));
        Clip("effects", "drone_shot", "play", 80, 80, 5, 24, false, (c, t, _) => Effects.Spark(c, 80, t, Palette.Hex("#ff6060")));
        // Reuses the muzzle drawing as a loop; halving t gives it half the progress that a
        // one-shot flash gets at the same t.
        Clip("effects", "charge", "play", 128, 64, 4, 16, true, (c, t, _) => Effects.Muzzle(c, 128, 64, t * 0.5f, Palette.Hex("#fff0a0")), px: 0);
        Clip("effects", "land", "play", 160, 160, 6, 20, false, (c, t, _) => Effects.Explosion(c, 160, t, Palette.Hex("#d9c7a0")));
        // The buff clips loop, so they can run for as long as the effect lasts. Their cycles are
        // all 0.5 s: 4 frames at 8 fps, or 6 at 12 for burn.
        Clip("effects", "buff_slow", "play", 96, 48, 4, 8, true, (c, t, _) => Effects.Buff(c, "slow", 96, 48, t));
        Clip("effects", "buff_weaken", "play", 72, 72, 4, 8, true, (c, t, _) => Effects.Buff(c, "weaken", 72, 72, t));
        Clip("effects", "buff_burn", "play", 72, 88, 6, 12, true, (c, t, _) => Effects.Buff(c, "burn", 72, 88, t));
        Clip("effects", "buff_freeze", "play", 88, 88, 4, 8, true, (c, t, _) => Effects.Buff(c, "freeze", 88, 88, t));
        Clip("effects", "heal", "play", 128, 128, 6, 12, false, (c, t, _) => Effects.Heal(c, 128, t));
    }

    private void AddUi()
    {
        // The border marks the parts that keep their size when the panel is stretched: 128 - 40 -
        // 40 leaves 48 px across and 128 - 44 - 40 leaves 44 px down. If a border outgrows its
        // sprite, ArtPipeline.Validate stops the build.
        Add(new SpriteSpec("ui", "ui_panel", 128, 128, c => Ui.Panel(c, 128, 128, Palette.PanelFace, Palette.Hex("#6b74c8"))) { Border = [40, 44, 40, 40] });
        Add(new SpriteSpec("ui", "ui_panel_light", 128, 128, c => Ui.Panel(c, 128, 128, Palette.PanelLight, Palette.Hex("#c99a5a"))) { Border = [40, 44, 40, 40] });
        Add(new SpriteSpec("ui", "ui_panel_dark", 128, 128, c => Ui.Panel(c, 128, 128, Palette.PanelDeep, Palette.Hex("#3b3f7a"))) { Border = [40, 44, 40, 40] });
        Add(new SpriteSpec("ui", "ui_tooltip", 96, 96, c => Ui.Panel(c, 96, 96, Palette.Hex("#1d1a3a"), Palette.Hex("#ffc531"))) { Border = [32, 36, 32, 32] });
        // Each entry of Ui.ButtonColors yields one sprite, and its name becomes part of the sprite
        // name.
        foreach (var (name, color) in Ui.ButtonColors)
        {
            var col = color;
            Add(new SpriteSpec("ui", $"ui_button_{name}", 160, 96, c => Ui.Button(c, 160, 96, col)) { Border = [36, 40, 36, 32] });
        }
        // Both tabs share one size but not their vertical borders: 40 + 36 leaves 52 of 128 px to
        // stretch when on, 36 + 44 leaves 48 when off.
        Add(new SpriteSpec("ui", "ui_tab_on", 160, 128, c => Ui.Tab(c, 160, 128, true)) { Border = [36, 40, 36, 36] });
        Add(new SpriteSpec("ui", "ui_tab_off", 160, 128, c => Ui.Tab(c, 160, 128, false)) { Border = [36, 36, 36, 44] });
        Add(new SpriteSpec("ui", "ui_tabbar", 96, 96, c => Ui.Panel(c, 96, 96, Palette.PanelDeep, Palette.Hex("#4a5190"))) { Border = [32, 36, 32, 32] });
        Add("ui", "ui_toggle_on", 112, 60, c => Ui.Toggle(c, 112, 60, true));
        Add("ui", "ui_toggle_off", 112, 60, c => Ui.Toggle(c, 112, 60, false));
        Add("ui", "ui_check_on", 64, 64, c => Ui.Check(c, 64, true));
        Add("ui", "ui_check_off", 64, 64, c => Ui.Check(c, 64, false));
        // The vertical borders use up the whole height (20 + 20 = 40), the largest sum Validate
        // accepts, so just the width has a middle to stretch.
        Add(new SpriteSpec("ui", "ui_progress_frame", 128, 40, c => Ui.ProgressFrame(c, 128, 40)) { Border = [20, 20, 20, 20] });
        // The fills are 16 px narrower and 12 px lower than the frame, so a centred fill leaves 8
        // px at the sides and 6 px above and below. Their 14 + 14 px borders again take the full
        // height.
        Add(new SpriteSpec("ui", "ui_progress_fill", 112, 28, c => Ui.ProgressFill(c, 112, 28, Palette.Exp)) { Border = [14, 14, 14, 14] });
        Add(new SpriteSpec("ui", "ui_progress_fill_gold", 112, 28, c => Ui.ProgressFill(c, 112, 28, Palette.Gold)) { Border = [14, 14, 14, 14] });
        Add(new SpriteSpec("ui", "ui_progress_fill_blue", 112, 28, c => Ui.ProgressFill(c, 112, 28, Palette.Energy)) { Border = [14, 14, 14, 14] });
        // A null colour draws the empty background; the coloured bars are 4 px smaller both ways,
        // a 2 px rim when centred.
        Add(new SpriteSpec("ui", "ui_hpbar_bg", 64, 16, c => Ui.HpBar(c, 64, 16, null)) { Border = [6, 6, 6, 6] });
        Add(new SpriteSpec("ui", "ui_hpbar_red", 60, 12, c => Ui.HpBar(c, 60, 12, Palette.Danger)) { Border = [4, 4, 4, 4] });
        Add(new SpriteSpec("ui", "ui_hpbar_green", 60, 12, c => Ui.HpBar(c, 60, 12, Palette.Exp)) { Border = [4, 4, 4, 4] });
        for (var i = 0; i < 6; i++)
        {
            var color = Palette.Weapon[i];
            // The last argument picks the card's variant. The 40 and 80 px vertical borders keep
            // 120 of 320 px fixed and leave 200 to stretch.
            Add(new SpriteSpec("ui", $"ui_card_new_{Palette.WeaponNames[i]}", 240, 320, c => Ui.Card(c, 240, 320, color, "new")) { Border = [40, 40, 40, 80] });
            Add(new SpriteSpec("ui", $"ui_card_upgrade_{Palette.WeaponNames[i]}", 240, 320, c => Ui.Card(c, 240, 320, color, "upgrade")) { Border = [40, 40, 40, 80] });
        }
        Add(new SpriteSpec("ui", "ui_card_item", 240, 320, c => Ui.Card(c, 240, 320, Palette.Hex("#c3c9e6"), "item")) { Border = [40, 40, 40, 80] });
        Add("ui", "ui_star", 48, 48, c => Ui.Star(c, 48, true));
        Add("ui", "ui_star_empty", 48, 48, c => Ui.Star(c, 48, false));
        Add("ui", "ui_pip_on", 36, 24, c => Ui.Pip(c, 36, 24, true));
        Add("ui", "ui_pip_off", 36, 24, c => Ui.Pip(c, 36, 24, false));
        // The three node states differ by colour alone, so they can be swapped in place.
        Add("ui", "ui_Tec_lvNode", 96, 96, c => Ui.TechNode(c, 96, Palette.Hex("#4a5190")));
        Add("ui", "ui_Tec_lvNode_1", 96, 96, c => Ui.TechNode(c, 96, Palette.Gold));
        Add("ui", "ui_Tec_lvNode_on", 96, 96, c => Ui.TechNode(c, 96, Palette.Hex("#3d86ff")));
        // With no horizontal border and 12 px at top and bottom, a link grows lengthwise through
        // its middle 40 px.
        Add(new SpriteSpec("ui", "ui_Tec_link", 32, 64, c => Ui.TechLink(c, 32, 64, true)) { Border = [0, 12, 0, 12] });
        Add(new SpriteSpec("ui", "ui_Tec_link_gray", 32, 64, c => Ui.TechLink(c, 32, 64, false)) { Border = [0, 12, 0, 12] });
        Add("ui", "ui_joystick_base", 256, 256, c => Ui.JoystickBase(c, 256));
        Add("ui", "ui_joystick_knob", 128, 128, c => Ui.JoystickKnob(c, 128));
        Add("ui", "ui_badge", 32, 32, c => Ui.Badge(c, 32));
        // The guidance finger (its tip near the top-left corner) and the ring that pulses from the tip.
        Add("ui", "ui_guide_hand", 128, 128, c => Ui.GuideHand(c, 128));
        Add("ui", "ui_guide_ring", 128, 128, c => Ui.GuideRing(c, 128));
    }

    private void AddIcons()
    {
        // The generic glyphs the screens use (currencies, buttons); table-named icons come from the content.
        string[] generic = ["gold", "gems", "energy", "exp", "fragment", "settings", "sound", "music", "vibration", "close", "arrow_left", "arrow_right",
            "arrow_up", "arrow_down", "lock", "ad", "gift", "check", "plus", "chest", "shop", "train", "battle", "tech", "hammer", "patrol", "calendar", "home", "info", "star", "cart",
            "fullscreen", "vsync", "language", "flash", "keyboard", "gamepad"];
        foreach (var g in generic)
        {
            // Icons.Plain runs now and returns the callback that draws this glyph later. The icon_
            // prefix is added here, so the list holds bare glyph names.
            Icon($"icon_{g}", Icons.Plain(g));
        }
    }

    /// <summary>One icon line: 128 px in the icons atlas.</summary>
    public SpriteSpec Icon(string name, Action<SKCanvas> draw, string atlas = IconAtlas, string parameters = "")
        => Add(new SpriteSpec(atlas, name, Icons.kSize, Icons.kSize, draw) { Params = parameters });

    private void AddMenu()
    {
        Add("menu", "logo", 980, 300, c => Menu.Logo(c, 980, 300));
        // The four clips share the animation id "chest", which the clip index groups under one
        // atlas. The state text passed to ChestFrame repeats the clip id by hand, so change both
        // together. The looping pair and the one-shot pair all take 0.5 s a pass.
        Clip("menu", "chest", "born", 256, 256, 6, 12, false, (c, t, _) => Menu.ChestFrame(c, 256, "born", t));
        Clip("menu", "chest", "glow", 256, 256, 4, 8, true, (c, t, _) => Menu.ChestFrame(c, 256, "glow", t));
        Clip("menu", "chest", "idle", 256, 256, 4, 8, true, (c, t, _) => Menu.ChestFrame(c, 256, "idle", t));
        Clip("menu", "chest", "open", 256, 256, 6, 12, false, (c, t, _) => Menu.ChestFrame(c, 256, "open", t));
    }
}
