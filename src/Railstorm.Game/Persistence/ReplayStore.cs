using System.Globalization;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// The replay folder of the data folder ("replays/"): every battle's replay lands there and the newest
/// <see cref="kKeep"/> are kept; a replay the player saved is moved to "replays/saved/", which the rotation
/// never touches.
/// </summary>
public static class ReplayStore
{
    public const string kFolder = "replays";
    public const string kSavedFolder = "saved";
    public const int kKeep = 20;

    /// <summary>The replay of the battle that ended last in this run (a full path), or null.</summary>
    public static string? latest;

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, kFolder);

    public static string SavedFolderIn(string dataDir) => Path.Combine(dataDir, kFolder, kSavedFolder);

    /// <summary>A free name for a replay recorded at <paramref name="utc"/>: "yyyyMMdd-HHmmss-stageN-seedS.replay".</summary>
    public static string NewPath(string dataDir, DateTime utc, int stage, int seed)
    {
        var dir = FolderIn(dataDir);
        var stem = string.Format(CultureInfo.InvariantCulture, "{0:yyyyMMdd-HHmmss}-stage{1}-seed{2}", utc.ToUniversalTime(), stage, seed);
        var path = Path.Combine(dir, stem + ReplayFile.kExtension);
        for (var i = 2; File.Exists(path) || File.Exists(Path.Combine(SavedFolderIn(dataDir), Path.GetFileName(path))); i++)
        {
            path = Path.Combine(dir, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ReplayFile.kExtension);
        }
        return path;
    }

    /// <summary>Writes <paramref name="replay"/> into the folder and drops the oldest beyond <see cref="kKeep"/>; the path, or null (logged) when it could not be written.</summary>
    public static string? Add(string dataDir, ReplayFile replay, DateTime utc)
    {
        var path = NewPath(dataDir, utc, replay.stage, replay.seed);
        try
        {
            replay.Write(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the replay '{path}': {ex.Message}");
            return null;
        }
        Rotate(dataDir);
        return path;
    }

    /// <summary>Keeps the newest <see cref="kKeep"/> replays of the folder (by name, which starts with the time); saved ones are not counted.</summary>
    public static void Rotate(string dataDir)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(FolderIn(dataDir), "*" + ReplayFile.kExtension, SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FolderIn(dataDir)}: cannot list the replays: {ex.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - kKeep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{files[i]}: cannot remove an old replay: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Keeps a replay for good: moves it into "replays/saved/". Returns the new path, the path itself when it
    /// is saved already, or null (logged) when it does not exist or cannot be moved.
    /// </summary>
    public static string? Save(string dataDir, string path)
    {
        var saved = SavedFolderIn(dataDir);
        if (string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(saved), StringComparison.Ordinal))
        {
            return File.Exists(path) ? path : null;
        }
        var target = Path.Combine(saved, Path.GetFileName(path));
        try
        {
            Directory.CreateDirectory(saved);
            File.Move(path, target);
            Log.Info($"replay saved as {target}");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the replay '{path}': {ex.Message}");
            return null;
        }
    }
}
