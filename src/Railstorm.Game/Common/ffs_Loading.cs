#pragma warning disable CS8981 // the helper class keeps its established lower-case name `ffs`
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Common;

/// <summary>A JSON parse fault located in the document as written (1-based line and column, before clean-up).</summary>
public readonly record struct JsonParseFault(int Line, int Column, string Message)
{
    public override string ToString() => "line " + Line + ", column " + Column + ": " + Message;
}

/// <summary>Loading helpers over the open assets archive (<see cref="Zipped.This"/>).</summary>
public static partial class ffs
{
    /// <summary>Opens the archive in the persistent data folder with the configured password; it becomes <see cref="Zipped.This"/>.</summary>
    public static void ZipInit() => ZipInit(AssetsSettings.ArchivePath);

    /// <summary>Opens the archive at <paramref name="archivePath"/> with the configured password.</summary>
    public static void ZipInit(string archivePath)
    {
        // One archive at a time: a leftover one would keep its file handle open.
        Zipped.This?.Close();
        Zipped.This = null;
        _ = new Zipped(archivePath, AssetsSettings.Password);
    }

    /// <summary>Closes the current archive and forgets it.</summary>
    public static void ZipTerm()
    {
        Zipped.This?.Close();
        Zipped.This = null;
    }

    /// <summary>The entry's bytes, or null when the archive has no such entry.</summary>
    public static byte[]? LoadAsBytes(string path) => Current().GetBinaryFile(path);

    /// <summary>The entry decoded as UTF-8, or null when the archive has no such entry.</summary>
    public static string? LoadAsText(string path)
    {
        var bytes = LoadAsBytes(path);
        return bytes == null ? null : DecodeUtf8(bytes);
    }

    /// <summary>
    /// The entry cleaned up and parsed. A missing entry or text that is not valid JSON throws
    /// <see cref="AssetsArchiveException"/> naming the entry and the fault.
    /// </summary>
    public static JsonNode? LoadJson(string path)
    {
        var zip = Current();
        var bytes = zip.GetBinaryFile(path) ?? throw new AssetsArchiveException(zip.Path, path, "entry not found");
        if (!TryParseJson(DecodeUtf8(bytes), out var node, out var fault))
        {
            throw new AssetsArchiveException(zip.Path, path, "not valid JSON: " + fault);
        }
        return node;
    }

    /// <summary>
    /// Development helper: the file at the application data path + "/../dev/streaming/" + path, read from
    /// disk and cleaned up, unparsed.
    /// </summary>
    public static string JsonLoadDev(string path)
    {
        var full = AssetsSettings.ApplicationDataPath + "/../dev/streaming/" + path;
        return JsonCleanUp(DecodeUtf8(File.ReadAllBytes(full)));
    }

    /// <summary>Index of the first element whose string value equals <paramref name="text"/>, or -1.</summary>
    public static int IndexOfJsonStringArray(JsonArray array, string text)
    {
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String
                && string.Equals(v.GetValue<string>(), text, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Cleans up and parses a document the way the game loads it. On failure the fault gives the line and
    /// column in <paramref name="text"/> itself, so messages point into the file as written.
    /// </summary>
    public static bool TryParseJson(string text, out JsonNode? node, out JsonParseFault fault)
    {
        var clean = JsonCleanUp(text);
        try
        {
            // Duplicate keys are refused here: left in, the document would throw on its first lookup instead.
            node = JsonNode.Parse(clean, null, StrictDocument);
            fault = default;
            return true;
        }
        catch (JsonException e)
        {
            node = null;
            fault = FindDuplicateKey(clean, out var at, out var key)
                ? At(text, at, "duplicate key \"" + key + "\"")
                : Locate(text, e);
            return false;
        }
    }

    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    /// <summary>The first key repeated within one object of <paramref name="json"/>: its character index and name.</summary>
    internal static bool FindDuplicateKey(string json, out int charIndex, out string key)
    {
        charIndex = 0;
        key = string.Empty;
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var scopes = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        scopes.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.StartArray:
                        scopes.Push(null);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        scopes.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString() ?? string.Empty;
                        if (scopes.Peek() is { } seen && !seen.Add(name))
                        {
                            charIndex = Encoding.UTF8.GetCharCount(bytes, 0, (int)reader.TokenStartIndex);
                            key = name;
                            return true;
                        }
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Not well-formed: the parser's own fault is the one to report.
        }
        return false;
    }

    /// <summary>UTF-8 without a leading byte-order mark (editors add one; the parser rejects it).</summary>
    internal static string DecodeUtf8(byte[] bytes)
    {
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static Zipped Current() =>
        Zipped.This ?? throw new AssetsArchiveException(AssetsSettings.ArchiveFileName, null, "no archive is open");

    private static JsonParseFault Locate(string source, JsonException e)
    {
        var clean = JsonCleanUp(source);
        return At(source, IndexAt(clean, e.LineNumber ?? 0, e.BytePositionInLine ?? 0), Describe(e));
    }

    // A position in the cleaned text, reported at the line and column of the document as written.
    private static JsonParseFault At(string source, int cleanIndex, string message)
    {
        _ = JsonCleanUp(source, out var map);
        var sourceIndex = map[Math.Clamp(cleanIndex, 0, map.Length - 1)];
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < sourceIndex && i < source.Length; i++)
        {
            if (source[i] == '\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return new JsonParseFault(line, sourceIndex - lineStart + 1, message);
    }

    // The parser counts 0-based lines and UTF-8 bytes within the line.
    private static int IndexAt(string text, long line, long bytesInLine)
    {
        var i = 0;
        for (long l = 0; l < line && i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                l++;
            }
        }
        long bytes = 0;
        while (i < text.Length && bytes < bytesInLine && text[i] != '\n')
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                bytes += 4;
                i += 2;
                continue;
            }
            bytes += Encoding.UTF8.GetByteCount(text.AsSpan(i, 1));
            i++;
        }
        return i;
    }

    // The parser's message ends with its own position and path; the fault carries ours instead.
    private static string Describe(JsonException e)
    {
        var m = e.Message;
        var cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = m.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return (cut > 0 ? m[..cut] : m).TrimEnd(' ', '.');
    }
}
