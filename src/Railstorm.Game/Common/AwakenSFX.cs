using Railstorm.Engine;

namespace Common;

/// <summary>Plays a sound effect when its object first appears (screens opening, chests landing).</summary>
public sealed class AwakenSFX : Behaviour
{
    public string audioId = "";
    public bool checkPlay;

    protected override void Start()
    {
        var audio = AudioManager.This;
        if (!string.IsNullOrEmpty(audioId) && audio != null && audio.HasAudio(audioId))
        {
            audio.PlayOneshot(audioId, checkPlay);
        }
    }
}
