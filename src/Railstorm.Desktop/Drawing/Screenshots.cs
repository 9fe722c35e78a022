using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Railstorm.Engine;

namespace Railstorm.Desktop.Drawing;

/// <summary>Saves the canvas render target as PNG files.</summary>
public static class Screenshots
{
    /// <summary>A timestamped name such as railstorm-20250101-120000-123.png, unique within the folder.</summary>
    public static string TimestampedPath(string dir, DateTime now)
    {
        var stem = "railstorm-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(dir, $"{stem}-{i}.png");
        }
        return path;
    }

    /// <summary>A script's path: relative paths go under the screenshot folder when one is given, else the working folder.</summary>
    public static string Resolve(string path, string? screenshotDir) =>
        Path.GetFullPath(Path.IsPathRooted(path) || screenshotDir == null ? path : Path.Combine(screenshotDir, path));

    /// <summary>Writes the target to <paramref name="path"/>; a failure is logged and the run goes on.</summary>
    public static bool Save(RenderTarget2D target, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var s = File.Create(path))
            {
                target.SaveAsPng(s, target.Width, target.Height);
            }
            Log.Info($"screenshot {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot save the screenshot: {ex.Message}");
            return false;
        }
    }
}
