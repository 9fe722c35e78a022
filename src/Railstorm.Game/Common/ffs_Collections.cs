#pragma warning disable CS8981 // ffs is the game's own (lower-case) name for its utility class
namespace Common;

public static partial class ffs
{
    /// <summary>True for a missing collection or an empty one.</summary>
    public static bool IsNullOrEmpty<T>(ICollection<T>? collection) => collection == null || collection.Count <= 0;

    /// <summary>Adds the value unless the list already holds it; returns whether it was added.</summary>
    public static bool AddIfNotPresent<T>(List<T> list, T value)
    {
        if (list.Contains(value))
        {
            return false;
        }
        list.Add(value);
        return true;
    }
}
