using System.Numerics;

namespace Railstorm.Engine;

/// <summary>
/// Everything the host hands the input model in one frame, as a value: the held keys and pad buttons, the
/// actions the game's bindings made of them, the stick, the pointer and the window focus. The host builds one each frame and applies it with <see cref="ApplyTo"/>;
/// a replay stores these and applies them again, so a played-back frame reaches the game exactly as the
/// recorded one did.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    /// <summary>The window has the keyboard and mouse.</summary>
    public const byte kFocused = 1;

    /// <summary>Focus was lost since the last frame: everything held is let go first.</summary>
    public const byte kReleaseAll = 2;

    /// <summary>The host has a pointer at all; without it the pointer is left untouched.</summary>
    public const byte kPointerSeen = 4;

    public const byte kPointerDown = 8;

    /// <summary>Pressed and released within one host frame: the press still counts for a frame.</summary>
    public const byte kPointerTap = 16;

    /// <summary>A gamepad is connected.</summary>
    public const byte kPadConnected = 32;

    public const byte kAllFlags = kFocused | kReleaseAll | kPointerSeen | kPointerDown | kPointerTap | kPadConnected;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Bit i set: <see cref="Key"/> i is held.</summary>
    public ulong keys;

    /// <summary>Bit i set: <see cref="PadButton"/> i is held.</summary>
    public uint pad;

    /// <summary>Bit i set: the game's action i is on (as the bindings in force mapped the keys and buttons).</summary>
    public ulong actions;

    /// <summary>Raw left stick, y up.</summary>
    public Vector2 stick;

    /// <summary>Canvas pixels, origin top-left.</summary>
    public Vector2 pointer;

    public byte flags;

    /// <summary>Mouse-wheel notches turned this frame, positive up (not carried to the next frame).</summary>
    public float scroll;

    /// <summary>A frame with nothing held and the window focused.</summary>
    public static InputFrame Idle => new() { flags = kFocused };

    public readonly bool Has(byte flag) => (flags & flag) != 0;

    public readonly bool KeyHeld(Key key) => (uint)key < 64u && (keys & (1UL << (int)key)) != 0;

    public readonly bool PadHeld(PadButton button) => button != PadButton.None && (uint)button < 32u && (pad & (1u << (int)button)) != 0;

    public void SetPad(PadButton button, bool held)
    {
        if (button == PadButton.None || (uint)button >= 32u)
        {
            return;
        }
        var bit = 1u << (int)button;
        pad = held ? pad | bit : pad & ~bit;
    }

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= 64u || key == Key.None)
        {
            return;
        }
        var bit = 1UL << (int)key;
        keys = held ? keys | bit : keys & ~bit;
    }

    /// <summary>Hands the frame to the engine's input model, before <c>Runtime.Frame</c>. Allocates nothing.</summary>
    public readonly void ApplyTo(InputState input)
    {
        if (Has(kReleaseAll))
        {
            input.ReleaseAll();
        }
        input.SetFocus(Has(kFocused));
        for (var k = 1; k < KeyCount; k++)
        {
            input.SetKey((Key)k, (keys & (1UL << k)) != 0);
        }
        input.SetPad(pad, Has(kPadConnected));
        input.SetActions(actions);
        input.SetStick(stick);
        if (scroll != 0f)
        {
            input.AddScroll(scroll);
        }
        if (!Has(kPointerSeen))
        {
            return;
        }
        if (Has(kPointerTap) && !Has(kPointerDown))
        {
            input.SetPointer(pointer, true);
        }
        input.SetPointer(pointer, Has(kPointerDown));
    }

    /// <summary>Packs one flag per key (index = key) into a word.</summary>
    public static ulong Pack(bool[] bits)
    {
        ulong v = 0;
        for (var i = 0; i < bits.Length && i < 64; i++)
        {
            if (bits[i])
            {
                v |= 1UL << i;
            }
        }
        return v;
    }

    public static void Unpack(ulong v, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i++)
        {
            bits[i] = i < 64 && (v & (1UL << i)) != 0;
        }
    }

    public readonly bool Equals(InputFrame other) =>
        keys == other.keys && pad == other.pad && actions == other.actions && stick == other.stick && pointer == other.pointer && flags == other.flags && scroll.Equals(other.scroll);

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(keys, pad, actions, stick, pointer, flags, scroll);

    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);

    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}
