namespace Railstorm.Engine;

/// <summary>A set of physics layers as a bit mask (bit n = layer n), convertible to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < PhysicsWorld.kLayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of one layer number (taken modulo 32).</summary>
    public static int FromLayer(int layer) => 1 << (layer & 31);

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        var world = Runtime.Current.Physics;
        foreach (var name in names)
        {
            var layer = world.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"unknown physics layer '{name}'");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string name) => Runtime.Current.Physics.NameToLayer(name);

    public static string LayerToName(int layer) => Runtime.Current.Physics.LayerToName(layer);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
