/*
 * Tests the archive reader and the static ffs loaders on top of it against real ZIP files written
 * by TestArchive. The open archive is process-wide: constructing a Zipped makes it Zipped.This,
 * ZipInit opens one for the loaders, and ZipTerm clears it. The plain reads return null for an
 * absent entry, while LoadJson throws, as do reads that hit a wrong password or a closed archive.
 */
using System.Text;
using System.Text.Json.Nodes;
using Common;

namespace Railstorm.Tests.Archive;

public class ZippedTests
{
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The bytes start 7, 38, 69 and wrap at 256. Because 31 is odd, the sequence repeats only
    /// after 256 bytes, so a shifted or truncated read shows up in the comparison.
    /// </summary>
    private static byte[] Pattern(int length)
    {
        var b = new byte[length];
        for (var i = 0; i < b.Length; i++)
        {
            b[i] = (byte)(i * 31 + 7);
        }
        return b;
    }

    [Fact]
    public void EncryptedEntriesReadBackExactlyAndNamesMatchOrdinally()
    {
        using var dir = new TestArchive();
        var big = Pattern(100_000);
        var path = dir.Write("assets.bin", "61837",
            ("excel", null),
            ("excel/Big.kd", big),
            ("game.json", Utf8("{\"Globals\":{}}")),
            ("lang/enUS.json", Utf8("{\"UI\":{\"&Max\":\"Max\"}}")));

        var zip = new Zipped(path, "61837");
        Assert.Same(zip, Zipped.This);
        Assert.Equal(big, zip.GetBinaryFile("excel/Big.kd"));
        // A small read after a large one must not carry the large one's tail.
        Assert.Equal(Utf8("{\"Globals\":{}}"), zip.GetBinaryFile("game.json"));
        Assert.Equal("{\"UI\":{\"&Max\":\"Max\"}}", zip.GetTextFile("lang/enUS.json"));
        // Names are matched by case, and a directory entry reads as null just like a missing one.
        Assert.Null(zip.GetBinaryFile("Game.json"));
        Assert.Null(zip.GetBinaryFile("excel/"));
        Assert.Null(zip.GetTextFile("missing.json"));
        zip.Close();
        // Closing twice is allowed. A read after that throws instead of returning null, so a
        // closed archive can't be mistaken for a missing entry.
        zip.Close();
        var closed = Assert.Throws<AssetsArchiveException>(() => zip.GetBinaryFile("game.json"));
        Assert.Contains("closed", closed.Message);
    }

    [Fact]
    public void WrongOrAbsentPasswordNamesArchiveAndEntryWithoutLeakingPassword()
    {
        using var dir = new TestArchive();
        var path = dir.Write("assets.bin", "61837", ("game.json", Utf8("{}")));

        // Opening succeeds with a wrong password; the fault only appears when an encrypted entry
        // is read.
        var wrong = new Zipped(path, "11111");
        var e = Assert.Throws<AssetsArchiveException>(() => wrong.GetBinaryFile("game.json"));
        Assert.Equal(path + ": entry \"game.json\": wrong archive password (or damaged entry)", e.Message);
        // ToString also covers inner exceptions and the stack trace, so this checks more than the
        // message.
        Assert.DoesNotContain("11111", e.ToString());
        Assert.DoesNotContain("61837", e.ToString());
        wrong.Close();

        var none = new Zipped(path, null);
        var n = Assert.Throws<AssetsArchiveException>(() => none.GetBinaryFile("game.json"));
        Assert.Contains("no password", n.Message);
        none.Close();
    }

    [Fact]
    public void PrefetchedEntriesReadTheSameAndFaultsStillReachTheRead()
    {
        using var t = new TestArchive();
        var big = new byte[50_000];
        // The fixed seed gives the same bytes on each run.
        new Random(3).NextBytes(big);
        var path = t.Write("a.bin", "12345", ("excel/A.kd", big), ("excel/B.kd", new byte[] { 1, 2, 3 }), ("lang/enUS.json", "{}"u8.ToArray()));

        var z = new global::Common.Zipped(path, "12345");
        z.PrefetchAll();
        Assert.Equal(big, z.GetBinaryFile("excel/A.kd"));
        Assert.Equal(new byte[] { 1, 2, 3 }, z.GetBinaryFile("excel/B.kd"));
        Assert.Equal(new byte[] { 1, 2, 3 }, z.GetBinaryFile("excel/B.kd")); // a second read goes to the archive
        // A prefetched archive keeps the same case-sensitive lookup.
        Assert.Null(z.GetBinaryFile("excel/a.kd"));
        z.Close();

        var wrong = new global::Common.Zipped(path, "99999");
        // Prefetching with a wrong password must not throw here. The fault waits for the read of
        // the entry it concerns, so the caller learns which entry failed.
        wrong.PrefetchAll();
        var ex = Assert.Throws<global::Common.AssetsArchiveException>(() => wrong.GetBinaryFile("excel/A.kd"));
        Assert.Equal("excel/A.kd", ex.Entry);
        wrong.Close();
    }

