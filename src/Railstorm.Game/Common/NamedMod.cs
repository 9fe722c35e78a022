namespace Common;

/// <summary>A modifier for an extra value addressed by name (upgrades carry these).</summary>
public struct NamedMod
{
    public string name;
    public Prop mod;

    public NamedMod(string name, Prop mod)
    {
        this.name = name;
        this.mod = mod;
    }
}
