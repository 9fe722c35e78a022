namespace Common;

/// <summary>Bit numbers of the settings flags kept in the save.</summary>
public enum GameFlag
{
    kMusicOff = 0,
    kSFXOff = 1,
    kVibrateOff = 2,
}
