namespace CommonFramework.ExcelSystem;

/// <summary>A named extra text of a row; a name of "Null" or "null" means the slot is empty.</summary>
public struct NamedText : IEquatable<NamedText>
{
    public string name;
    public string text;

    public NamedText(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public readonly bool Equals(NamedText o) => string.Equals(name, o.name, StringComparison.Ordinal) && string.Equals(text, o.text, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is NamedText o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(name, text);

    public static bool operator ==(NamedText a, NamedText b) => a.Equals(b);

    public static bool operator !=(NamedText a, NamedText b) => !a.Equals(b);

    public override readonly string ToString() => $"{name}={text}";
}
