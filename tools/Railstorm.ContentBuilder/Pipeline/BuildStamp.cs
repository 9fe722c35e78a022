using System.Text.Json;

namespace Railstorm.ContentBuilder;

/// <summary>
/// Written after a successful build: the hash of the inputs and the builder identity, and the files the build
/// wrote. The password is not part of it; an archive that no longer opens with the current one is rebuilt.
/// </summary>
internal sealed class BuildStamp
{
    public const string FileName = ".content-stamp.json";

    public string Inputs { get; set; } = "";

    public List<string> Outputs { get; set; } = new();

    public static BuildStamp? Read(string outDir)
    {
        var path = Path.Combine(outDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<BuildStamp>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged stamp only costs a rebuild.
            return null;
        }
    }

    public void Write(string outDir) =>
        File.WriteAllText(Path.Combine(outDir, FileName), JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));

    public static void Delete(string outDir)
    {
        var path = Path.Combine(outDir, FileName);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
