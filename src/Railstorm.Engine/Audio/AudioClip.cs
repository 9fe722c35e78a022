namespace Railstorm.Engine;

/// <summary>A sound by resource path; the host loads the samples and may keep its handle here.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float length = 0)
    {
        Path = path;
        Length = length;
    }

    /// <summary>Resource path, e.g. "Audio/SFX/gun_fire".</summary>
    public string Path { get; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Length { get; set; }

    /// <summary>The sound file behind the clip (full path) when it came from the content folder; the host loads it.</summary>
    public string? SourceFile { get; set; }

    public object? DeviceHandle { get; set; }

    public override string ToString() => $"AudioClip({Path})";
}
