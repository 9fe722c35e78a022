using Common;

namespace Railstorm;

// The save as bytes in memory, for a replay: taken when a battle begins, put back before it is played again.
public sealed partial class GameSave
{
    /// <summary>The whole save in its file format, without writing anything.</summary>
    public byte[] Snapshot() => ToBytes();

    /// <summary>
    /// Replaces this state with <paramref name="bytes"/> (the file format), as loading that file would; nothing
    /// is written. False with the reason when the bytes are not a save of this version or do not read (the state is then cleared).
    /// </summary>
    public bool RestoreSnapshot(byte[] bytes, out string fault)
    {
        if (bytes.Length < Saving.kHeaderSize || BitConverter.ToInt32(bytes, 0) != Saving.kMagic.cc)
        {
            fault = "is not a save";
            return false;
        }
        if (new FourCC(BitConverter.ToInt32(bytes, 4)) != Saving.kSaveFileVer)
        {
            fault = "is a save of another format version";
            return false;
        }
        Clear();
        return TryApply(bytes, out fault);
    }
}
