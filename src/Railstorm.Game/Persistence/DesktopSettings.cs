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
            Log.Warning($"{path}: the settings cannot be read ({ex.Message}); the defaults are used");
            return new DesktopSettings(path, new JsonObject());
        }
        if (Parse(text) is { } values)
        {
            return new DesktopSettings(path, values);
        }
        var aside = SaveFileStore.MoveAside(path, DateTime.UtcNow);
        Log.Warning($"{path}: the settings file is damaged; it was kept as {aside ?? "(could not be moved)"} and the defaults are used");
        return new DesktopSettings(path, new JsonObject());
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when it is missing or not a true/false.</summary>
    public bool GetBool(string key, bool fallback) =>
        _values[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : fallback;

    public void SetBool(string key, bool value) => _values[key] = value;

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

    private static JsonObject? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
