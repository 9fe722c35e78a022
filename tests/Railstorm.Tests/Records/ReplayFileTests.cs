/*
 * Checks replay recording from single frames up to the folder on disk. Input and Frames generate a
 * repeatable stream, File1 wraps it in a complete ReplayFile, and the tests encode, damage, read
 * back and store these. Expected values are recomputed from the same generators, so a change to
 * one of them moves both sides of a comparison. Files go to a temporary folder that Dispose
 * deletes with its contents.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Records;

/// <summary>The replay file: its frame stream, its blocks and checksum, and the replay folder's rotation.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private static readonly DateTime kNow = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Depends on i alone, so a decoded frame can be checked against a fresh Input(i). The periods
    /// 7, 11, 4, 17 and 13 differ so that keys, stick, pointer, wheel and flags change on different
    /// frames. For example, W is held on frames 0 to 2 and released on 3 to 6, while the wheel
    /// moves on 3, 20 and 37.
    /// </summary>
    private static InputFrame Input(int i)
    {
        var f = InputFrame.Idle;
        f.SetKey(Key.W, i % 7 < 3);
        f.SetKey(Key.D1, i == 5);
        f.stick = i % 11 == 0 ? Vector2.Zero : new Vector2(MathF.Cos(i * 0.3f), MathF.Sin(i * 0.3f));
        f.pointer = new Vector2(540f + (i % 4), 1450f);
        // The wheel turns on a few frames only and must not carry over to the next.
        f.scroll = i % 17 == 3 ? -2f : 0f;
        if (i % 13 == 0)
        {
            f.flags |= InputFrame.kPointerSeen | InputFrame.kPointerDown;
        }
        return f;
    }

    /// <summary>
    /// Plants one exception of each kind: a speed change at frame 10, a doubled time step at 40 and
    /// an end value at 99, with -1 standing for no value elsewhere. A run of fewer than 100 frames
    /// therefore has no end value, and File1(4) has none of the three.
    /// </summary>
    private static ReplayFrames Frames(int n, float entryDt = 1f / 60f)
    {
        var r = new ReplayFrames(entryDt, 64);
        for (var i = 0; i < n; i++)
        {
            r.Add(Input(i), i == 40 ? 1f / 30f : entryDt, i == 10 ? (int)PlaySpeed.kSpeed4x : -1, i == 99 ? 1 : -1);
        }
        return r;
    }

    /// <summary>
    /// Returns a new object on each call. bossFight is left unset, and the round trip expects it to
    /// come back false.
    /// </summary>
    private static ReplayFile File1(int frames = 120) => new()
    {
        content = "0123456789abcdef",
        gameVersion = "0.1.0",
        seed = 7,
        stage = 2,
        recorded = "2026-05-01T10:00:00Z",
        autoplayCards = true,
        autoplayCarts = 3,
        firstCart = 3002,
        bonusOffers = false,
        framesBase = 211,
        report = "{\"stage\":2}",
        entryDt = 1f / 60f,
        engineState = new byte[] { 1, 2, 3 },
        save = new byte[] { 4, 5 },
        frames = Frames(frames),
    };

    [Fact]
    public void Frames_decode_to_what_was_added_and_a_repeated_frame_costs_one_byte()
    {
        var r = Frames(120);
        var back = ReplayFrames.Decode(r.bytes, r.count, r.entryDt);

        Assert.Equal(120, back.Length);
        for (var i = 0; i < back.Length; i++)
        {
            Assert.Equal(Input(i), back[i].input);
            // Compared without a tolerance: a time step has to survive the stream exactly, or a
            // replay would drift from the battle it recorded.
            Assert.Equal(i == 40 ? 1f / 30f : 1f / 60f, back[i].dt);
            Assert.Equal(i == 10 ? (sbyte)PlaySpeed.kSpeed4x : (sbyte)-1, back[i].speed);
            Assert.Equal(i == 99 ? (sbyte)1 : (sbyte)-1, back[i].end);
        }
        var still = new ReplayFrames(1f / 60f, 64);
        for (var i = 0; i < 100; i++)
        {
            still.Add(InputFrame.Idle, 1f / 60f);
        }
        // Even the first frame costs one byte here, so an idle frame at the entry time step
        // already counts as a repeat when the stream is empty.
        Assert.Equal(100, still.length);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_while_the_buffer_has_room()
    {
        var r = new ReplayFrames(1f / 60f, 1 << 16);
        // One Add before the measurement keeps first-call costs out of the byte count.
        r.Add(Input(1), 1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            r.Add(Input(i), 1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_recorder_takes_a_frame_without_allocating_once_a_battle_is_being_recorded()
    {
        using var rt = new Runtime();
        var recorder = new BattleRecorder(_dir, 7, static () => "0123456789abcdef");
        recorder.OnEntering();
        Assert.True(recorder.recording);
        // This warm-up pair is recorded too, which is why the count at the end is 2001 and not
        // 2000.
        recorder.BeforeFrame(Input(1), 1f / 60f);
        recorder.AfterFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            recorder.BeforeFrame(Input(i), 1f / 60f);
            recorder.AfterFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2001, recorder.frames);
    }

    /// <summary>
    /// The two cases made of 0x00 bytes show the frame count at work. One byte fills one frame, so
    /// asking for 2 ends at frame 1, and asking for 1 when two bytes are given leaves a byte after
    /// the last frame.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x80, 0x00 }, 1, "cut short")]
    [InlineData(new byte[] { 0x01, 1, 2 }, 1, "cut short")]
    [InlineData(new byte[] { 0x08, 0x40 }, 1, "unknown input flags")]
    [InlineData(new byte[] { 0x00 }, 2, "end at frame 1 of 2")]
    [InlineData(new byte[] { 0x00, 0x00 }, 1, "follow the last")]
    [InlineData(new byte[] { 0x10, 0x00, 0x00, 0xC0, 0x7F }, 1, "not a finite number")]
    public void A_damaged_frame_stream_names_the_frame(byte[] data, int frames, string fault)
    {
        var ex = Assert.Throws<InvalidDataException>(() => ReplayFrames.Decode(data, frames, 1f / 60f));
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void A_replay_file_reads_back_as_written()
    {
        var path = Path.Combine(_dir, "a.replay");
        var f = File1();
        f.Write(path);

        var back = ReplayFile.Read(path);

        Assert.Equal((f.content, f.gameVersion, f.seed, f.stage, f.recorded), (back.content, back.gameVersion, back.seed, back.stage, back.recorded));
        Assert.Equal((true, 3, 3002, false, false, 211L), (back.autoplayCards, back.autoplayCarts, back.firstCart, back.bonusOffers, back.bossFight, back.framesBase));
        Assert.Equal(f.report, back.report);
        Assert.Equal(f.engineState, back.engineState);
        Assert.Equal(f.save, back.save);
        Assert.Equal(f.frames.bytes.ToArray(), back.frames.bytes.ToArray());
        // Serialising the file that was read must give the same bytes, which reaches beyond the
        // fields compared one by one above.
        Assert.Equal(f.ToBytes(), back.ToBytes());
    }

    /// <summary>
    /// Each entry takes the bytes of a valid file and returns changed ones, with the words expected
    /// in the error. The first four bytes identify the file and byte 4 holds the format number, and
    /// damage there is reported by its own message and not as a checksum mismatch.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "not a replay", b => "NOPE"u8.ToArray().Concat(b.Skip(4)).ToArray(), "is not a replay file" },
        { "other format", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; }, "format 9; this build reads format 2" },
        { "cut short", b => b.Take(b.Length / 2).ToArray(), "checksum" },
        { "one byte flipped", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x20; return c; }, "checksum" },
        { "empty", _ => Array.Empty<byte>(), "is not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_naming_the_file_and_the_fault(string what, Func<byte[], byte[]> damage, string fault)
    {
        var path = Path.Combine(_dir, "damaged.replay");
        File.WriteAllBytes(path, damage(File1().ToBytes()));

        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));

        Assert.StartsWith(path + ": ", ex.Message);
        // The case name and the real message go into the failure text, as the delegate in the test
        // data says little about which damage was applied.
        Assert.True(ex.Message.Contains(fault, StringComparison.Ordinal), what + ": " + ex.Message);
    }

    [Fact]
    public void A_missing_replay_is_refused_naming_the_file()
    {
        var path = Path.Combine(_dir, "none.replay");
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));
        Assert.Contains(path + ": cannot be read", ex.Message);
    }

    [Fact]
    public void The_folder_keeps_the_newest_twenty_and_never_touches_saved_replays()
    {
        // The fixed time makes file names collide on purpose. Saving moves the file out of the
        // rotating folder, and saving an already saved path returns it unchanged.
        var first = ReplayStore.Add(_dir, File1(4), kNow)!;
        var saved = ReplayStore.Save(_dir, first)!;
        Assert.Equal(Path.Combine(ReplayStore.SavedFolderIn(_dir), Path.GetFileName(first)), saved);
        Assert.False(File.Exists(first));
        Assert.Equal(saved, ReplayStore.Save(_dir, saved));
        // A name taken among the saved ones gets a counter.
        var again = ReplayStore.Add(_dir, File1(4), kNow)!;
        Assert.EndsWith("-2" + ReplayFile.kExtension, again);
        // Removed so that the files added by the loop are the only ones the limit applies to.
        File.Delete(again);

        var paths = new List<string>();
        // Adds three files more than the limit, one second apart. With a limit of twenty, 23 go in
        // and the first three are dropped, so Skip(3) is what should remain. The comparison relies
        // on the names sorting in time order.
        for (var i = 1; i <= ReplayStore.kKeep + 3; i++)
        {
            paths.Add(ReplayStore.Add(_dir, File1(4), kNow.AddSeconds(i))!);
        }

        var kept = Directory.GetFiles(ReplayStore.FolderIn(_dir), "*" + ReplayFile.kExtension).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(paths.Skip(3), kept);
        Assert.True(File.Exists(saved));
    }
}
