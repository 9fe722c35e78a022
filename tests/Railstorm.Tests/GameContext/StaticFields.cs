using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace Railstorm.Tests.GameContext;

/// <summary>
/// Every static field of the engine, the game and the host, each read as a short description of its value
/// that can be compared between two readings: null, primitives and strings by value, structs and our own
/// objects field by field, arrays by length and (when small) contents, collections by count, delegates by
/// method, any other object by its type. Compiler-made types (lambda caches, generated regexes) and open generic
/// types are left out.
/// </summary>
internal static class StaticFields
{
    private static readonly string[] kAssemblies = { "Railstorm.Engine", "Railstorm.Game", "railstorm" };

    private const int kSmallArray = 64;
    private const int kMaxDepth = 3;

    /// <summary>The fields as they are in this process now.</summary>
    public static Dictionary<string, string> Read() =>
        ReadFrom(kAssemblies.Select(n => Assembly.Load(new AssemblyName(n))));

    /// <summary>
    /// The fields as they were before any code of the assemblies ran: read from fresh copies loaded
    /// beside this process's own, so what earlier tests did here cannot show.
    /// </summary>
    public static Dictionary<string, string> ReadFirstValues()
    {
        var fresh = new FreshCopies(AppContext.BaseDirectory);
        try
        {
            return ReadFrom(kAssemblies.Select(n => fresh.LoadFromAssemblyName(new AssemblyName(n))));
        }
        finally
        {
            fresh.Unload();
        }
    }

    /// <summary>One line per field, other than those <paramref name="kept"/>, whose description differs, naming the field and both values.</summary>
    public static List<string> Differences(Dictionary<string, string> first, Dictionary<string, string> now, IEnumerable<string> kept) =>
        first.Keys.Union(now.Keys).Except(kept)
            .Where(k => first.GetValueOrDefault(k) != now.GetValueOrDefault(k))
            .OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => $"{k}: was {first.GetValueOrDefault(k) ?? "(absent)"}, now {now.GetValueOrDefault(k) ?? "(absent)"}")
            .ToList();

    private static Dictionary<string, string> ReadFrom(IEnumerable<Assembly> assemblies)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            foreach (var t in Types(asm))
            {
                if (t.FullName == null || t.FullName.Contains('<') || t.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral)
                    {
                        continue;
                    }
                    result[t.FullName + "." + FieldName(f)] = Describe(f.GetValue(null), 0);
                }
            }
        }
        return result;
    }

    private static Type[] Types(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    // An auto-property's field is named after the property.
    private static string FieldName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;

    private static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null:
                return "null";
            case string s:
                return "\"" + s + "\"";
            case Delegate d:
                return "delegate " + d.Method.DeclaringType?.FullName + "." + d.Method.Name;
            case Array a:
                return DescribeArray(a, depth);
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is decimal)
        {
            return Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        }
        // Our own objects held by a static (registries, caches) are read field by field, so state they
        // keep inside shows too; other objects by their collection count or type.
        if (t.IsValueType || (kAssemblies.Contains(t.Assembly.GetName().Name) && t.GetProperty("Count") == null))
        {
            if (depth >= kMaxDepth)
            {
                return t.Name;
            }
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return "{" + string.Join(", ", fields.Select(f => FieldName(f) + "=" + Describe(f.GetValue(v), depth + 1))) + "}";
        }
        var count = t.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public, null, typeof(int), Type.EmptyTypes, null);
        return count != null ? $"{t.Name} Count={count.GetValue(v)}" : t.FullName ?? t.Name;
    }

    private static string DescribeArray(Array a, int depth)
    {
        var head = $"{a.GetType().GetElementType()?.Name}[{a.Length}]";
        if (a.Length <= kSmallArray)
        {
            var items = new List<string>(a.Length);
            foreach (var e in a)
            {
                items.Add(Describe(e, depth + 1));
            }
            return head + " (" + string.Join(", ", items) + ")";
        }
        if (a.GetType().GetElementType() is { IsValueType: false })
        {
            var set = 0;
            foreach (var e in a)
            {
                set += e == null ? 0 : 1;
            }
            return head + $" with {set} set";
        }
        var hash = new HashCode();
        foreach (var e in a)
        {
            hash.Add(Describe(e, depth + 1));
        }
        return head + $" hash {hash.ToHashCode()}";
    }

    /// <summary>The three assemblies loaded anew from the test folder; everything else is shared with the process.</summary>
    private sealed class FreshCopies(string dir) : AssemblyLoadContext("first-values", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            kAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(dir, name.Name + ".dll")) : null;
    }
}
