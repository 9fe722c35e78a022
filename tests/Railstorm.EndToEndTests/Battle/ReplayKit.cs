using System.Globalization;
using System.Text.Json;
using Railstorm.Persistence;

namespace Railstorm.Tests.Battle;

/// <summary>Replays written by the host, read and edited the way a test needs them.</summary>
internal static class ReplayKit
{
    /// <summary>The one replay the host wrote into <paramref name="dataDir"/>.</summary>
    public static string OnlyReplay(string dataDir) =>
        Assert.Single(Directory.GetFiles(ReplayStore.FolderIn(dataDir), "*" + ReplayFile.kExtension));

    /// <summary>
    /// A copy of the replay with one byte of its input changed: the top byte (the sign) of the x of the first
    /// stick position held half a second or more (or pointer position) the stream stores from a third of the battle on. The stream keeps a value
    /// until it changes, so the frames that repeat it change with it, as they would had that byte been
    /// damaged. The file's checksum is written anew, so the copy plays.
    /// </summary>
    public static string WithOneInputByteChanged(string path)
    {
        var file = ReplayFile.Read(path);
        var frames = ReplayFrames.Decode(file.frames.bytes, file.frames.count, file.entryDt);
        for (var i = frames.Length / 3; i < frames.Length; i++)
        {
            var stick = frames[i].input.stick;
            var pointer = frames[i].input.pointer;
            if (stick.X != 0f && stick != frames[i - 1].input.stick && Held(frames, i) >= kMinHeldFrames)
            {
                for (var k = i; k < frames.Length && frames[k].input.stick == stick; k++)
                {
                    frames[k].input.stick.X = FlipTopByte(stick.X);
                }
                return Write(file, frames, path);
            }
            if (pointer.X != 0f && pointer != frames[i - 1].input.pointer)
            {
                for (var k = i; k < frames.Length && frames[k].input.pointer == pointer; k++)
                {
                    frames[k].input.pointer.X = FlipTopByte(pointer.X);
                }
                return Write(file, frames, path);
            }
        }
        Assert.Fail("no stick or pointer input in the second half of the replay");
        return path;
    }

    // A steering value held this long moves the train off its recorded path whatever the content; a
    // shorter one can fall where nothing it changes matters to the report.
    private const int kMinHeldFrames = 30;

    private static int Held(ReplayFrames.Frame[] frames, int i)
    {
        var k = i;
        while (k < frames.Length && frames[k].input.stick == frames[i].input.stick)
        {
            k++;
        }
        return k - i;
    }

    private static float FlipTopByte(float v)
    {
        var bits = BitConverter.GetBytes(v);
        bits[3] ^= 0x80;
        return BitConverter.ToSingle(bits);
    }

    private static string Write(ReplayFile file, ReplayFrames.Frame[] frames, string path)
    {
        file.frames = ReplayFrames.Encode(frames, file.entryDt);
        var changed = Path.Combine(Path.GetDirectoryName(path)!, "changed" + ReplayFile.kExtension);
        file.Write(changed);
        return changed;
    }

    /// <summary>A copy of the replay that claims to come from other content.</summary>
    public static string FromOtherContent(string path, string content)
    {
        var file = ReplayFile.Read(path);
        file.content = content;
        var other = Path.Combine(Path.GetDirectoryName(path)!, "other-content" + ReplayFile.kExtension);
        file.Write(other);
        return other;
    }

    /// <summary>The run summary's numbers that are also the battle report's equal the report line's.</summary>
    public static void SummaryMatchesReport(string reportLine, RunRecord run)
    {
        using var doc = JsonDocument.Parse(reportLine);
        var r = doc.RootElement;
        Assert.Equal(r.GetProperty("stage").GetInt32(), run.stage);
        Assert.Equal(r.GetProperty("seed").GetInt32(), run.seed);
        Assert.Equal(r.GetProperty("won").GetBoolean(), run.won);
        Assert.Equal(r.GetProperty("battle_time").GetDouble(), Math.Round(run.battleTime, 3), 3);
        Assert.Equal(r.GetProperty("waves_reached").GetInt32(), run.wavesReached);
        Assert.Equal(r.GetProperty("total_waves").GetInt32(), run.totalWaves);
        Assert.Equal(r.GetProperty("kills").GetInt32(), run.kills);
        Assert.Equal(r.GetProperty("level").GetInt32(), run.level);
        Assert.Equal(r.GetProperty("damage_dealt").GetDouble(), Math.Round(run.damageDealt, 3), 3);
        Assert.Equal(Numbers(r.GetProperty("damage_by_weapon")), run.damageByWeapon.ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value, 3)));
        Assert.Equal(Numbers(r.GetProperty("loot")), run.loot.ToDictionary(kv => kv.Key, kv => (double)kv.Value));
    }

    private static Dictionary<int, double> Numbers(JsonElement o) =>
        o.EnumerateObject().ToDictionary(p => int.Parse(p.Name, CultureInfo.InvariantCulture), p => Math.Round(p.Value.GetDouble(), 3));
}
