/*
 * Tests the command line tool: its exit codes, what it prints to which stream, and how it finds
 * its folders. Most tests go through Run, which calls Program.Run with string writers, a chosen
 * working folder and optional test schemas, so no process-wide state is touched. Exit code 0 means
 * success, 1 means faults in the content and 2 means wrong usage. The password test calls
 * Program.Main instead, and therefore has to redirect the console and set an environment variable,
 * then put both back.
 */
using Common;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Builder;

public class ProgramTests
{
    /// <summary>
    /// Keeps the two streams apart, because faults are expected on the error stream and the summary
    /// on standard output.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string workingDir, ContentOptions? options, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e, workingDir, options);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Covers no command, an unknown one, an option that belongs to another command, an unknown
    /// option and an option without its value. Asking for help isn't an error, so it exits 0, even
    /// after a command.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(2, new[] { "pack" })]
    [InlineData(2, new[] { "validate", "--out", "x" })]
    [InlineData(2, new[] { "build", "--verbose" })]
    [InlineData(2, new[] { "build", "--content" })]
    [InlineData(0, new[] { "--help" })]
    [InlineData(0, new[] { "build", "--help" })]
    public void UsageErrorsExitTwoAndPrintUsage(int expected, string[] args)
    {
        var (code, stdout, stderr) = Run(Path.GetTempPath(), null, args);
        Assert.Equal(expected, code);
        // The streams are joined because this test doesn't fix which of them carries the usage
        // text.
        Assert.Contains("usage: Railstorm.ContentBuilder validate [--content DIR]", stdout + stderr);
    }

    [Fact]
    public void DefaultsWalkUpToTheRepositoryAndBuildIntoArtifacts()
    {
        using var fx = new ContentFixture();
        // Two levels below the root and without --content or --out, so the tool must climb to the
        // solution file to find both folders.
        var deep = Path.Combine(fx.Root, "src", "somewhere");
        Directory.CreateDirectory(deep);

        var (code, stdout, stderr) = Run(deep, ContentFixture.Options(), "build");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Paths outside the working folder are shown in full.
        Assert.StartsWith("built " + Path.Combine(fx.Root, "artifacts", "content", "assets.bin") + ": 3 table(s), 1 language document(s)", stdout);
        Assert.True(File.Exists(Path.Combine(fx.Root, "artifacts", "content", "assets.bin")));

        // Nothing changed since the first build, and the working folder is now the root, so the
        // message says "up to date" and the archive path is printed relative.
        var (again, againOut, _) = Run(fx.Root, ContentFixture.Options(), "build");
        Assert.Equal(0, again);
        Assert.Equal("up to date: " + Path.Combine("artifacts", "content", "assets.bin") + "\n", againOut);
    }

    [Fact]
    public void FaultsPrintRelativeToTheWorkingFolderAndExitOne()
    {
        using var fx = new ContentFixture();
        // The default enemies are 1 and 2, so 7 breaks the stage rule, though the file itself
        // parses.
        fx.Write("tables/Stage.csv", "Id,Enemy\n1,7\n");
        var (code, stdout, stderr) = Run(fx.Root, ContentFixture.Options(), "validate");
        Assert.Equal(1, code);
        // Fault paths gain the content folder as seen from the working folder, and use forward
        // slashes on any platform.
        Assert.Equal("content/tables/Stage.csv:2:2: enemy 7 does not exist in Enemy\n", stderr);
        Assert.Equal("validate content: 1 error(s), 0 warning(s)\n", stdout);

        var (buildCode, buildOut, _) = Run(fx.Root, ContentFixture.Options(), "build", "--out", "elsewhere");
        Assert.Equal(1, buildCode);
        Assert.StartsWith("build failed: 1 error(s)", buildOut);
        // Validation comes before any output, so a failed build doesn't even create the folder it
        // was given.
        Assert.False(Directory.Exists(Path.Combine(fx.Root, "elsewhere")));
    }

    [Fact]
    public void NoRepositoryAndNoFoldersIsAUsageError()
    {
        // A folder outside the fixture, because the fixture writes a solution file that the search
        // would find.
        var lonely = Path.Combine(Path.GetTempPath(), "railstorm-norepo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(lonely);
        try
        {
            if (RepoPaths.FindRepoRoot(lonely) != null)
            {
                return; // the temp folder itself sits inside a checkout; nothing to show here
            }
            var (code, _, stderr) = Run(lonely, null, "validate");
            Assert.Equal(2, code);
            // The message names the marker file it looked for, so the user can tell why the
            // defaults failed.
            Assert.Contains("no Railstorm.slnx at or above", stderr);
        }
        finally
        {
            Directory.Delete(lonely);
        }
    }

    [Fact]
    public void PasswordFromTheEnvironmentIsUsedAndNeverPrinted()
    {
        using var fx = new ContentFixture();
        fx.Write("tables/Stage.csv", "Id,Enemy\n1,1\n");
        // The variable and the console writers belong to the whole process, so their old values
        // are kept for the finally block.
        var previous = Environment.GetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable);
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, "73915");
            Console.SetOut(captured);
            Console.SetError(captured);
            // The real entry point, with its real defaults (the game's tables), against a copy of the real content.
            fx.Delete("tables/Bonus.csv");
            foreach (var file in Directory.EnumerateFiles(Railstorm.Tests.Content.ContentCopy.RealDir, "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Railstorm.Tests.Content.ContentCopy.RealDir, file);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(fx.Content, relative))!);
                // Files of the real content replace fixture defaults of the same name; overwrite
                // is needed because some targets may already exist.
                File.Copy(file, Path.Combine(fx.Content, relative), overwrite: true);
            }
            var code = Program.Main(new[] { "build", "--content", fx.Content, "--out", fx.Out });
            Assert.Equal(0, code);
            var archive = Path.Combine(fx.Out, "assets.bin");
            Assert.True(ArchiveWriter.Opens(archive, "73915", "game.json"));
            // Opening must fail with the default password, which proves that the variable was used
            // and not merely read.
            Assert.False(ArchiveWriter.Opens(archive, AssetsSettings.DefaultPassword, "game.json"));

            // A wrong password in the game names the archive, not the password.
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, "11111");
            ffs.ZipInit(archive);
            // ZipInit accepts the archive without complaint; the wrong password shows up at the
            // first load.
            var e = Assert.Throws<AssetsArchiveException>(() => ffs.LoadJson("game.json"));
            Assert.Contains(archive, e.Message);
            // Adds the full exception text to the captured output, so the password checks at the
            // end cover it too.
            captured.Write(e.ToString());
        }
        finally
        {
            // Runs even when an assertion fails, so later tests don't inherit the open archive,
            // the captured console or the test password.
            ffs.ZipTerm();
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Environment.SetEnvironmentVariable(AssetsSettings.PasswordEnvironmentVariable, previous);
        }
        var text = captured.ToString();
        Assert.Contains("built ", text);
        Assert.DoesNotContain("73915", text);
        Assert.DoesNotContain("11111", text);
        // Searches each output file except the archive for the build password, which covers any
        // record the build keeps beside its results.
        Assert.DoesNotContain("73915", string.Concat(Directory.EnumerateFiles(fx.Out, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("assets.bin", StringComparison.Ordinal)).Select(File.ReadAllText)));
    }
}
