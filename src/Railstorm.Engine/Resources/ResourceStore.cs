namespace Railstorm.Engine;

/// <summary>
/// The engine's resource loader: templates, sprite atlases and audio clips by resource path, and raw
/// files of the packaged content folder. Things registered in code stay for the run; atlases and
/// clips loaded from the content folder are cached, and <see cref="UnloadUnusedAssets"/> lets go of
/// those nothing else holds. Misses are logged with the name asked for and answer null.
/// <para>Content paths are relative to <see cref="ContentRoot"/>, use '/' and may not leave it.</para>
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] ClipExtensions = { ".wav", ".ogg" };

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly AssetCache<SpriteAtlas> _atlases = new();
    private readonly AssetCache<AudioClip> _clips = new();
    private string? _contentRoot;

    public ResourceStore(string? contentRoot = null) => ContentRoot = contentRoot;

    /// <summary>The packaged content folder (null: none; every content read misses).</summary>
    public string? ContentRoot
    {
        get => _contentRoot;
        set => _contentRoot = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    // ---------------------------------------------------------------- templates

    public Template RegisterTemplate(string path, Func<Node?, Node> builder)
    {
        var t = new Template(path, builder);
        _templates[path] = t;
        return t;
    }

    public void RegisterTemplate(Template template) => _templates[template.Path] = template;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public IReadOnlyCollection<string> TemplatePaths => _templates.Keys;

    /// <summary>The template at that path; an unknown path is logged and gives null.</summary>
    public Template? GetTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t))
        {
            return t;
        }
        Log.Error($"template '{path}' not found");
        return null;
    }

    /// <summary>Builds a fresh tree from the template at <paramref name="path"/>; null (logged) when unknown.</summary>
    public Node? Instantiate(string path, Node? parent = null) => GetTemplate(path)?.Instantiate(parent);

    // ---------------------------------------------------------------- atlases and sprites

    /// <summary>Adds (or replaces) an atlas by its name; held for the run.</summary>
    public void AddAtlas(SpriteAtlas atlas) => _atlases.Put(atlas.Name, atlas, true);

    /// <summary>Parses an atlas index and adds it; a bad index is logged with the name and the fault and gives null.</summary>
    public SpriteAtlas? LoadAtlasIndex(string name, string jsonText)
    {
        SpriteAtlas atlas;
        try
        {
            atlas = SpriteAtlas.Parse(name, jsonText);
        }
        catch (FormatException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
        AddAtlas(atlas);
        return atlas;
    }

    /// <summary>
    /// The atlas of that name: one added before, or the index "<paramref name="name"/>.json" of the content
    /// folder, loaded and cached. Unknown names are logged and give null.
    /// </summary>
    public SpriteAtlas? GetAtlas(string name)
    {
        var atlas = TryGetAtlas(name);
        if (atlas == null)
        {
            Log.Error($"sprite atlas '{name}' not found");
        }
        return atlas;
    }

    /// <summary>As <see cref="GetAtlas"/>, without logging a miss (a bad index file is still logged).</summary>
    public SpriteAtlas? TryGetAtlas(string name)
    {
        if (_atlases.TryGet(name, out var atlas))
        {
            return atlas;
        }
        var file = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name : name + ".json";
        var full = ContentFile(file);
        if (full == null || !File.Exists(full))
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"sprite atlas '{name}': cannot read {full}: {ex.Message}");
            return null;
        }
        try
        {
            atlas = SpriteAtlas.Parse(name, text);
        }
        catch (FormatException ex)
        {
            Log.Error($"{full}: {ex.Message}");
            return null;
        }
        _atlases.Put(name, atlas, false);
        return atlas;
    }

    /// <summary>A sprite of an atlas; an unknown atlas or sprite is logged with its name and gives null.</summary>
    public Sprite? GetSprite(string atlasName, string spriteName)
    {
        var atlas = GetAtlas(atlasName);
        if (atlas == null)
        {
            return null;
        }
        var s = atlas.TryGet(spriteName);
        if (s == null)
        {
            Log.Error($"sprite '{spriteName}' not found in atlas '{atlasName}'");
        }
        return s;
    }

    /// <summary>A sprite of an atlas without logging a miss.</summary>
    public bool TryGetSprite(string atlasName, string spriteName, out Sprite sprite)
    {
        var s = TryGetAtlas(atlasName)?.TryGet(spriteName);
        sprite = s!;
        return s != null;
    }

    /// <summary>The first sprite of that name in any atlas held now, in the order they arrived; logged when none has it.</summary>
    public Sprite? FindSprite(string spriteName)
    {
        for (var i = 0; i < _atlases.OrderCount; i++)
        {
            var s = _atlases.At(i)?.TryGet(spriteName);
            if (s != null)
            {
                return s;
            }
        }
        Log.Error($"sprite '{spriteName}' not found in any atlas");
        return null;
    }

    // ---------------------------------------------------------------- audio clips

    /// <summary>Adds (or replaces) a clip under its path; held for the run.</summary>
    public AudioClip RegisterClip(AudioClip clip)
    {
        _clips.Put(clip.Path, clip, true);
        return clip;
    }

    public AudioClip RegisterClip(string path, float length) => RegisterClip(new AudioClip(path, length));

    /// <summary>
    /// The clip at that path: one registered before, or a sound file of the content folder (the path as it
    /// stands, else with ".wav" or ".ogg"), whose length is read from a WAV header. Unknown paths are
    /// logged and give null.
    /// </summary>
    public AudioClip? GetClip(string path)
    {
        var clip = TryGetClip(path);
        if (clip == null)
        {
            Log.Error($"audio clip '{path}' not found");
        }
        return clip;
    }

    /// <summary>As <see cref="GetClip"/>, without logging a miss (a bad sound file is still logged).</summary>
    public AudioClip? TryGetClip(string path)
    {
        if (_clips.TryGet(path, out var clip))
        {
            return clip;
        }
        var full = FindClipFile(path);
        if (full == null)
        {
            return null;
        }
        float length = 0;
        if (full.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                using var fs = File.OpenRead(full);
                if (!WavInfo.TryReadLength(fs, out length, out var error))
                {
                    Log.Error($"{full}: {error}");
                    return null;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"audio clip '{path}': cannot read {full}: {ex.Message}");
                return null;
            }
        }
        clip = new AudioClip(path, length) { SourceFile = full };
        _clips.Put(path, clip, false);
        return clip;
    }

    private string? FindClipFile(string path)
    {
        var exact = ContentFile(path);
        if (exact == null)
        {
            return null;
        }
        if (Path.HasExtension(path) && File.Exists(exact))
        {
            return exact;
        }
        foreach (var ext in ClipExtensions)
        {
            if (File.Exists(exact + ext))
            {
                return exact + ext;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- raw content files

    /// <summary>
    /// The full path of a content file, or null when there is no content folder or the path is absolute or
    /// leaves the folder (such paths are logged: they come from data, not from us).
    /// </summary>
    public string? ContentFile(string path)
    {
        if (_contentRoot == null || string.IsNullOrEmpty(path))
        {
            return null;
        }
        var rel = path.Replace('\\', '/');
        if (Path.IsPathRooted(rel) || rel.Contains(':'))
        {
            Log.Error($"content path '{path}' must be relative to the content folder");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_contentRoot, rel));
        var root = Path.EndsInDirectorySeparator(_contentRoot) ? _contentRoot : _contentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log.Error($"content path '{path}' leaves the content folder");
            return null;
        }
        return full;
    }

    public bool ContentExists(string path)
    {
        var full = ContentFile(path);
        return full != null && File.Exists(full);
    }

    /// <summary>The bytes of a content file; a missing or unreadable file is logged with its path and gives null.</summary>
    public byte[]? ReadBytes(string path)
    {
        var full = ContentFile(path);
        if (full == null || !File.Exists(full))
        {
            Log.Error(_contentRoot == null ? $"content file '{path}' not found: no content folder" : $"content file '{path}' not found in {_contentRoot}");
            return null;
        }
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"content file '{path}': cannot read {full}: {ex.Message}");
            return null;
        }
    }

    /// <summary>A UTF-8 content file as text (a byte-order mark is skipped); null (logged) as for <see cref="ReadBytes"/>.</summary>
    public string? ReadText(string path)
    {
        var bytes = ReadBytes(path);
        if (bytes == null)
        {
            return null;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return System.Text.Encoding.UTF8.GetString(span);
    }

    // ---------------------------------------------------------------- release

    /// <summary>
    /// Lets go of atlases and clips loaded from the content folder; those still referenced elsewhere come back
    /// on the next request, the rest are reloaded. Registered ones stay. Returns how many were released.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        _atlases.Prune();
        _clips.Prune();
        return _atlases.Release() + _clips.Release();
    }
}