    [Fact]
    public void MissingOrForeignArchiveFailsWithItsPath()
    {
        using var dir = new TestArchive();
        var missing = Path.Combine(dir.Dir, "assets.bin");
        // The constructor itself fails, so there is no instance to close.
        var e = Assert.Throws<AssetsArchiveException>(() => new Zipped(missing, "61837"));
        Assert.Equal(missing + ": archive not found", e.Message);

        var junk = Path.Combine(dir.Dir, "junk.bin");
        File.WriteAllText(junk, "this is not a zip archive");
        var j = Assert.Throws<AssetsArchiveException>(() => new Zipped(junk, "61837"));
        Assert.StartsWith(junk + ": not a readable ZIP archive", j.Message);
        // The failed open released the file.
        File.Delete(junk);
    }

    [Fact]
    public void LoadJsonReportsMissingEntryAndBadJsonAtTheSourcePosition()
    {
        using var dir = new TestArchive();
        // ZipInit(path) takes no password, so the archive is written with the one the settings
        // give. The first entry also begins with a byte order mark, which must not upset the
        // parser.
        var path = dir.Write("assets.bin", AssetsSettings.Password,
            ("game.json", Utf8("\uFEFF// tuning\n{ \"Globals\": { \"MaxEnergy\": 30 } }")),
            ("audio.json", Utf8("// ids\n{\n  \"A\": \"x\",\n  \"B\" \"y\"\n}")));
        ffs.ZipInit(path);

        var game = Assert.IsType<JsonObject>(ffs.LoadJson("game.json"));
        Assert.Equal(30, (int)game["Globals"]!["MaxEnergy"]!);
        // The same absent entry gives null from the raw loaders and an exception from LoadJson
        // below.
        Assert.Null(ffs.LoadAsBytes("excel/all.json"));
        Assert.Null(ffs.LoadAsText("excel/all.json"));

        var missing = Assert.Throws<AssetsArchiveException>(() => ffs.LoadJson("excel/all.json"));
        Assert.Equal(path + ": entry \"excel/all.json\": entry not found", missing.Message);

        var bad = Assert.Throws<AssetsArchiveException>(() => ffs.LoadJson("audio.json"));
        Assert.Equal("audio.json", bad.Entry);
        // The comment line is gone before parsing; the position still counts it.
        Assert.StartsWith(path + ": entry \"audio.json\": not valid JSON: line 4, column 7: ", bad.Message);
    }

    [Fact]
    public void ZipInitOpensTheDataFolderArchiveWithThePasswordSetting()
    {
        using var dir = new TestArchive();
        // Both settings are process-wide, so they are saved here and restored in the finally
        // block.
        var previousData = AssetsSettings.PersistentDataPath;
        var previousEnv = Environment.GetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable);
        try
        {
            AssetsSettings.PersistentDataPath = dir.Dir;
            // With the variable unset, the default password must open the archive.
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, null);
            dir.Write("assets.bin", AssetsSettings.DefaultPassword, ("game.json", Utf8("{}")));
            ffs.ZipInit();
            Assert.Equal(Utf8("{}"), ffs.LoadAsBytes("game.json"));
            // The archive has to be closed before the file of the same name is written again
            // below.
            ffs.ZipTerm();
            Assert.Null(Zipped.This);

            // Once set, the variable takes the place of the default password. The new content,
            // "[1]", proves that the second archive was opened.
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, "90210");
            dir.Write("assets.bin", "90210", ("game.json", Utf8("[1]")));
            ffs.ZipInit();
            Assert.Equal("[1]", ffs.LoadAsText("game.json"));
        }
        finally
        {
            ffs.ZipTerm();
            AssetsSettings.PersistentDataPath = previousData;
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, previousEnv);
        }
    }

    [Fact]
    public void LoadingWithoutAnOpenArchiveIsAClearError()
    {
        // Another test may have left an archive open, so the state this test needs is made first.
        ffs.ZipTerm();
        var e = Assert.Throws<AssetsArchiveException>(() => ffs.LoadAsBytes("game.json"));
        Assert.Contains("no archive is open", e.Message);
    }

    /// <summary>
    /// The index counts elements of other kinds too: "Stage" is at 3, behind a number. The number 1
    /// doesn't match the text "1", and case matters.
    /// </summary>
    [Theory]
    [InlineData("[\"Enemy\", \"Weapon\", 3, \"Stage\"]", "Stage", 3)]
    [InlineData("[\"Enemy\", \"Weapon\"]", "Enemy", 0)]
    [InlineData("[\"Enemy\", \"Weapon\"]", "enemy", -1)]
    [InlineData("[1, 2]", "1", -1)]
    [InlineData("[]", "x", -1)]
    public void IndexOfJsonStringArrayFindsTheFirstEqualString(string json, string text, int expected)
    {
        Assert.Equal(expected, ffs.IndexOfJsonStringArray(JsonNode.Parse(json)!.AsArray(), text));
    }
}
