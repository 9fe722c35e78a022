namespace Railstorm.Buffs;

/// <summary>One buff applier of a weapon: the <see cref="BuffId"/> key and the chance (0–1) per hit.</summary>
public struct BuffCandit
{
    public int id;
    public float chance;

    public BuffCandit(int id, float chance)
    {
        this.id = id;
        this.chance = chance;
    }

    public override readonly string ToString() => $"{new BuffId(id)}, chance={chance}";
}
