using Common;
using ICSharpCode.SharpZipLib.Zip;

namespace Railstorm.ContentBuilder;

/// <summary>Packs entries into an AES-256 encrypted ZIP archive and checks it with the game's own reader.</summary>
public static class ArchiveWriter
{
    // A fixed entry time keeps archives of equal content alike apart from the encryption salt.
    private static readonly DateTime EntryTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes the archive to <paramref name="path"/> (replacing it only once the new one reads back correctly).</summary>
    public static void Write(string path, string password, IReadOnlyList<KeyValuePair<string, byte[]>> entries)
    {
        var temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var zip = new ZipOutputStream(fs))
            {
                zip.Password = password;
                zip.SetLevel(9);
                foreach (var (name, bytes) in entries)
                {
                    zip.PutNextEntry(new ZipEntry(name) { AESKeySize = 256, DateTime = EntryTime, CompressionMethod = CompressionMethod.Deflated });
                    zip.Write(bytes, 0, bytes.Length);
                    zip.CloseEntry();
                }
            }
            Verify(temp, password, entries);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>True when the archive opens with this password and its entry reads whole.</summary>
    public static bool Opens(string path, string password, string entry)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        var previous = Zipped.This;
        Zipped? zip = null;
        try
        {
            zip = new Zipped(path, password);
            return zip.GetBinaryFile(entry) != null;
        }
        catch (AssetsArchiveException)
        {
            return false;
        }
        finally
        {
            zip?.Close();
            Zipped.This = previous;
        }
    }

    private static void Verify(string path, string password, IReadOnlyList<KeyValuePair<string, byte[]>> entries)
    {
        var previous = Zipped.This;
        var zip = new Zipped(path, password);
        try
        {
            foreach (var (name, bytes) in entries)
            {
                var back = zip.GetBinaryFile(name);
                if (back == null || !back.AsSpan().SequenceEqual(bytes))
                {
                    throw new AssetsArchiveException(path, name, "the packed entry does not read back as written");
                }
            }
        }
        finally
        {
            zip.Close();
            Zipped.This = previous;
        }
    }
}
