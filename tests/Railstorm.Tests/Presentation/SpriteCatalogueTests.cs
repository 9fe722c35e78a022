/*
 * Pins down how the sprite and prefab catalogues look things up, cache them and answer a miss,
 * using a fresh PresentationKit for each test. A SpriteDesc holds a start index and a count, and
 * GetSprite turns an index from that range into a sprite, so the tests check both the descriptor
 * and the sprites behind it. Misses differ by route: atlas plus name is looked up again each time,
 * while a full path or a template is remembered. Log.Capture is opened before the failing lookup
 * so that its messages can be counted.
 */
using Common;
using Railstorm.Engine;

namespace Railstorm.Tests.Presentation;

public sealed class SpriteCatalogueTests : IDisposable
{
    private readonly PresentationKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private SpriteManager Sprites => _kit.Sprites;

    [Fact]
    public void Asking_twice_for_a_sprite_gives_one_descriptor_and_one_list_entry()
    {
        var before = Sprites.spriteRes.Count;
        var a = Sprites.LoadSprite(SpriteManager.kUIAtlas, "icon_gold");
        var b = Sprites.LoadSprite(SpriteManager.kUIAtlas, "icon_gold");

        Assert.Equal(a, b);
        Assert.Equal(1, (int)a.count);
        Assert.Equal(before + 1, Sprites.spriteRes.Count);
        Assert.Equal("icon_gold", Sprites.GetSprite(a.start)!.Name);
    }

    [Fact]
    public void Unknown_icon_gives_the_error_placeholder_logs_its_name_and_is_looked_up_again()
    {
        Assert.True(Sprites.error.valid);
        Assert.Equal("error", Sprites.GetSprite(Sprites.error.start)!.Name);
        // Taken after the placeholder is known to be loaded, so any growth would come from the
        // missing icon.
        var count = Sprites.spriteRes.Count;
        using var log = Log.Capture();

        Assert.Equal(Sprites.error, Sprites.LoadSprite(SpriteManager.kUIAtlas, "icon_missing"));
        Assert.Equal(Sprites.error, Sprites.LoadSprite(SpriteManager.kUIAtlas, "icon_missing"));

        // Two entries for two calls show that the miss is not cached. That is what lets the lookup
        // below find the sprite once the atlas has gained it.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("'icon_missing'")));
        Assert.Equal(count, Sprites.spriteRes.Count);
        // Once the atlas has it, the real sprite comes back.
        var ui = Runtime.Current.Resources.GetAtlas(SpriteManager.kUIAtlas)!;
        ui.Add(new Sprite(ui, "icon_missing", 0, 0, 4, 4, new(0.5f, 0.5f), default, 100));
        Assert.Equal("icon_missing", Sprites.GetSprite(Sprites.LoadSprite(SpriteManager.kUIAtlas, "icon_missing").start)!.Name);
    }

    [Fact]
    public void A_missing_atlas_gives_an_invalid_descriptor_and_no_sprite()
    {
        using var log = Log.Capture();
        var d = Sprites.LoadSprite("NoSuchAtlas", "x");

        Assert.False(d.valid);
        Assert.True(log.Contains("NoSuchAtlas"));
        Assert.False(Sprites.LoadSpriteFrames("NoSuchAtlas", "walk", 4).valid);
    }

    [Fact]
    public void Frames_are_the_numbered_sprites_in_order_and_cached_by_prefix()
    {
        // "run001" shares the atlas, so the frames have to be chosen by their prefix and not by
        // taking whatever the atlas holds.
        _kit.AddAtlas("Units", PresentationKit.Frames("walk", 4).Append("run001").ToArray());
        var d = Sprites.LoadSpriteFrames("Units", "walk", 4);

        Assert.Equal(4, (int)d.count);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal($"walk{i + 1:000}", Sprites.GetSprite(d.start + i)!.Name);
        }
        var count = Sprites.spriteRes.Count;
        Assert.Equal(d, Sprites.LoadSpriteFrames("Units", "walk", 4));
        Assert.Equal(count, Sprites.spriteRes.Count);
        // A count of zero gives an invalid descriptor even though the atlas exists.
        Assert.False(Sprites.LoadSpriteFrames("Units", "idle", 0).valid);
    }

    [Fact]
    public void A_missing_frame_keeps_its_slot_with_the_placeholder_and_is_logged()
    {
        _kit.AddAtlas("Units", "atk001", "atk003");
        using var log = Log.Capture();
        // Frame 2 of 3 is absent from the atlas. The descriptor still counts 3 and start + 1 holds
        // the placeholder, so "atk003" stays at start + 2 and the animation keeps its timing.
        var d = Sprites.LoadSpriteFrames("Units", "atk", 3);

        Assert.Equal(3, (int)d.count);
        Assert.Equal("atk001", Sprites.GetSprite(d.start)!.Name);
        Assert.Equal("error", Sprites.GetSprite(d.start + 1)!.Name);
        Assert.Equal("atk003", Sprites.GetSprite(d.start + 2)!.Name);
        Assert.True(log.Contains("'atk002'", LogLevel.Error));
    }

    [Fact]
    public void A_sprite_by_path_is_found_in_its_atlas_and_kept_even_when_missing()
    {
        var gold = Sprites.LoadSprite("Atlases/ui/icon_gold");
        Assert.Equal("icon_gold", Sprites.GetSprite(gold.start)!.Name);

        using var log = Log.Capture();
        var missing = Sprites.LoadSprite("Atlases/ui/nothing");
        // Unlike the lookup by atlas and name, a missing path keeps its own descriptor: the second
        // call returns the same one, GetSprite gives null for it instead of the placeholder, and
        // the log has a single entry.
        Assert.Equal(missing, Sprites.LoadSprite("Atlases/ui/nothing"));
        Assert.Null(Sprites.GetSprite(missing.start));
        Assert.Single(log.Entries, e => e.Message.Contains("Atlases/ui/nothing"));
    }

    [Fact]
    public void Descriptor_packs_count_low_and_start_high()
    {
        var d = new SpriteDesc(4, 7);
        // With count 4 and start 7 the packed value is 7 * 4294967296 + 4 = 30064771076.
        Assert.Equal((7L << 32) | 4, d.i64);
        Assert.Equal(d, new SpriteDesc(d.i64));
        Assert.False(default(SpriteDesc).valid);
    }

    [Fact]
    public void Template_catalogue_builds_from_the_cached_template_and_remembers_a_miss()
    {
        var builds = 0;
        Runtime.Current.Resources.RegisterTemplate("UI/Toast", parent =>
        {
            builds++;
            return new Node("Toast", parent);
        });

        var t = _kit.Prefabs.Get("UI/Toast");
        Assert.Same(t, _kit.Prefabs.Get("UI/Toast"));
        Assert.Equal("Toast", _kit.Prefabs.Instantiate("UI/Toast")!.Name);
        // Two Get calls and one Instantiate run the builder once, so the instance comes from the
        // cached template.
        Assert.Equal(1, builds);

        using var log = Log.Capture();
        Assert.Null(_kit.Prefabs.Get("UI/Nothing"));
        Assert.Null(_kit.Prefabs.Get("UI/Nothing"));
        Assert.Single(log.Entries, e => e.Message.Contains("UI/Nothing"));
    }
}
