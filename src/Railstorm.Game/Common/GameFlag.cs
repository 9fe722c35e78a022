#pragma warning disable IDE1006 // member names are the save's own names (k-prefixed)
namespace Common;

/// <summary>Bit numbers of the settings flags kept in the save.</summary>
public enum GameFlag
{
    kMusicOff = 0,
    kSFXOff = 1,
    kVibrateOff = 2,
}
