using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace CommonFramework.ExcelSystem;

/// <summary>
/// Writes table files in the layout the game loads: int32 record count − 1, int32 byte length
/// and UTF-8 name of the key column, then the records back to back, each the concatenation of
/// its columns' encodings in column order. Little-endian, no padding, no trailer.
/// </summary>
public static class TableCodec
{
    /// <summary>The bytes of a whole table file; every record must be of the schema's record type.</summary>
    public static byte[] Encode(TableSchema schema, IReadOnlyList<object> records)
    {
        using var w = new MemWriter(4096);
        w.Write(records.Count - 1);
        w.Write(schema.KeyColumn);
        for (var i = 0; i < records.Count; i++)
        {
            var rec = records[i];
            if (!schema.RecordType.IsInstanceOfType(rec))
            {
                throw new ArgumentException($"{schema.TableTypeName}: record {i} is a {rec?.GetType().Name ?? "null"}, not a {schema.RecordTypeName}");
            }
            foreach (var col in schema.Columns)
            {
                EncodeValue(w, col.Type, col.Get(rec));
            }
        }
        return w.ToArray();
    }

    /// <summary>Encodes one value of a column type; null strings, lists and dictionaries are written empty.</summary>
    public static void EncodeValue(MemWriter w, Type type, object? value)
    {
        if (type == typeof(int) || type.IsEnum)
        {
            w.Write(value == null ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (type == typeof(float))
        {
            w.Write(value == null ? 0f : (float)value);
        }
        else if (type == typeof(double))
        {
            w.Write(value == null ? 0d : (double)value);
        }
        else if (type == typeof(bool))
        {
            w.Write((byte)(value is true ? 1 : 0));
        }
        else if (type == typeof(Vector2))
        {
            var v = value == null ? default : (Vector2)value;
            w.Write(v.X).Write(v.Y);
        }
        else if (type == typeof(Int2))
        {
            var v = value == null ? default : (Int2)value;
            w.Write(v.x, v.y);
        }
        else if (type == typeof(Int3))
        {
            var v = value == null ? default : (Int3)value;
            w.Write(v.x, v.y).Write(v.z);
        }
        else if (type == typeof(Int4))
        {
            var v = value == null ? default : (Int4)value;
            w.Write(v.x, v.y).Write(v.z, v.w);
        }
        else if (type == typeof(NamedFloat))
        {
            var v = value == null ? default : (NamedFloat)value;
            w.Write(v.name).Write(v.value);
        }
        else if (type == typeof(NamedVector2))
        {
            var v = value == null ? default : (NamedVector2)value;
            w.Write(v.name).Write(v.value.X).Write(v.value.Y);
        }
        else if (type == typeof(NamedText))
        {
            var v = value == null ? default : (NamedText)value;
            w.Write(v.name).Write(v.text);
        }
        else if (type == typeof(Color))
        {
            var v = value == null ? default : (Color)value;
            w.Write(v.R).Write(v.G).Write(v.B).Write(v.A);
        }
        else if (type == typeof(string))
        {
            w.Write((string?)value);
        }
        else if (ListElementType(type) is { } elem)
        {
            var list = (IList?)value;
            w.Write(list?.Count ?? 0);
            if (list != null)
            {
                foreach (var e in list)
                {
                    EncodeValue(w, elem, e);
                }
            }
        }
        else if (DictionaryTypes(type) is (Type kt, Type vt))
        {
            var dic = (IDictionary?)value;
            w.Write(dic?.Count ?? 0);
            if (dic != null)
            {
                foreach (DictionaryEntry e in dic)
                {
                    EncodeValue(w, kt, e.Key);
                    EncodeValue(w, vt, e.Value);
                }
            }
        }
        else
        {
            throw new ArgumentException($"{type.Name} is not a table column type");
        }
    }

    /// <summary>True for every type the table encoding has, lists and dictionaries of them included.</summary>
    public static bool IsSupported(Type type)
    {
        if (type == typeof(int) || type.IsEnum || type == typeof(float) || type == typeof(double) || type == typeof(bool)
            || type == typeof(Vector2) || type == typeof(Int2) || type == typeof(Int3) || type == typeof(Int4)
            || type == typeof(NamedFloat) || type == typeof(NamedVector2) || type == typeof(NamedText)
            || type == typeof(Color) || type == typeof(string))
        {
            return true;
        }
        if (ListElementType(type) is { } elem)
        {
            return IsSupported(elem);
        }
        if (DictionaryTypes(type) is (Type k, Type v))
        {
            return IsSupported(k) && IsSupported(v);
        }
        return false;
    }

    /// <summary>T of a List&lt;T&gt; column type, else null.</summary>
    public static Type? ListElementType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>K and V of a Dictionary&lt;K, V&gt; column type, else null.</summary>
    public static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>))
        {
            return null;
        }
        var a = type.GetGenericArguments();
        return (a[0], a[1]);
    }
}
