/*
 * Runs the asset generators from the command line and turns their outcome into console text and an
 * exit code. Run reads the verb and then all options before any work starts, and passes the output
 * folder to ArtPipeline or SoundPipeline. The content folder travels differently, through the
 * static ArtPipeline.ContentDir, so it must be set before a build. Results go to standard output,
 * warnings and errors to standard error.
 */
using System.Diagnostics;
using Railstorm.ContentBuilder.Sound;

namespace Railstorm.ContentBuilder.Art;

/// <summary>
/// Command line for the generated assets: `art [--out DIR] [--force]`, `contact-sheets [--out DIR]`,
/// `sounds [--out DIR]`. The default output folder is "Content" under the working directory.
/// </summary>
public static class ArtCli
{
    public const string Usage = "usage: art|contact-sheets|sounds [--out DIR] [--force] [--content DIR]";

    /// <summary>
    /// Returns 0 on success, 1 when a generator fails and 2 for wrong usage. Warnings do not change
    /// the code.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var verb = args[0];
        var outDir = "Content";
        var force = false;
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The length test is part of the case, so an option given last without its value
                // falls through to the default and is reported as unknown.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--content" when i + 1 < args.Length:
                    ArtPipeline.ContentDir = args[++i];
                    break;
                case "--force":
                    force = true;
                    break;
                default:
                    Console.Error.WriteLine($"{verb}: unknown option '{args[i]}'\n{Usage}");
                    return 2;
            }
        }
        try
        {
            switch (verb)
            {
                case "art":
                    {
                        // The flag is inverted: a plain run passes true and --force passes false.
                        var r = ArtPipeline.Build(outDir, !force);
                        Console.WriteLine(r.UpToDate
                            ? $"art: up to date ({r.Sprites} sprites)"
                            : $"art: {r.Sprites} sprites, {r.FilesWritten} files written, {r.FilesUnchanged} unchanged in {r.Elapsed.TotalSeconds:0.0} s");
                        foreach (var s in r.AtlasSummaries)
                        {
                            Console.WriteLine("  " + s);
                        }
                        foreach (var w in r.Warnings)
                        {
                            Console.Error.WriteLine("warning: " + w);
                        }
                        return 0;
                    }
                case "contact-sheets":
                    {
                        // The art is built first, with true whatever --force says, because the
                        // sheets are made from the same output folder.
                        foreach (var w in ArtPipeline.Build(outDir, true).Warnings)
                        {
                            Console.Error.WriteLine("warning: " + w);
                        }
                        // Started after the build, so the time shown covers the sheets only.
                        var sw = Stopwatch.StartNew();
                        foreach (var f in ArtPipeline.ContactSheets(outDir))
                        {
                            Console.WriteLine("  " + f);
                        }
                        Console.WriteLine($"contact-sheets: done in {sw.Elapsed.TotalSeconds:0.0} s");
                        return 0;
                    }
                case "sounds":
                    {
                        var r = SoundPipeline.Build(outDir);
                        Console.WriteLine($"sounds: {r.Sounds} files, {r.FilesWritten} written in {r.Elapsed.TotalSeconds:0.0} s");
                        return 0;
                    }
                default:
                    Console.Error.WriteLine($"unknown verb '{verb}'\n{Usage}");
                    return 2;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or FormatException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            // Only the exception types in the filter become a one-line message; any other leaves
            // Run with its stack trace. A missing file is covered, as FileNotFoundException
            // derives from IOException.
            Console.Error.WriteLine($"{verb}: {ex.Message}");
            return 1;
        }
    }
}
