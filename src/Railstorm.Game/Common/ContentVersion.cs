using System.Security.Cryptography;
using System.Text;
using ICSharpCode.SharpZipLib.Zip;

namespace Common;

/// <summary>
/// The version of the game's content: a hash of every entry of the assets archive, decrypted, in name
/// order (names and bytes). Two builds of the same content sources give the same version although their
/// encrypted archives differ byte for byte; a changed table, document or language gives another.
/// </summary>
public static class ContentVersion
{
    /// <summary>Hex digits kept of the hash.</summary>
    public const int kLength = 16;

    /// <summary>The version of the archive at <paramref name="path"/>; an unreadable archive is an <see cref="AssetsArchiveException"/>.</summary>
    public static string Of(string path, string? password)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var zip = new ZipFile(fs) { IsStreamOwner = false };
            if (!string.IsNullOrEmpty(password))
            {
                zip.Password = password;
            }
            var names = new List<string>();
            foreach (ZipEntry e in zip)
            {
                if (e.IsFile)
                {
                    names.Add(e.Name);
                }
            }
            names.Sort(StringComparer.Ordinal);
            // Every entry costs a key derivation: decrypt them side by side, then hash in name order.
            var contents = new byte[names.Count][];
            Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount, 1, 8) }, i =>
            {
                using var own = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var z = new ZipFile(own) { IsStreamOwner = false };
                if (!string.IsNullOrEmpty(password))
                {
                    z.Password = password;
                }
                using var input = z.GetInputStream(z.GetEntry(names[i]));
                using var ms = new MemoryStream();
                input.CopyTo(ms);
                contents[i] = ms.ToArray();
            });
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            Span<byte> len = stackalloc byte[8];
            for (var i = 0; i < names.Count; i++)
            {
                var name = Encoding.UTF8.GetBytes(names[i]);
                BitConverter.TryWriteBytes(len, (long)name.Length);
                sha.AppendData(len);
                sha.AppendData(name);
                BitConverter.TryWriteBytes(len, (long)contents[i].Length);
                sha.AppendData(len);
                sha.AppendData(contents[i]);
            }
            return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..kLength];
        }
        catch (AggregateException ex) when (ex.InnerException is { } inner)
        {
            throw new AssetsArchiveException(path, null, "cannot be read for its content version: " + inner.Message, inner);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ZipException or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            throw new AssetsArchiveException(path, null, "cannot be read for its content version: " + ex.Message, ex);
        }
    }
}
