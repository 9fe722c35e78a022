/*
 * Covers two helpers below the save itself: TimeStamp, which packs a time and its kind into one
 * long, and SaveFileStore, which replaces files atomically and moves bad ones aside. The stamp
 * tests use fixed times and custom zones, so the machine's own zone has no effect. The file tests
 * work in a temporary folder of their own and need no runtime.
 */
using System.Buffers.Binary;
using Railstorm;

namespace Railstorm.Tests.Save;

public sealed class TimeStampAndFileStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-save-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Utc_stamp_is_ticks_with_bit_62()
    {
        var t = new DateTime(2026, 12, 22, 10, 30, 0, DateTimeKind.Utc);
        var stamp = TimeStamp.FromUtc(t);
        Assert.Equal(t.Ticks | 0x4000000000000000, stamp);
        Assert.Equal(t.ToBinary(), stamp);
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, stamp);
        // In little-endian order byte 7 is the highest; the mask keeps bits 63 and 62, and only
        // bit 62 may be set.
        Assert.Equal(0x40, bytes[7] & 0xC0);
        Assert.Equal(t, TimeStamp.ToUtc(stamp));
        Assert.Equal(DateTimeKind.Utc, TimeStamp.ToDateTime(stamp).Kind);
    }

    [Fact]
    public void Local_stamp_stores_utc_ticks_with_bit_63_and_reads_back_in_device_time()
    {
        var plus8 = TimeZoneInfo.CreateCustomTimeZone("T+8", TimeSpan.FromHours(8), "T+8", "T+8");
        var minus5 = TimeZoneInfo.CreateCustomTimeZone("T-5", TimeSpan.FromHours(-5), "T-5", "T-5");
        var local = new DateTime(2026, 12, 22, 8, 0, 0, DateTimeKind.Local);
        var stamp = TimeStamp.FromLocal(local, plus8);
        // 08:00 in a zone eight hours ahead is midnight UTC, and those are the ticks that get
        // stored.
        var expectedTicks = new DateTime(2026, 12, 22, 0, 0, 0).Ticks;
        // Bit 63 doesn't fit in a positive long, so the OR is done as ulong and the stamp comes
        // out negative.
        Assert.Equal((long)((ulong)expectedTicks | 0x8000000000000000), stamp);
        Assert.True(TimeStamp.IsLocal(stamp));
        Assert.Equal(new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Utc), TimeStamp.ToUtc(stamp));
        Assert.Equal(new DateTime(2026, 12, 22, 8, 0, 0), TimeStamp.ToDateTime(stamp, plus8));
        // the same stored instant read on a device in another zone shows that zone's clock
        Assert.Equal(new DateTime(2026, 12, 21, 19, 0, 0), TimeStamp.ToDateTime(stamp, minus5));
        Assert.False(TimeStamp.IsLocal(TimeStamp.kNone));
    }

    [Fact]
    public void Atomic_write_keeps_previous_file_when_the_write_fails_half_way()
    {
        var path = Path.Combine(_dir, "game.save");
        SaveFileStore.WriteAtomic(path, new byte[] { 1, 2, 3 });
        // The second write turns the first content into the .bak file, which the failed write
        // below must leave as the older generation.
        SaveFileStore.WriteAtomic(path, new byte[] { 4, 5, 6, 7 });
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path + ".bak"));

        SaveFileStore.StreamWrapper = s => new FailingStream(s, 2);
        try
        {
            Assert.Throws<IOException>(() => SaveFileStore.WriteAtomic(path, new byte[] { 9, 9, 9, 9, 9 }));
        }
        finally
        {
            // StreamWrapper is static, so leaving it set would make writes in other tests fail.
            SaveFileStore.StreamWrapper = null;
        }
        Assert.Equal(new byte[] { 4, 5, 6, 7 }, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Move_aside_never_overwrites_an_earlier_copy()
    {
        var path = Path.Combine(_dir, "game.save");
        var now = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
        File.WriteAllBytes(path, new byte[] { 1 });
        var first = SaveFileStore.MoveAside(path, now);
        File.WriteAllBytes(path, new byte[] { 2 });
        // The same time is passed twice, so the name built from it is already taken and a
        // different one must be found.
        var second = SaveFileStore.MoveAside(path, now);
        Assert.Equal(path + ".corrupt-20261222T100000Z", first);
        Assert.NotEqual(first, second);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(first!));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(second!));
        Assert.False(File.Exists(path));
        // Both copies have been moved away, so there is nothing at the path and the result is
        // null.
        Assert.Null(SaveFileStore.MoveAside(path, now));
    }
}
