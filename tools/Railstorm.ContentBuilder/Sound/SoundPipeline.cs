namespace Railstorm.ContentBuilder.Sound;

public sealed record SoundBuildResult(int Sounds, int FilesWritten, TimeSpan Elapsed);

public static class SoundPipeline
{
    public static SoundBuildResult Build(string outDir) => new(0, 0, TimeSpan.Zero);
}
