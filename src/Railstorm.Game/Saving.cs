using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Common;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// The save file's constants, location and fixed layout: a packed 384-byte little-endian header
/// followed by blocks located by (offset, count) pairs in the header, in header order.
/// </summary>
public static class Saving
{
    public const int kHeaderSize = 384;
    public const string kFileName = "game.save";

    /// <summary>"ZUMO" — bytes 5A 55 4D 4F.</summary>
    public static readonly FourCC kMagic = new("ZUMO");

    /// <summary>Bytes 00 00 00 0D.</summary>
    public static readonly FourCC kSaveFileVer = new(0, 0, 0, 13);

    /// <summary>Folder of the save: the persistent data folder.</summary>
    public static string GetSaveDir() => Runtime.CurrentOrNull?.Platform.PersistentDataPath ?? Environment.CurrentDirectory;

    public static string GetSavePath() => GetSaveDir() + "/" + kFileName;

    /// <summary>The header's 384 bytes as they stand in the file.</summary>
    public static byte[] StructToBytes(in SaveHeader header)
    {
        var bytes = new byte[kHeaderSize];
        MemoryMarshal.Write(bytes, in header);
        return bytes;
    }

    /// <summary>Reads a header from the first 384 bytes of <paramref name="file"/>.</summary>
    public static SaveHeader ReadHeader(ReadOnlySpan<byte> file) => MemoryMarshal.Read<SaveHeader>(file[..kHeaderSize]);

    static Saving()
    {
        // The header is copied byte for byte; the format is little-endian.
        if (!BitConverter.IsLittleEndian || Unsafe.SizeOf<SaveHeader>() != kHeaderSize)
        {
            throw new PlatformNotSupportedException("the save format needs a little-endian machine and a 384-byte header");
        }
    }
}

/// <summary>One block of the save: where it starts and how many elements (bytes for the name) it holds.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct BlockEntry
{
    public int offset;
    public int count;

    public BlockEntry(int offset, int count)
    {
        this.offset = offset;
        this.count = count;
    }

    public override readonly string ToString() => string.Format("ofs={0}, cnt={1}", offset, count);
}

[InlineArray(25)]
public struct Reserved25
{
    private int _e0;
}

[InlineArray(26)]
public struct Reserved26
{
    private int _e0;
}

/// <summary>The save's fixed header, exactly 384 bytes, packed.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct SaveHeader
{
    public FourCC magic;
    public FourCC ver;
    public long createtime;
    public long savingtime;
    public int icon;
    public Flag flags;
    public Flag newbie;
    public int stage;
    public int unlockedStages;
    public int unlockedRegularTech;
    public int unlockedAdvancedTech;
    public int patrolSeed;
    public int patrolStartStage;
    public long nextTimeRecoverEnergy;
    public long patrolStarttime;
    public int energyPatrolDailyCount;
    public long lastEnergyPatrolDailyGetTime;
    public int selectEngineId;
    public Reserved25 unused1;
    public BlockEntry playerName;
    public BlockEntry engines;
    public BlockEntry weapons;
    public BlockEntry items;
    public BlockEntry passedStages;
    public BlockEntry patrolWeapons;
    public BlockEntry patrolEngines;
    public BlockEntry signdays;
    public BlockEntry shopGets;
    public BlockEntry equipGets;
    public BlockEntry bossFight;
    public Reserved26 unused2;

    /// <summary>The block entries in header (and file) order.</summary>
    public readonly BlockEntry[] Blocks() =>
        new[] { playerName, engines, weapons, items, passedStages, patrolWeapons, patrolEngines, signdays, shopGets, equipGets, bossFight };
}
