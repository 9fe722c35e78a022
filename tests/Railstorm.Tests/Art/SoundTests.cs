/*
 * Builds the game's sounds once into a temporary folder and inspects the written WAV files for
 * level, length and loop quality. The fixture owns that folder: xUnit creates it before the first
 * test of the class and disposes it after the last, so the tests share its files. The remaining
 * checks cover the decoder's rejections and the id-to-path JSON, which need no files.
 */
using Railstorm.ContentBuilder.Sound;

namespace Railstorm.Tests.Art;

public sealed class SoundBuildFixture : IDisposable
{
    public SoundBuildFixture()
    {
        // The GUID keeps runs apart and ensures the first build starts from an empty folder, so it
        // has to write its files.
        Dir = Path.Combine(Path.GetTempPath(), "railstorm-sound-" + Guid.NewGuid().ToString("N"));
        Result = SoundPipeline.Build(Dir);
    }

    public string Dir { get; }

    public SoundBuildResult Result { get; }

    public void Dispose()
    {
        // A file still in use, or a folder that was never created, raises an IOException; ignoring
        // it keeps cleanup from failing a run.
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}

public class SoundTests : IClassFixture<SoundBuildFixture>
{
    private readonly SoundBuildFixture _f;

    public SoundTests(SoundBuildFixture f) => _f = f;

    [Fact]
    public void EveryWavIsValidPcmNonSilentAndUnclipped()
    {
        Assert.Equal(SoundManifest.Entries.Length, _f.Result.Sounds);
        foreach (var e in SoundManifest.Entries)
        {
            var (rate, samples) = WavFile.Decode(File.ReadAllBytes(Path.Combine(_f.Dir, e.Path + ".wav")));
            Assert.Equal(44100, rate);
            // Widened to int first, because Math.Abs on the 16-bit value -32768 throws an
            // overflow.
            var peak = samples.Max(s => Math.Abs((int)s));
            // Squares are taken as doubles to avoid overflow, and dividing by 32768 scales the
            // result to 0..1; the 0.02 limit is about 655 in sample units.
            var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768;
            Assert.True(peak < 32767, $"{e.Id} clips (peak {peak})");
            Assert.True(peak > 16000, $"{e.Id} is not normalised (peak {peak})");
            Assert.True(rms > 0.02, $"{e.Id} is nearly silent (rms {rms:0.000})");
            var seconds = samples.Length / (double)rate;
            if (e.Music)
            {
                Assert.InRange(seconds, 20, 40);
            }
            else
            {
                Assert.InRange(seconds, 0.03, 3);
            }
        }
    }

    [Fact]
    public void MusicLoopsJoinWithoutAJump()
    {
        foreach (var e in SoundManifest.Entries.Where(e => e.Music))
        {
            // When a track repeats, its first sample follows its last, so a large gap between them
            // is heard as a click. A last sample of 120 and a first of -30 give a seam of 150.
            var (_, s) = WavFile.Decode(File.ReadAllBytes(Path.Combine(_f.Dir, e.Path + ".wav")));
            // The step from the last sample to the first is no larger than steps inside the music.
            var seam = Math.Abs(s[0] - s[^1]);
            var typical = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical, $"{e.Id}: seam step {seam} above the largest inner step {typical}");
        }
    }

    [Fact]
    public void RebuildIsDeterministicAndWritesNothing()
    {
        // Builds over the fixture's own output; zero files written means each result matched what
        // was already there.
        var again = SoundPipeline.Build(_f.Dir);

        Assert.Equal(0, again.FilesWritten);
    }

    /// <summary>
    /// One input is shorter than any RIFF header, the other carries the RIFF, WAVE, fmt and data
    /// tags. Both must end in InvalidDataException, not in an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'f', (byte)'m', (byte)'t', (byte)' ', 16, 0, 0, 0, 3, 0, 2, 0, 0x44, 0xAC, 0, 0, 0, 0, 0, 0, 4, 0, 32, 0, (byte)'d', (byte)'a', (byte)'t', (byte)'a', 0, 0, 0, 0 })]
    public void DecodeRejectsWhatIsNotOurFormat(byte[] data) => Assert.Throws<InvalidDataException>(() => WavFile.Decode(data));

    [Fact]
    public void AudioJsonMapsEveryIdToItsPath()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(SoundManifest.AudioJson());

        Assert.Equal(SoundManifest.Entries.Length, doc.RootElement.EnumerateObject().Count());
        Assert.Equal("Audio/SFX/gun_fire", doc.RootElement.GetProperty("Weapon.Gun.Fire").GetString());
        // Checked apart from the JSON count, since a JSON object may repeat a property name and
        // EnumerateObject would count both.
        Assert.Equal(SoundManifest.Entries.Length, SoundManifest.Entries.Select(e => e.Id).Distinct().Count());
    }
}
