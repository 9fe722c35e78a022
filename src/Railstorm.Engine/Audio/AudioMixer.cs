namespace Railstorm.Engine;

/// <summary>
/// The mixer: output groups whose volume is an exposed parameter in decibels. By default it has
/// the groups "Music" and "SFX" driven by "MusicVol" and "SFXVol", both at 0 dB.
/// Linear gain = 10^(dB/20); −80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string kMusicGroup = "Music";
    public const string kSfxGroup = "SFX";
    public const string kMusicVol = "MusicVol";
    public const string kSfxVol = "SFXVol";

    /// <summary>The floor of the volume range: at or below this the group is silent.</summary>
    public const float kSilentDb = -80f;

    /// <summary>The ceiling of the volume range (a little boost is allowed, as mixers usually do).</summary>
    public const float kMaxDb = 20f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _groupParameter = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        ExposeParameter(kMusicVol, 0);
        ExposeParameter(kSfxVol, 0);
        AddGroup(kMusicGroup, kMusicVol);
        AddGroup(kSfxGroup, kSfxVol);
    }

    /// <summary>Adds (or resets) an exposed parameter.</summary>
    public void ExposeParameter(string name, float db) => _parameters[name] = Math.Clamp(db, kSilentDb, kMaxDb);

    /// <summary>Adds an output group whose volume follows <paramref name="parameter"/>.</summary>
    public void AddGroup(string group, string parameter)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            ExposeParameter(parameter, 0);
        }
        _groupParameter[group] = parameter;
    }

    public bool HasGroup(string group) => _groupParameter.ContainsKey(group);

    /// <summary>Sets an exposed parameter in decibels (clamped to −80..20). Unknown names and NaN are refused.</summary>
    public bool SetFloat(string name, float db)
    {
        if (!_parameters.ContainsKey(name))
        {
            Log.Warning($"audio mixer has no exposed parameter '{name}'");
            return false;
        }
        if (float.IsNaN(db))
        {
            Log.Warning($"audio mixer parameter '{name}' cannot be NaN");
            return false;
        }
        _parameters[name] = Math.Clamp(db, kSilentDb, kMaxDb);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float db) => _parameters.TryGetValue(name, out db);

    /// <summary>
    /// Linear gain of a group (1 for no group or an unknown one, which go straight to the output).
    /// </summary>
    public float GroupGain(string? group)
    {
        if (string.IsNullOrEmpty(group) || !_groupParameter.TryGetValue(group, out var p))
        {
            return 1f;
        }
        return DecibelsToGain(_parameters[p]);
    }

    /// <summary>10^(dB/20); at or below −80 dB exactly 0.</summary>
    public static float DecibelsToGain(float db) => db <= kSilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>20·log10 of the gain, with gains below 0.0001 (and NaN) reading as −80 dB.</summary>
    public static float GainToDecibels(float gain) => gain >= 0.0001f ? 20f * MathF.Log10(gain) : kSilentDb;
}
