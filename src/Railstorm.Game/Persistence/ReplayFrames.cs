using System.Buffers.Binary;
using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// The frames of a replay: per frame the input the host handed the engine, the frame time, and what a
/// driver changed between frames (the play speed, a battle it ended). Kept as a compact stream in which a
/// frame stores only what changed since the one before (a frame that repeats its predecessor is one byte).
/// Adding a frame allocates nothing until the buffer is full; it then doubles.
/// </summary>
public sealed class ReplayFrames
{
    /// <summary>One frame as recorded and as played back.</summary>
    public struct Frame
    {
        public InputFrame input;
        public float dt;

        /// <summary>A play speed set before this frame (a <see cref="PlaySpeed"/> value), or -1.</summary>
        public sbyte speed;

        /// <summary>The battle was ended before this frame: 0 lost, 1 won; -1 when not.</summary>
        public sbyte end;
    }

    // Keys, pad buttons and actions change together (the actions come from the other two), so they are one field.
    private const byte kKeys = 1;
    private const byte kStick = 2;
    private const byte kPointer = 4;
    private const byte kFlags = 8;
    private const byte kDt = 16;
    private const byte kSpeed = 32;
    private const byte kEnd = 64;
    private const byte kScroll = 128;

    private byte[] _buf;
    private int _length;
    private Frame _last;

    /// <param name="entryDt">The frame time the stream starts from (the battle's first frame's, usually).</param>
    public ReplayFrames(float entryDt, int capacity = 1 << 18)
    {
        _buf = new byte[Math.Max(64, capacity)];
        this.entryDt = entryDt;
        _last = Start(entryDt);
    }

    public float entryDt { get; }

    public int count { get; private set; }

    /// <summary>The encoded stream (the first <see cref="length"/> bytes of the buffer).</summary>
    public ReadOnlySpan<byte> bytes => _buf.AsSpan(0, _length);

    public int length => _length;

    private static Frame Start(float dt) => new() { input = InputFrame.Idle, dt = dt, speed = -1, end = -1 };

    public void Add(in InputFrame input, float dt, int speed = -1, int end = -1)
    {
        Ensure(1 + 20 + 16 + 1 + 4 + 2 + 4);
        var at = _length++;
        byte mask = 0;
        if (input.keys != _last.input.keys || input.pad != _last.input.pad || input.actions != _last.input.actions)
        {
            mask |= kKeys;
            BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(_length), input.keys);
            BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(_length + 8), input.pad);
            BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(_length + 12), input.actions);
            _length += 20;
        }
        if (input.stick != _last.input.stick)
        {
            mask |= kStick;
            PutFloat(input.stick.X);
            PutFloat(input.stick.Y);
        }
        if (input.pointer != _last.input.pointer)
        {
            mask |= kPointer;
            PutFloat(input.pointer.X);
            PutFloat(input.pointer.Y);
        }
        if (input.flags != _last.input.flags)
        {
            mask |= kFlags;
            _buf[_length++] = input.flags;
        }
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_last.dt))
        {
            mask |= kDt;
            PutFloat(dt);
        }
        if (speed >= 0)
        {
            mask |= kSpeed;
            _buf[_length++] = (byte)speed;
        }
        if (end >= 0)
        {
            mask |= kEnd;
            _buf[_length++] = (byte)end;
        }
        // The wheel is an event of one frame, so it is written only on the frames it turned.
        if (input.scroll != 0f)
        {
            mask |= kScroll;
            PutFloat(input.scroll);
        }
        _buf[at] = mask;
        _last.input = input;
        _last.dt = dt;
        count++;
    }

    /// <summary>Decodes <paramref name="data"/> (<paramref name="frames"/> frames); a damaged stream is an <see cref="InvalidDataException"/> naming the frame.</summary>
    public static Frame[] Decode(ReadOnlySpan<byte> data, int frames, float entryDt)
    {
        var result = new Frame[frames];
        var last = Start(entryDt);
        var p = 0;
        for (var i = 0; i < frames; i++)
        {
            if (p >= data.Length)
            {
                throw new InvalidDataException($"the input frames end at frame {i} of {frames}");
            }
            var mask = data[p++];
            var f = last;
            f.speed = -1;
            f.end = -1;
            f.input.scroll = 0f;
            try
            {
                if ((mask & kKeys) != 0)
                {
                    f.input.keys = BinaryPrimitives.ReadUInt64LittleEndian(data[p..]);
                    f.input.pad = BinaryPrimitives.ReadUInt32LittleEndian(data[(p + 8)..]);
                    f.input.actions = BinaryPrimitives.ReadUInt64LittleEndian(data[(p + 12)..]);
                    p += 20;
                }
                if ((mask & kStick) != 0)
                {
                    f.input.stick = new System.Numerics.Vector2(GetFloat(data, ref p), GetFloat(data, ref p));
                }
                if ((mask & kPointer) != 0)
                {
                    f.input.pointer = new System.Numerics.Vector2(GetFloat(data, ref p), GetFloat(data, ref p));
                }
                if ((mask & kFlags) != 0)
                {
                    f.input.flags = data[p++];
                    if ((f.input.flags & ~InputFrame.kAllFlags) != 0)
                    {
                        throw new InvalidDataException($"input frame {i} has unknown input flags (0x{f.input.flags:x2})");
                    }
                }
                if ((mask & kDt) != 0)
                {
                    f.dt = GetFloat(data, ref p);
                }
                if ((mask & kSpeed) != 0)
                {
                    f.speed = (sbyte)data[p++];
                }
                if ((mask & kEnd) != 0)
                {
                    f.end = (sbyte)data[p++];
                }
                if ((mask & kScroll) != 0)
                {
                    f.input.scroll = GetFloat(data, ref p);
                }
            }
            catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                throw new InvalidDataException($"input frame {i} is cut short", ex);
            }
            if (!float.IsFinite(f.dt) || f.dt < 0f || !float.IsFinite(f.input.stick.X) || !float.IsFinite(f.input.stick.Y)
                || !float.IsFinite(f.input.pointer.X) || !float.IsFinite(f.input.pointer.Y) || !float.IsFinite(f.input.scroll))
            {
                throw new InvalidDataException($"input frame {i} holds a value that is not a finite number");
            }
            result[i] = f;
            last = f;
        }
        if (p != data.Length)
        {
            throw new InvalidDataException($"{data.Length - p} byte(s) follow the last of the {frames} input frames");
        }
        return result;
    }

    /// <summary>A stream holding exactly <paramref name="frames"/> (a replay edited frame by frame).</summary>
    public static ReplayFrames Encode(IReadOnlyList<Frame> frames, float entryDt)
    {
        var r = new ReplayFrames(entryDt, 64 + (frames.Count * 8));
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            r.Add(f.input, f.dt, f.speed, f.end);
        }
        return r;
    }

    private void PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(_length), v);
        _length += 4;
    }

    private static float GetFloat(ReadOnlySpan<byte> data, ref int p)
    {
        var v = BinaryPrimitives.ReadSingleLittleEndian(data[p..]);
        p += 4;
        return v;
    }

    private void Ensure(int more)
    {
        if (_length + more <= _buf.Length)
        {
            return;
        }
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _length + more));
    }
}
