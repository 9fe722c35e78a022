using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Railstorm.Persistence;

/// <summary>
/// One recorded battle: what it needs to play again exactly — the seed, the content version, the save and
/// the engine's state (random source, clocks, input) at the moment the battle began — and then every
/// frame's input and frame time. The file: "RSRP", the format number, a JSON header, the engine state, the
/// save, the frames (deflated), and a SHA-256 of everything before it, so damage is found rather than played.
/// </summary>
public sealed class ReplayFile
{
    public const string kExtension = ".replay";
    // 2: a frame's pad buttons and the actions the bindings made of its keys and buttons.
    public const int kFormat = 2;
    private static readonly byte[] kMagic = "RSRP"u8.ToArray();
    private const int kHashSize = 32;

    // ---- header

    /// <summary>The content version the battle was played on (<see cref="Common.ContentVersion"/>).</summary>
    public string content = "";

    /// <summary>The game build that recorded it (for messages only).</summary>
    public string gameVersion = "";

    public int seed;

    /// <summary>Stage number (index + 1).</summary>
    public int stage;

    /// <summary>When it was recorded, UTC, ISO 8601.</summary>
    public string recorded = "";

    /// <summary>The cards were answered by the autoplay's rule rather than the card screens.</summary>
    public bool autoplayCards;

    /// <summary>The autoplay's carts target and first-cart choice, when it answered the cards.</summary>
    public int autoplayCarts;
    public int firstCart;

    /// <summary>The desktop's bonus offers were on (they decide which offers the screens make).</summary>
    public bool bonusOffers = true;

    public bool bossFight;

    /// <summary>The battle report's frame count less the frames recorded up to the result.</summary>
    public long framesBase;

    /// <summary>The battle report line of the recorded battle.</summary>
    public string report = "";

    // ---- blocks

    public byte[] engineState = Array.Empty<byte>();
    public byte[] save = Array.Empty<byte>();
    public ReplayFrames frames = new(1f / 60f, 64);

    /// <summary>Writes the file atomically; failures reach the caller.</summary>
    public void Write(string path) => SaveFileStore.WriteAtomic(path, ToBytes());

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(kMagic);
            w.Write(kFormat);
            Block(w, HeaderJson());
            Block(w, engineState);
            Block(w, save);
            using var packed = new MemoryStream();
            using (var z = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(frames.bytes);
            }
            Block(w, packed.ToArray());
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + kHashSize];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    /// <summary>Reads a replay; anything wrong with it is a <see cref="ReplayFormatException"/> whose message names the file and the fault.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path, "cannot be read: " + ex.Message);
        }
        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException ex)
        {
            throw new ReplayFormatException(path, ex.Message);
        }
    }

    /// <summary>Reads replay bytes; a fault is an <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static ReplayFile Parse(byte[] bytes)
    {
        if (bytes.Length < kMagic.Length + 4 || !bytes.AsSpan(0, kMagic.Length).SequenceEqual(kMagic))
        {
            throw new InvalidDataException("is not a replay file");
        }
        var format = BitConverter.ToInt32(bytes, kMagic.Length);
        if (format != kFormat)
        {
            throw new InvalidDataException($"is a replay of format {format}; this build reads format {kFormat}");
        }
        if (bytes.Length < kMagic.Length + 4 + kHashSize)
        {
            throw new InvalidDataException("is cut short");
        }
        var body = bytes.AsSpan(0, bytes.Length - kHashSize);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length)))
        {
            throw new InvalidDataException("is damaged (its checksum does not match)");
        }
        var p = kMagic.Length + 4;
        var header = Take(bytes, ref p, body.Length, "header");
        var f = new ReplayFile
        {
            engineState = Take(bytes, ref p, body.Length, "engine state"),
            save = Take(bytes, ref p, body.Length, "save"),
        };
        var packed = Take(bytes, ref p, body.Length, "input frames");
        var frameCount = f.ReadHeader(header);
        byte[] raw;
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var ms = new MemoryStream();
            z.CopyTo(ms);
            raw = ms.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException("input frames do not unpack: " + ex.Message, ex);
        }
        f.frames = ReplayFrames.Encode(ReplayFrames.Decode(raw, frameCount, f.entryDt), f.entryDt);
        return f;
    }

    /// <summary>The frame time of the frame the battle began in.</summary>
    public float entryDt { get; set; } = 1f / 60f;

    private byte[] HeaderJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("content", content);
            w.WriteString("game_version", gameVersion);
            w.WriteNumber("seed", seed);
            w.WriteNumber("stage", stage);
            w.WriteString("recorded", recorded);
            w.WriteBoolean("autoplay_cards", autoplayCards);
            w.WriteNumber("autoplay_carts", autoplayCarts);
            w.WriteNumber("first_cart", firstCart);
            w.WriteBoolean("bonus_offers", bonusOffers);
            w.WriteBoolean("boss_fight", bossFight);
            w.WriteNumber("entry_dt", entryDt);
            w.WriteNumber("frames", frames.count);
            w.WriteNumber("frames_base", framesBase);
            w.WriteString("report", report);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // Returns the frame count the header announces.
    private int ReadHeader(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var o = doc.RootElement;
            content = o.GetProperty("content").GetString() ?? "";
            gameVersion = o.GetProperty("game_version").GetString() ?? "";
            seed = o.GetProperty("seed").GetInt32();
            stage = o.GetProperty("stage").GetInt32();
            recorded = o.GetProperty("recorded").GetString() ?? "";
            autoplayCards = o.GetProperty("autoplay_cards").GetBoolean();
            autoplayCarts = o.GetProperty("autoplay_carts").GetInt32();
            firstCart = o.GetProperty("first_cart").GetInt32();
            bonusOffers = o.GetProperty("bonus_offers").GetBoolean();
            bossFight = o.GetProperty("boss_fight").GetBoolean();
            entryDt = o.GetProperty("entry_dt").GetSingle();
            framesBase = o.GetProperty("frames_base").GetInt64();
            report = o.GetProperty("report").GetString() ?? "";
            var count = o.GetProperty("frames").GetInt32();
            if (count < 0 || !float.IsFinite(entryDt) || entryDt < 0f)
            {
                throw new InvalidDataException("header has a negative frame count or a bad frame time");
            }
            return count;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("header is damaged: " + ex.Message, ex);
        }
    }

    private static void Block(BinaryWriter w, byte[] block)
    {
        w.Write(block.Length);
        w.Write(block);
    }

    private static byte[] Take(byte[] bytes, ref int p, int end, string what)
    {
        if (p + 4 > end)
        {
            throw new InvalidDataException($"is cut short before its {what}");
        }
        var n = BitConverter.ToInt32(bytes, p);
        p += 4;
        if (n < 0 || p + (long)n > end)
        {
            throw new InvalidDataException($"is cut short in its {what}");
        }
        var block = bytes.AsSpan(p, n).ToArray();
        p += n;
        return block;
    }
}

/// <summary>A replay file that cannot be played: the message names the file and the fault.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string path, string fault)
        : base($"{path}: {fault}")
    {
        this.path = path;
        this.fault = fault;
    }

    public string path { get; }

    public string fault { get; }
}
