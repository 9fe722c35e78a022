/*
 * Exercises ResourceStore against a real content folder in temp and against templates, clips and
 * atlas indexes registered from code. The constructor writes good, damaged and truncated files and
 * then points the store at the folder; Dispose shuts down the runtime before deleting it. The
 * tests share one pattern for failure: the call returns null and an error naming the culprit
 * appears in a log captured around it. The rest cover lookup order, path limits and the release of
 * unused assets.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// Both indexes define icon_gold, which lets a test tell which atlas a search by name prefers.
    /// This one gives it a pivot y of 0, read back later.
    /// </summary>
    private const string kUiIndex = """
        {"texture":"ui.png","width":256,"height":256,"sprites":[
          {"name":"error","x":0,"y":0,"w":16,"h":16},
          {"name":"icon_gold","x":16,"y":0,"w":32,"h":32,"px":0.5,"py":0}]}
        """;

    private const string kUnitsIndex = """
        {"texture":"units.png","width":512,"height":512,"pixelsPerUnit":64,"sprites":[
          {"name":"slime_idle_001","x":0,"y":0,"w":64,"h":64},
          {"name":"icon_gold","x":64,"y":0,"w":8,"h":8}]}
        """;

    private readonly Runtime _rt = new();
    private readonly string _content = Path.Combine(Path.GetTempPath(), "railstorm-content-" + Guid.NewGuid().ToString("N"));

    private ResourceStore Store => _rt.Resources;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Atlases"));
        Directory.CreateDirectory(Path.Combine(_content, "Audio", "SFX"));
        File.WriteAllText(Path.Combine(_content, "Atlases", "UI.json"), kUiIndex);
        // The closing brace is missing, so the file exists but fails to parse.
        File.WriteAllText(Path.Combine(_content, "Atlases", "Broken.json"), "{\"texture\":\"b.png\"");
        File.WriteAllBytes(Path.Combine(_content, "Audio", "SFX", "hit.wav"), Wav(22050, 2, 0.25));
        // The header takes 58 bytes: 12 for RIFF and WAVE, 24 for the format chunk, 14 for the
        // padded LIST chunk and 8 for the data header. The 8820 bytes kept after it are 2205
        // frames of 4 bytes, or 0.1 seconds at 22050 Hz, although the header still declares 0.5.
        File.WriteAllBytes(Path.Combine(_content, "Audio", "SFX", "cut.wav"), Wav(22050, 2, 0.5)[..(58 + 8820)]);
        // The RIFF and WAVE marks are right but no valid chunk follows, so a check of the marks
        // alone would not reject it.
        File.WriteAllBytes(Path.Combine(_content, "Audio", "SFX", "bad.wav"), Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEjunk"));
        // The byte order mark adds 3 bytes to the 6 of the text, where é takes two.
        File.WriteAllBytes(Path.Combine(_content, "notes.txt"), Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("héllo")).ToArray());
        Store.ContentRoot = _content;
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_content, true);
    }

    /// <summary>A 16-bit PCM WAV with a LIST chunk before the data, as many tools write.</summary>
    private static byte[] Wav(int rate, int channels, double seconds)
    {
        var blockAlign = channels * 2;
        // The cast drops part frames: 22050 times 0.25 is 5512.5, so 5512 frames are written. That
        // is slightly under 0.25 seconds, which is why lengths are compared to four decimals.
        var dataSize = (int)(rate * seconds) * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header and counts the WAVE mark plus each chunk
        // with its header and padding.
        w.Write(4 + (8 + 16) + (8 + 5 + 1) + (8 + dataSize));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)16);
        w.Write("LIST"u8);
        // An odd size on purpose: the pad byte is not counted in it, so a reader that skips
        // exactly 5 bytes would miss the data chunk.
        w.Write(5);
        w.Write("INFOx"u8);
        w.Write((byte)0); // pad to even
        w.Write("data"u8);
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        return ms.ToArray();
    }

    [Theory]
    [InlineData("template", "Units/Enemy/Nobody")]
    [InlineData("atlas", "Atlases/Missing")]
    [InlineData("sprite", "no_such_icon")]
    [InlineData("find", "no_such_icon")]
    [InlineData("clip", "Audio/SFX/nothing")]
    [InlineData("bytes", "tables/none.csv")]
    public void Unknown_names_are_logged_with_the_name_and_give_null(string kind, string name)
    {
        // With the atlas present, the "sprite" row fails on the sprite's name and not on the
        // atlas. It is loaded before the capture starts, so only the lookup is recorded.
        Store.LoadAtlasIndex("Atlases/Units", kUnitsIndex);
        using var log = Log.Capture();
        object? result = kind switch
        {
            "template" => Store.Instantiate(name),
            "atlas" => Store.GetAtlas(name),
            "sprite" => Store.GetSprite("Atlases/Units", name),
            "find" => Store.FindSprite(name),
            "clip" => Store.GetClip(name),
            _ => Store.ReadBytes(name),
        };
        Assert.Null(result);
        Assert.True(log.Contains(name, LogLevel.Error), $"log lacks '{name}': {string.Join(" | ", log.Entries)}");
    }

    [Fact]
    public void Template_instantiation_builds_a_fresh_tree_each_time()
    {
        var builds = 0;
        Store.RegisterTemplate("Units/Enemy/Slime", parent =>
        {
            builds++;
            var root = new Node("Slime", parent);
            new Node("Body", root).LocalPosition = new System.Numerics.Vector3(0, 0.5f, 0);
            new Node("HpBar", root);
            return root;
        });
        var a = Store.Instantiate("Units/Enemy/Slime")!;
        var b = Store.Instantiate("Units/Enemy/Slime")!;
        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("Body"), b.Find("Body"));
        // Changing one instance must leave the other at 0.5, which shows that they share no nodes.
        a.Find("Body")!.LocalPosition = default;
        Assert.Equal(0.5f, b.Find("Body")!.LocalPosition.Y);
        Assert.Same(_rt.Scenes.ActiveScene, a.Scene);

        var parent = new Node("Field");
        var c = Store.GetTemplate("Units/Enemy/Slime")!.Instantiate(parent)!;
        Assert.Same(parent, c.Parent);
    }

    [Fact]
    public void Template_builder_that_ignores_the_parent_or_throws_is_handled()
    {
        // This builder returns a root without using its argument, so the store has to attach the
        // result to the canvas itself.
        Store.RegisterTemplate("UI/Toast", _ => new Node("Toast"));
        Store.RegisterTemplate("UI/Broken", _ => throw new InvalidOperationException("no canvas"));
        var canvas = new Node("Canvas");
        Assert.Same(canvas, Store.Instantiate("UI/Toast", canvas)!.Parent);

        using var log = Log.Capture();
        Assert.Null(Store.Instantiate("UI/Broken", canvas));
        Assert.True(log.Contains("UI/Broken", LogLevel.Error));
        // The exception's own text must reach the log next to the template's name, or the cause
        // would be lost.
        Assert.True(log.Contains("no canvas", LogLevel.Error));
    }

    [Fact]
    public void Sprites_are_found_by_atlas_and_by_name_across_atlases_in_arrival_order()
    {
        // Units is loaded before UI, so the icon_gold search further down must answer with the
        // Units sprite.
        Store.LoadAtlasIndex("Atlases/Units", kUnitsIndex);
        var ui = Store.GetAtlas("Atlases/UI")!; // from the content folder
        var slime = Store.GetSprite("Atlases/Units", "slime_idle_001")!;
        // 64 pixels at 64 pixels per unit give exactly one world unit.
        Assert.Equal(new System.Numerics.Vector2(1, 1), slime.WorldSize);
        Assert.Same(ui, Store.GetSprite("Atlases/UI", "error")!.Atlas);
        Assert.Equal("Atlases/Units", Store.FindSprite("icon_gold")!.Atlas.Name);
        Assert.Same(slime, Store.FindSprite("slime_idle_001"));
        Assert.Same(ui, Store.FindSprite("error")!.Atlas);
        Assert.True(Store.TryGetSprite("Atlases/UI", "icon_gold", out var gold));
        Assert.Equal(0f, gold.Pivot.Y);
    }

    [Fact]
    public void Bad_atlas_index_is_logged_with_its_name_and_gives_null()
    {
        using var log = Log.Capture();
        // This text is valid JSON but names no texture, unlike Broken.json, which cannot be parsed
        // at all.
        Assert.Null(Store.LoadAtlasIndex("Atlases/Inline", "{\"sprites\":[]}"));
        Assert.True(log.Contains("Atlases/Inline", LogLevel.Error));
        Assert.Null(Store.GetAtlas("Atlases/Broken"));
        Assert.True(log.Contains("Broken.json", LogLevel.Error));
    }

    [Fact]
    public void Clips_come_from_registration_or_from_sound_files_with_their_length()
    {
        var registered = Store.RegisterClip("Audio/Music/menu", 30f);
        Assert.Same(registered, Store.GetClip("Audio/Music/menu"));

        var hit = Store.GetClip("Audio/SFX/hit")!;
        Assert.Equal(0.25f, hit.Length, 4);
        Assert.Equal(Path.Combine(_content, "Audio", "SFX", "hit.wav"), hit.SourceFile);
        // A second request returns the same object, so the file's clip is kept after its first
        // load.
        Assert.Same(hit, Store.GetClip("Audio/SFX/hit"));
        Assert.Equal(0.1f, Store.GetClip("Audio/SFX/cut.wav")!.Length, 4); // truncated: only what is there

        using var log = Log.Capture();
        Assert.Null(Store.GetClip("Audio/SFX/bad"));
        Assert.True(log.Contains("bad.wav", LogLevel.Error));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("Atlases/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void Content_paths_cannot_leave_the_content_folder(string path)
    {
        // The file really exists one level above the content folder, where both relative rows
        // lead, so a null cannot be put down to a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content)!, "outside.txt"), "secret");
        using var log = Log.Capture();
        Assert.Null(Store.ReadBytes(path));
        Assert.True(log.Contains(path, LogLevel.Error));
    }

    [Fact]
    public void Content_files_are_read_as_bytes_and_text()
    {
        Assert.Equal("héllo", Store.ReadText("notes.txt"));
        // Raw bytes keep the byte order mark, 3 + 6 = 9, while the text read above has dropped it.
        Assert.Equal(9, Store.ReadBytes("notes.txt")!.Length);
        Assert.True(Store.ContentExists("Atlases/UI.json"));
        // With no content root there is nowhere to look, so the same path no longer exists.
        Store.ContentRoot = null;
        Assert.False(Store.ContentExists("Atlases/UI.json"));
    }

    /// <summary>
    /// The atlas is loaded in a separate method that is not inlined, so no strong reference lingers
    /// in the test's own frame and keeps it alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(ResourceStore store) => new(store.GetAtlas("Atlases/UI"));

    [Fact]
    public void Unloading_unused_assets_keeps_held_and_registered_ones_and_reloads_the_rest()
    {
        var pinned = Store.LoadAtlasIndex("Atlases/Units", kUnitsIndex)!;
        var held = Store.GetClip("Audio/SFX/hit")!;
        var forgotten = LoadAndForget(Store);

        // The hit clip counts as unloaded even though the test still holds it; the later check
        // shows that the store finds the same object again.
        Assert.Equal(2, Store.UnloadUnusedAssets()); // the two loaded from content; the inline index stays
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that only became free once their finalizers had
        // run.
        GC.Collect();

        Assert.False(forgotten.IsAlive);
        Assert.Same(pinned, Store.GetAtlas("Atlases/Units"));
        Assert.Same(held, Store.GetClip("Audio/SFX/hit"));
        // The collected atlas is read again from the content folder, and its sprites can be found
        // by name once more.
        var reloaded = Store.GetAtlas("Atlases/UI");
        Assert.NotNull(reloaded);
        Assert.NotNull(Store.FindSprite("error"));
        // Keeps the clip reachable through the collections above, even where the JIT would end the
        // local's lifetime early.
        GC.KeepAlive(held);
    }
}
