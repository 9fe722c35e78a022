/*
 * Creates ZIP files for the archive tests in a folder with a unique name, so tests running side by
 * side don't meet in it. Write may be called repeatedly, and a repeated file name replaces the
 * earlier file, which must be closed by then.
 */
using ICSharpCode.SharpZipLib.Zip;

namespace Railstorm.Tests.Archive;

/// <summary>Writes small AES-256 archives and owns a temporary folder for them.</summary>
internal sealed class TestArchive : IDisposable
{
    public TestArchive()
    {
        Dir = Path.Combine(Path.GetTempPath(), "railstorm-archive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    public string Write(string fileName, string? password, params (string Name, byte[]? Data)[] entries)
    {
        var path = Path.Combine(Dir, fileName);
        using var fs = File.Create(path);
        using var zip = new ZipOutputStream(fs);
        if (password != null)
        {
            zip.Password = password;
        }
        foreach (var (name, data) in entries)
        {
            // A null payload stands for a directory entry.
            var entry = new ZipEntry(data == null ? name.TrimEnd('/') + "/" : name);
            // Only entries with data are encrypted. The key size has to be set before
            // PutNextEntry, which starts the entry from these settings.
            if (password != null && data != null)
            {
                entry.AESKeySize = 256;
            }
            zip.PutNextEntry(entry);
            if (data != null)
            {
                zip.Write(data, 0, data.Length);
            }
            zip.CloseEntry();
        }
        return path;
    }

    public void Dispose()
    {
        // An archive still open in this folder would keep its file locked on Windows, so it is
        // closed before the delete.
        global::Common.ffs.ZipTerm();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }
}
