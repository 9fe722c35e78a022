/*
 * Renders the manifest's generators in parallel and encodes each result to WAV bytes in memory,
 * then writes them one by one through a single output writer, whose count of written files goes
 * into the result.
 */
using System.Diagnostics;
using Railstorm.ContentBuilder.Art;

namespace Railstorm.ContentBuilder.Sound;

public sealed record SoundBuildResult(int Sounds, int FilesWritten, TimeSpan Elapsed);

/// <summary>Synthesises every sound of <see cref="SoundManifest"/> into {outDir}/{path}.wav (16-bit PCM mono 44.1 kHz); unchanged files are not rewritten.</summary>
public static class SoundPipeline
{
    public static SoundBuildResult Build(string outDir)
    {
        var sw = Stopwatch.StartNew();
        var entries = SoundManifest.Entries;
        var data = new byte[entries.Length][];
        // Each iteration stores only at its own index, so the array needs no lock and stays in
        // manifest order.
        Parallel.For(0, entries.Length, i => data[i] = WavFile.Encode(entries[i].Make()));
        var writer = new ArtPipeline.OutputWriter();
        for (var i = 0; i < entries.Length; i++)
        {
            writer.Write(Path.Combine(outDir, entries[i].Path + ".wav"), data[i]);
        }
        return new SoundBuildResult(entries.Length, writer.Written, sw.Elapsed);
    }
}
