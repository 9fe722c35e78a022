/*
 * Parses the command line, runs the content pipeline and turns its result into text and an exit
 * code. Run checks the verb first, then the options, then fills in missing folders from the
 * repository root, and only then hands over to RunValidate or RunBuild. Both of these print the
 * faults to stderr through Print, which also counts the errors, and write one closing line to
 * stdout.
 */
namespace Railstorm.ContentBuilder;

/// <summary>Command line: <c>validate [--content DIR]</c> and <c>build [--content DIR] [--out DIR]</c>.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFaults = 1;
    public const int ExitUsage = 2;

    public const string Usage = """
        usage: Railstorm.ContentBuilder validate [--content DIR]
               Railstorm.ContentBuilder build [--content DIR] [--out DIR]

          validate   check every content source and report each fault as file:row:column: message
          build      validate, then write the tables, the documents and assets.bin into the output folder
                     (skipped when no source changed since the last successful build)

          --content DIR   content sources (default: <repo>/content)
          --out DIR       build output (default: <repo>/artifacts/content)

        <repo> is the nearest folder at or above the current one that holds Railstorm.slnx.
        The archive password is the built-in setting unless RAILSTORM_ASSETS_PASSWORD gives another.
        Exit codes: 0 success, 1 content faults, 2 usage error.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Directory.GetCurrentDirectory());

    /// <summary>
    /// Writers and working folder come in as parameters, so a caller can run the tool without
    /// touching the console or the process's current folder. The options go to the pipeline
    /// unchanged.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string workingDir, ContentOptions? options = null)
    {
        if (args.Length == 0)
        {
            return UsageError(stderr, null);
        }
        var verb = args[0];
        if (verb is "-h" or "--help" or "help")
        {
            stdout.WriteLine(Usage);
            return ExitOk;
        }
        if (verb is not ("validate" or "build"))
        {
            return UsageError(stderr, "unknown command \"" + verb + "\"");
        }
        string? content = null;
        string? output = null;
        for (var i = 1; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                stdout.WriteLine(Usage);
                return ExitOk;
            }
            var isContent = arg == "--content";
            // "--out" counts only for build, so "validate --out x" ends as an unknown option
            // instead of being silently ignored.
            var isOut = arg == "--out" && verb == "build";
            if (!isContent && !isOut)
            {
                return UsageError(stderr, "unknown option \"" + arg + "\" for " + verb);
            }
            // A next argument that starts with "--" is taken as a forgotten value: "--content
            // --out x" is an error, not a folder named "--out".
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return UsageError(stderr, "option " + arg + " needs a folder");
            }
            // The increment consumes the value, so the loop goes on with the next option. Relative
            // folders are resolved against workingDir, and when an option is repeated the last one
            // wins.
            var value = Path.GetFullPath(args[++i], workingDir);
            if (isContent)
            {
                content = value;
            }
            else
            {
                output = value;
            }
        }

        // The root is looked up only when a needed folder was not given, so the tool runs outside
        // a repository if the folders are named. Validate needs no output folder and does not ask
        // for one.
        if (content == null || (verb == "build" && output == null))
        {
            var repo = RepoPaths.FindRepoRoot(workingDir);
            if (repo == null)
            {
                stderr.WriteLine("error: no " + RepoPaths.SolutionFile + " at or above " + workingDir + "; give the folders with --content" + (verb == "build" ? " and --out" : ""));
                return ExitUsage;
            }
            // Only the gaps are filled; a folder given on the command line keeps its value.
            content ??= RepoPaths.ContentDir(repo);
            output ??= RepoPaths.OutputDir(repo);
        }

        // For build the output is set by now, either by the option or by the default above, which
        // is why the null-forgiving mark holds.
        return verb == "validate"
            ? RunValidate(content, options, stdout, stderr, workingDir)
            : RunBuild(content, output!, options, stdout, stderr, workingDir);
    }

    private static int RunValidate(string content, ContentOptions? options, TextWriter stdout, TextWriter stderr, string workingDir)
    {
        var faults = ContentPipeline.Validate(content, options);
        var errors = Print(faults, content, stderr, workingDir);
        stdout.WriteLine("validate " + Shown(content, workingDir) + ": " + Summary(errors, faults.Count - errors));
        // Only errors change the exit code; a run with nothing but warnings still ends with 0.
        return errors > 0 ? ExitFaults : ExitOk;
    }

    private static int RunBuild(string content, string output, ContentOptions? options, TextWriter stdout, TextWriter stderr, string workingDir)
    {
        var result = ContentPipeline.Build(content, output, options);
        // Printing comes before the outcome is looked at, so warnings show for successful and
        // up-to-date builds too.
        var errors = Print(result.Faults, content, stderr, workingDir);
        var archive = Shown(result.ArchivePath, workingDir);
        if (!result.Succeeded)
        {
            stdout.WriteLine("build failed: " + Summary(errors, result.Faults.Count - errors) + "; " + archive + " left as it was");
            return ExitFaults;
        }
        if (result.UpToDate)
        {
            stdout.WriteLine("up to date: " + archive);
            return ExitOk;
        }
        stdout.WriteLine("built " + archive + ": " + result.Tables.Count + " table(s), " + result.Languages + " language document(s), "
            + result.Written.Count + " file(s) written" + (result.Faults.Count > 0 ? ", " + Summary(errors, result.Faults.Count - errors) : ""));
        return ExitOk;
    }

    // Faults name files relative to the content folder; show them as the working folder sees them.
    private static int Print(IReadOnlyList<Fault> faults, string content, TextWriter stderr, string workingDir)
    {
        var errors = 0;
        foreach (var f in faults)
        {
            // Rooted fault paths stay as they are; others are joined to the content folder first,
            // so that Shown has a full path to shorten.
            var full = Path.IsPathRooted(f.File) ? f.File : Path.GetFullPath(Path.Combine(content, f.File));
            stderr.WriteLine(f.Format(Shown(full, workingDir)));
            if (f.IsError)
            {
                errors++;
            }
        }
        return errors;
    }

    /// <summary>
    /// Gives a path relative to the working folder when it lies below it, otherwise the path
    /// unchanged. From /repo, /repo/content/game.json becomes content/game.json, while
    /// /other/game.json would need "../other" and so stays whole.
    /// </summary>
    private static string Shown(string path, string workingDir)
    {
        var relative = Path.GetRelativePath(workingDir, path);
        return relative.StartsWith("..", StringComparison.Ordinal) ? path : relative;
    }

    private static string Summary(int errors, int warnings) => errors + " error(s), " + warnings + " warning(s)";

    /// <summary>
    /// A null problem prints the usage text alone, as for a call without arguments; the exit code
    /// is the same either way.
    /// </summary>
    private static int UsageError(TextWriter stderr, string? problem)
    {
        if (problem != null)
        {
            stderr.WriteLine("error: " + problem);
        }
        stderr.WriteLine(Usage);
        return ExitUsage;
    }
}
