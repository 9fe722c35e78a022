using Common;
using Railstorm.Desktop.Cli;
using Railstorm.Persistence;

namespace Railstorm.Desktop;

public static partial class Program
{
    /// <summary>
    /// Reads the replay to play back and checks it was recorded on this content; a fault is printed (naming the
    /// file, or both content versions) and the run ends before anything starts.
    /// </summary>
    private static bool TryLoadReplay(string path, string contentDir, TextWriter stderr, out ReplayFile? replay)
    {
        replay = null;
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(path);
        }
        catch (ReplayFormatException ex)
        {
            stderr.WriteLine($"{OptionsParser.ProgramName}: --replay: {ex.Message}");
            return false;
        }
        string ours;
        try
        {
            ours = ContentVersion.Of(Path.Combine(contentDir, AssetsSettings.ArchiveFileName), AssetsSettings.Password);
        }
        catch (AssetsArchiveException ex)
        {
            stderr.WriteLine($"{OptionsParser.ProgramName}: --replay: {ex.Message}");
            return false;
        }
        if (file.content != ours)
        {
            stderr.WriteLine($"{OptionsParser.ProgramName}: --replay: {path} was recorded with content version {file.content}; this game has content version {ours}, so it cannot be played back");
            return false;
        }
        replay = file;
        return true;
    }
}
