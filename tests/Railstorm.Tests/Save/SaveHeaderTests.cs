/*
 * Pins the binary layout of SaveHeader, which save files depend on: its size, the offset of each
 * field checked and the little-endian byte order. A header with known values is turned into bytes,
 * read at fixed offsets, then parsed back with ReadHeader. Moving or resizing a field breaks these
 * offsets.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Common;
using Railstorm;

namespace Railstorm.Tests.Save;

public sealed class SaveHeaderTests
{
    [Fact]
    public void Header_is_packed_to_384_bytes_with_fields_at_their_offsets()
    {
        Assert.Equal(384, Unsafe.SizeOf<SaveHeader>());
        // Neighbouring fields get different values, so two swapped fields would show up at the
        // wrong offsets.
        var h = new SaveHeader
        {
            magic = Saving.kMagic,
            ver = Saving.kSaveFileVer,
            createtime = 0x0102030405060708,
            savingtime = 0x1112131415161718,
            icon = 3,
            flags = new Flag(0b101),
            newbie = new Flag(1 << 6),
            stage = 4,
            unlockedStages = 5,
            unlockedRegularTech = 6,
            unlockedAdvancedTech = 7,
            patrolSeed = -8,
            patrolStartStage = 9,
            nextTimeRecoverEnergy = -1,
            patrolStarttime = 0x2122232425262728,
            energyPatrolDailyCount = 10,
            lastEnergyPatrolDailyGetTime = 0x3132333435363738,
            selectEngineId = 2001,
            playerName = new BlockEntry(384, 8),
            bossFight = new BlockEntry(1000, 2),
        };
        var b = Saving.StructToBytes(h);
        Assert.Equal(new byte[] { 0x5A, 0x55, 0x4D, 0x4F, 0x00, 0x00, 0x00, 0x0D }, b[..8]);
        Assert.Equal(0x0102030405060708, BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(8)));
        Assert.Equal(0x1112131415161718, BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(16)));
        int I(int ofs) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(ofs));
        long L(int ofs) => BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(ofs));
        Assert.Equal(3, I(24));
        // Flags are stored as plain integers: 0b101 reads as 5, and bit 6 of newbie reads as 64.
        Assert.Equal(5, I(28));
        Assert.Equal(64, I(32));
        Assert.Equal(new[] { 4, 5, 6, 7, -8, 9 }, new[] { I(36), I(40), I(44), I(48), I(52), I(56) });
        // Offset 60 is not a multiple of eight, so this long lands here only while the struct is
        // packed without padding.
        Assert.Equal(-1L, L(60));
        Assert.Equal(0x2122232425262728, L(68));
        Assert.Equal(10, I(76));
        Assert.Equal(0x3132333435363738, L(80));
        Assert.Equal(2001, I(88));
        // 25 unused integers fill bytes 92 to 191, right up to the first block entry at 192.
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(0, I(92 + 4 * i)));
        Assert.Equal((384, 8), (I(192), I(196)));
        Assert.Equal((1000, 2), (I(272), I(276)));
        // 26 zero integers run from 280 to the end: 280 + 4 * 26 = 384.
        Assert.All(Enumerable.Range(0, 26), i => Assert.Equal(0, I(280 + 4 * i)));

        var back = Saving.ReadHeader(b);
        Assert.Equal(h.patrolStarttime, back.patrolStarttime);
        Assert.Equal(h.bossFight.offset, back.bossFight.offset);
        Assert.Equal("ofs=384, cnt=8", back.playerName.ToString());
    }
}
