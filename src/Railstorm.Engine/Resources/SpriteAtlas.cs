using System.Numerics;
using System.Text.Json;

namespace Railstorm.Engine;

/// <summary>
/// A sprite atlas: the engine keeps the JSON index of named sprites; the host keeps the texture
/// (it may park its own handle in <see cref="TextureHandle"/> and the silhouette copy in
/// <see cref="SilhouetteHandle"/>).
/// <para>Index format: <c>{"texture":"units.png","silhouette":"units_white.png","width":2048,"height":2048,
/// "pixelsPerUnit":100,"sprites":[{"name":"slime_idle_001","x":0,"y":0,"w":64,"h":64,"px":0.5,"py":0.5,
/// "border":[0,0,0,0]}]}</c>.</para>
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, string texturePath, int width, int height)
    {
        Name = name;
        TexturePath = texturePath;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Texture file name relative to the index file.</summary>
    public string TexturePath { get; }

    /// <summary>White-with-alpha copy of the texture used for flat switched-colour drawing (may be empty).</summary>
    public string SilhouettePath { get; init; } = "";

    public int Width { get; }

    public int Height { get; }

    public object? TextureHandle { get; set; }

    public object? SilhouetteHandle { get; set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? TryGet(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Parses an atlas index; throws <see cref="FormatException"/> naming the fault.</summary>
    public static SpriteAtlas Parse(string name, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            var ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            var atlas = new SpriteAtlas(name, root.GetProperty("texture").GetString() ?? "", root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32())
            {
                SilhouettePath = root.TryGetProperty("silhouette", out var sil) ? sil.GetString() ?? "" : "",
            };
            foreach (var s in root.GetProperty("sprites").EnumerateArray())
            {
                var border = Vector4.Zero;
                if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }
                var pivot = new Vector2(
                    s.TryGetProperty("px", out var px) ? px.GetSingle() : 0.5f,
                    s.TryGetProperty("py", out var py) ? py.GetSingle() : 0.5f);
                atlas.Add(new Sprite(atlas, s.GetProperty("name").GetString() ?? "", s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                    s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), pivot, border,
                    s.TryGetProperty("ppu", out var sp) ? sp.GetSingle() : ppu));
            }
            return atlas;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new FormatException($"atlas index '{name}': {ex.Message}", ex);
        }
    }
}
