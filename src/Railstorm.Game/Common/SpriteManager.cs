using System.Globalization;
using Railstorm.Engine;

namespace Common;

/// <summary>
/// Sprite catalogue. Every sprite handed out is appended once to <see cref="spriteRes"/> and answered
/// as a <see cref="SpriteDesc"/> (index and count); callers turn descriptors into sprites with
/// <see cref="GetSprite"/>, so a sprite is looked up by name once and by index afterwards.
/// </summary>
public sealed class SpriteManager
{
    /// <summary>The atlas shared by every screen (panels, buttons, cards); holds the "error" placeholder.</summary>
    public const string kUIAtlas = "Atlases/ui";

    /// <summary>The atlas of every icon named by a table's Icon column.</summary>
    public const string kIconAtlas = "Atlases/icons";

    public const string kErrorSprite = "error";

    /// <summary>The live catalogue between <see cref="Init"/> and <see cref="Term"/>.</summary>
    public static SpriteManager? This;

    public SpriteDesc error;
    public readonly List<Sprite?> spriteRes = new(1024);
    public readonly Dictionary<string, SpriteDesc> sprites = new(StringComparer.Ordinal);

    /// <summary>Kept for its shape only: atlases are asked of the resource loader, which caches them.</summary>
    public readonly Dictionary<string, SpriteAtlas> atlas = new(StringComparer.Ordinal);

    public void Init()
    {
        This = this;
        error = LoadSprite(kUIAtlas, kErrorSprite);
    }

    public void Term()
    {
        if (This == this)
        {
            This = null;
        }
    }

    /// <summary>
    /// A sprite of an atlas. A missing atlas gives the empty descriptor; a name the atlas lacks gives the
    /// placeholder <see cref="error"/> and is looked up again next time (the atlas may be fixed by then).
    /// </summary>
    public SpriteDesc LoadSprite(string atlasPath, string name)
    {
        var key = atlasPath + "/" + name;
        if (sprites.TryGetValue(key, out var desc))
        {
            return desc;
        }
        var a = Runtime.Current.Resources.GetAtlas(atlasPath);
        if (a == null)
        {
            return default;
        }
        var sprite = a.TryGet(name);
        if (sprite == null)
        {
            Log.Error($"sprite '{name}' not found in atlas '{atlasPath}'; showing the placeholder");
            return error;
        }
        desc = Append(sprite);
        sprites[key] = desc;
        return desc;
    }

    /// <summary>
    /// A sprite that is a resource of its own: "atlas/name", or a bare name searched in every atlas held.
    /// Appended even when missing (the slot stays empty), so the answer is stable.
    /// </summary>
    public SpriteDesc LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var desc))
        {
            return desc;
        }
        var resources = Runtime.Current.Resources;
        Sprite? sprite;
        var slash = path.LastIndexOf('/');
        if (slash > 0)
        {
            resources.TryGetSprite(path[..slash], path[(slash + 1)..], out sprite);
            if (sprite == null)
            {
                Log.Error($"sprite '{path}' not found");
            }
        }
        else
        {
            sprite = resources.FindSprite(path);
        }
        desc = Append(sprite);
        sprites[path] = desc;
        return desc;
    }

    /// <summary>
    /// The numbered frames prefix001, prefix002… of an atlas, appended in order. A frame the atlas lacks is
    /// logged and takes the placeholder, so frame numbers keep their slots. A missing atlas gives the empty
    /// descriptor (not remembered).
    /// </summary>
    public SpriteDesc LoadSpriteFrames(string atlasPath, string namePrefix, int frames)
    {
        var key = atlasPath + "/" + namePrefix;
        if (sprites.TryGetValue(key, out var desc))
        {
            return desc;
        }
        if (frames < 1)
        {
            return new SpriteDesc(0, spriteRes.Count);
        }
        var a = Runtime.Current.Resources.GetAtlas(atlasPath);
        if (a == null)
        {
            return default;
        }
        if (frames > short.MaxValue)
        {
            Log.Error($"frames '{namePrefix}' of atlas '{atlasPath}': {frames} frames is more than {short.MaxValue}");
            frames = short.MaxValue;
        }
        var start = spriteRes.Count;
        var placeholder = error.valid ? GetSprite(error.start) : null;
        for (var i = 1; i <= frames; i++)
        {
            var name = namePrefix + i.ToString("000", CultureInfo.InvariantCulture);
            var sprite = a.TryGet(name);
            if (sprite == null)
            {
                Log.Error($"frame '{name}' not found in atlas '{atlasPath}'; showing the placeholder");
                sprite = placeholder;
            }
            spriteRes.Add(sprite);
        }
        desc = new SpriteDesc((short)frames, start);
        sprites[key] = desc;
        return desc;
    }

    /// <summary>The sprite at that catalogue index (a descriptor's start, plus a frame number); null outside the list.</summary>
    public Sprite? GetSprite(int index) => (uint)index < (uint)spriteRes.Count ? spriteRes[index] : null;

    private SpriteDesc Append(Sprite? sprite)
    {
        spriteRes.Add(sprite);
        return new SpriteDesc(1, spriteRes.Count - 1);
    }
}
