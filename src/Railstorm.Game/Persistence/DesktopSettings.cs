using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// The desktop's own settings, one small JSON object in the data folder ("settings.json"). Values are
/// read by key with a default, so a file from an older or newer build still loads; keys this build does
/// not know are kept when the file is written again. Writes are atomic. A damaged file is moved aside
/// (logged) and the defaults are used; nothing is written until a setting changes.
/// </summary>
public sealed class DesktopSettings
{
    public const string kFileName = "settings.json";

    /// <summary>Offers paid by a rewarded video on a phone are granted by a click; on by default.</summary>
    public const string kBonusOffers = "bonusOffers";

    /// <summary>The autoplay's pilot steers in battle while the player picks the cards; off by default.</summary>
    public const string kAssistedSteering = "assistedSteering";

    /// <summary>Music and sound volumes, 0 (silent) to 100 (0 dB); see <see cref="VolumeLaw"/>.</summary>
    public const string kMusicVolume = "musicVolume";
    public const string kSoundVolume = "soundVolume";

    public const string kFullscreen = "fullscreen";
    public const string kVsync = "vsync";

    /// <summary>The interface language's code ("enUS"); empty for the game's own default.</summary>
    public const string kLanguage = "language";

    public const string kDamageNumbers = "damageNumbers";

    /// <summary>Hit flashes and other flashes softened.</summary>
    public const string kReducedFlashing = "reducedFlashing";

    public const int kVolumeMax = 100;

    /// <summary>The settings the running game uses (the host loads them at start); null without a host.</summary>
    public static DesktopSettings? current;

    private static readonly JsonSerializerOptions kWriteOptions = new() { WriteIndented = true };

    private readonly JsonObject _values;

    private DesktopSettings(string path, JsonObject values)
    {
        this.path = path;
        _values = values;
    }

    /// <summary>Where the settings are read from and written to.</summary>
    public string path { get; }

    /// <summary>Bonus offers on (the desktop form of rewarded videos) or off (offers are left out).</summary>
    public bool BonusOffers
    {
        get => GetBool(kBonusOffers, true);
        set => SetBool(kBonusOffers, value);
    }

    /// <summary>Assisted steering: the pilot steers away from danger in battle; the player's own keys, stick or drag still win.</summary>
    public bool AssistedSteering
    {
        get => GetBool(kAssistedSteering, false);
        set => SetBool(kAssistedSteering, value);
    }

    public int MusicVolume
    {
        get => GetInt(kMusicVolume, kVolumeMax, 0, kVolumeMax);
        set => SetInt(kMusicVolume, Math.Clamp(value, 0, kVolumeMax));
    }

    public int SoundVolume
    {
        get => GetInt(kSoundVolume, kVolumeMax, 0, kVolumeMax);
        set => SetInt(kSoundVolume, Math.Clamp(value, 0, kVolumeMax));
    }

    /// <summary>The window fills the screen; off by default.</summary>
    public bool Fullscreen
    {
        get => GetBool(kFullscreen, false);
        set => SetBool(kFullscreen, value);
    }

    /// <summary>Frames wait for the display's refresh; off by default (the loop keeps its own 60 Hz).</summary>
    public bool Vsync
    {
        get => GetBool(kVsync, false);
        set => SetBool(kVsync, value);
    }

    /// <summary>The language code chosen in the settings, or "" for the game's default.</summary>
    public string Language
    {
        get => GetString(kLanguage, "");
        set => _values[kLanguage] = Bump(value);
    }

    /// <summary>Damage numbers over hit enemies; on by default.</summary>
    public bool DamageNumbers
    {
        get => GetBool(kDamageNumbers, true);
        set => SetBool(kDamageNumbers, value);
    }

    public bool ReducedFlashing
    {
        get => GetBool(kReducedFlashing, false);
        set => SetBool(kReducedFlashing, value);
    }

    /// <summary>Counts the changes made since loading, so the host sees when to apply the window settings again.</summary>
    public int version { get; private set; }

    /// <summary>The settings in <paramref name="dataDir"/>, or the defaults when there are none.</summary>
    public static DesktopSettings LoadFrom(string dataDir) => Load(Path.Combine(dataDir, kFileName));

    /// <summary>
    /// Reads the file at <paramref name="path"/>. Missing: the defaults. Not a JSON object: moved aside as
    /// "settings.json.corrupt-…" with a warning, and the defaults. Unreadable (locked, no permission): the
    /// defaults, with a warning, and the file is left where it is.
    /// </summary>
    public static DesktopSettings Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return new DesktopSettings(path, new JsonObject());
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FileNotices.Warn($"{path}: the settings cannot be read ({ex.Message}); the defaults are used");
            return new DesktopSettings(path, new JsonObject());
        }
        if (ParseObject(text, out var fault) is { } values)
        {
            return new DesktopSettings(path, values);
        }
        var aside = SaveFileStore.MoveAside(path, DateTime.UtcNow);
        FileNotices.Warn($"{path}: the settings file is damaged ({fault}); it was kept as {aside ?? "(could not be moved)"} and the defaults are used");
        return new DesktopSettings(path, new JsonObject());
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when it is missing or not a true/false.</summary>
    public bool GetBool(string key, bool fallback) =>
        _values[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : fallback;

    public void SetBool(string key, bool value) => _values[key] = Bump(value);

    /// <summary>The whole number at <paramref name="key"/> within <paramref name="min"/>..<paramref name="max"/>, or <paramref name="fallback"/> when it is missing, not a whole number or out of range.</summary>
    public int GetInt(string key, int fallback, int min, int max) =>
        _values[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) && n >= min && n <= max ? n : fallback;

    public void SetInt(string key, int value) => _values[key] = Bump(value);

    /// <summary>The text at <paramref name="key"/>, or <paramref name="fallback"/> when it is missing or not text.</summary>
    public string GetString(string key, string fallback) =>
        _values[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : fallback;

    private T Bump<T>(T value)
    {
        version++;
        return value;
    }

    /// <summary>Writes the settings atomically; a failure is logged (naming the file) and the previous file kept.</summary>
    public bool TrySave()
    {
        try
        {
            SaveFileStore.WriteAtomic(path, Encoding.UTF8.GetBytes(_values.ToJsonString(kWriteOptions) + "\n"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the settings '{path}': {ex.Message}; the previous file is kept");
            return false;
        }
    }

    /// <summary>The JSON object a desktop file holds (comments and trailing commas allowed), or null with what is wrong with it.</summary>
    internal static JsonObject? ParseObject(string text, out string fault)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            fault = "not JSON: " + ex.Message;
            return null;
        }
        fault = node is JsonObject ? "" : $"a JSON {node?.GetValueKind().ToString().ToLowerInvariant() ?? "null"} where an object is expected";
        return node as JsonObject;
    }
}
