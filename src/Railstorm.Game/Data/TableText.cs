using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Railstorm.Engine;

namespace CommonFramework.ExcelSystem;

/// <summary>
/// Cell text of the designers' table sources (content/tables/*.csv), parsed into column values
/// and formatted back. The syntax, by column type:
/// <code>
/// int            42, -7                      invariant culture; empty cell = 0
///   (enum-valued int columns also take a member name: Boss, UseToWeap)
/// float, double  1.5, -0.25, 1e-3            invariant culture ('.' decimal point); empty = 0
/// bool           true, false, 1, 0           any letter case; empty = false
/// enumeration    member name or integer      Boss or 1
/// 2D vector      x,y                         1.5,0.1   (modifiers: x added, y fraction); empty = 0,0
/// Int2           x,y                         1001,50   (item id, count); empty = 0,0
/// Int3           x,y,z                       1001,10,20; empty = 0,0,0
/// Int4           x,y,z,w                     4,1,2,50; empty = 0,0,0,0
/// colour         #RRGGBB, #RRGGBBAA          #FF8000, #FF800080
///                or r,g,b[,a] in 0..1        1,0.5,0,1; empty = white (a neutral tint)
/// text           as written, not trimmed     empty cell = empty text
/// NamedFloat     name=value                  Split=101; empty cell or "Null" = Null=0 (no value)
/// NamedVector2   name=x,y                    Heal=5,0.1; empty cell = Null=0,0
/// NamedText      name=text                   Icon=fx/fire; text after the first '='; empty = Null=
/// list           elements separated by ;     1001,5;1002,10 (a list of Int2); empty cell = empty list
///   nested list  inner elements by |         1|2|3;4|5  is [[1,2,3],[4,5]]
/// dictionary     key:value;key:value         1:0.5;2:0.25 ; inside a list entries are separated by |
///                                            empty cell = empty dictionary
/// </code>
/// Number parts may carry spaces around them. In a list, an empty element is an error except for
/// text elements and inner lists or dictionaries (1|2;;3 is [[1,2],[],[3]]); text inside a list
/// cannot contain ';' or '|' (nor ':' in a dictionary key). Lists nest at most two levels in one
/// cell. Because an empty cell is an empty list, a list holding one empty text or one empty inner
/// list has no cell form.
/// </summary>
public static class TableText
{
    private static readonly char[] Separators = [';', '|'];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Parses a cell of a column, using its enumeration (if any) for member names.</summary>
    public static bool TryParseCell(ColumnDesc column, string text, out object? value, out string error) =>
        TryParse(column.Type, text ?? string.Empty, 0, column.EnumType, out value, out error);

    /// <summary>Parses a cell of a column type; on failure <paramref name="error"/> says what is wrong and how to write it.</summary>
    public static bool TryParseCell(Type columnType, string text, out object? value, out string error) =>
        TryParse(columnType, text ?? string.Empty, 0, null, out value, out error);

    /// <summary>The cell text of a column value (enumeration-valued ints by member name).</summary>
    public static string FormatCell(ColumnDesc column, object? value) => Format(column.Type, value, 0, column.EnumType);

    /// <summary>The cell text of a value; throws <see cref="FormatException"/> for text a cell cannot hold (a separator inside a list element).</summary>
    public static string FormatCell(Type columnType, object? value) => Format(columnType, value, 0, null);

    /// <summary>A designer-readable name of a column type, for messages.</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(int))
        {
            return "whole number";
        }
        if (t == typeof(float) || t == typeof(double))
        {
            return "number";
        }
        if (t == typeof(bool))
        {
            return "bool";
        }
        if (t == typeof(Vector2))
        {
            return "2D vector";
        }
        if (t == typeof(Color))
        {
            return "colour";
        }
        if (t == typeof(string))
        {
            return "text";
        }
        if (TableCodec.ListElementType(t) is { } e)
        {
            return "list of " + TypeName(e);
        }
        if (TableCodec.DictionaryTypes(t) is (Type k, Type v))
        {
            return $"dictionary of {TypeName(k)} to {TypeName(v)}";
        }
        return t.Name;
    }

    private static bool TryParse(Type t, string s, int depth, Type? enumHint, out object? value, out string error)
    {
        if (TableCodec.ListElementType(t) is { } elem)
        {
            return TryParseList(t, elem, s, depth, out value, out error);
        }
        if (TableCodec.DictionaryTypes(t) is (Type kt, Type vt))
        {
            return TryParseDictionary(t, kt, vt, s, depth, out value, out error);
        }
        if (!Parsers.TryGetValue(t, out var parse) && t.IsEnum)
        {
            parse = ParseWhole;
        }
        if (parse == null)
        {
            value = null;
            error = $"{t.Name} is not a table column type";
            return false;
        }
        error = parse(s, t, enumHint, out value) ?? string.Empty;
        return error.Length == 0;
    }

    // Parses one cell of a column type: sets the value and returns null, or returns what is wrong with the cell and how to write it.
    private delegate string? CellParser(string s, Type t, Type? enumHint, out object? value);

    private const string kNumberHint = "a number (use '.' as the decimal point)";

    // Enumeration columns, which have no entry of their own, parse as whole numbers.
    private static readonly Dictionary<Type, CellParser> Parsers = new()
    {
        [typeof(string)] = (string s, Type t, Type? enumHint, out object? value) =>
        {
            value = s;
            return null;
        },
        [typeof(int)] = ParseWhole,
        [typeof(float)] = Scalar(s => TryFloat(s, out var f) ? f : null, kNumberHint),
        [typeof(double)] = Scalar(ParseDouble, kNumberHint),
        [typeof(bool)] = Scalar(ParseBool, "a bool (write true, false, 1 or 0)"),
        [typeof(Vector2)] = Scalar(s => TryFloats(s, 2, out var f) ? new Vector2(f[0], f[1]) : null, "a 2D vector (write x,y)"),
        [typeof(Int2)] = Scalar(s => TryInts(s, 2, out var v) ? new Int2(v[0], v[1]) : null, $"an {nameof(Int2)} (write x,y as whole numbers)"),
        [typeof(Int3)] = Scalar(s => TryInts(s, 3, out var v) ? new Int3(v[0], v[1], v[2]) : null, $"an {nameof(Int3)} (write x,y,z as whole numbers)"),
        [typeof(Int4)] = Scalar(s => TryInts(s, 4, out var v) ? new Int4(v[0], v[1], v[2], v[3]) : null, $"an {nameof(Int4)} (write x,y,z,w as whole numbers)"),
        [typeof(Color)] = Scalar(s => TryColor(s, out var c) ? c : null, "a colour (write #RRGGBB, #RRGGBBAA or r,g,b[,a] with components from 0 to 1)"),
        [typeof(NamedFloat)] = Named(
            (name, rest) => name == null ? new NamedFloat("Null", 0f) : rest.Trim().Length > 0 && TryFloat(rest.Trim(), out var f) ? new NamedFloat(name, f) : null,
            "a number (write name=value)"),
        [typeof(NamedVector2)] = Named(
            (name, rest) => name == null ? new NamedVector2("Null", Vector2.Zero) : TryFloats(rest.Trim(), 2, out var f) ? new NamedVector2(name, new Vector2(f[0], f[1])) : null,
            "a 2D vector (write name=x,y)"),
        [typeof(NamedText)] = Named((name, rest) => new NamedText(name ?? "Null", name == null ? string.Empty : rest), "text"),
    };

    private static string NotA(string s, string expected) => $"'{s}' is not {expected}";

    // A cell holding one value, trimmed; the parse gives the boxed value or null.
    private static CellParser Scalar(Func<string, object?> parse, string expected) =>
        (string s, Type t, Type? enumHint, out object? value) => (value = parse(s.Trim())) == null ? NotA(s, expected) : null;

    // name=value; the make gets a null name for the empty slot and gives null when the value part does not parse.
    private static CellParser Named(Func<string?, string, object?> make, string expected) =>
        (string s, Type t, Type? enumHint, out object? value) =>
        {
            value = null;
            if (!SplitNamed(s, out var name, out var rest, out var error))
            {
                return error;
            }
            return (value = make(name, rest)) == null ? $"'{s}': '{rest}' is not {expected}" : null;
        };

    // Whole numbers; an enumeration (the column's type, or the int column's hint) also takes its member names.
    private static string? ParseWhole(string s, Type t, Type? enumHint, out object? value)
    {
        var names = t.IsEnum ? t : enumHint;
        if (TryInt(s.Trim(), names, out var i))
        {
            value = t.IsEnum ? Enum.ToObject(t, i) : i;
            return null;
        }
        value = null;
        return names == null
            ? NotA(s, "a whole number")
            : NotA(s, $"a {names.Name} (write one of {string.Join(", ", Enum.GetNames(names))} or a whole number)");
    }

    private static object? ParseDouble(string s)
    {
        if (s.Length == 0)
        {
            return 0d;
        }
        return double.TryParse(s, NumberStyles.Float, Inv, out var d) && double.IsFinite(d) ? d : null;
    }

    private static object? ParseBool(string s)
    {
        if (s.Length == 0 || s == "0" || s.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase) ? true : null;
    }

    // name=rest; an empty cell or a bare "Null"/"null" gives name null (the empty slot).
    private static bool SplitNamed(string s, out string? name, out string rest, out string error)
    {
        name = null;
        rest = string.Empty;
        error = string.Empty;
        var trimmed = s.Trim();
        var eq = s.IndexOf('=');
        if (eq < 0)
        {
            if (trimmed.Length == 0 || trimmed == "Null" || trimmed == "null")
            {
                return true;
            }
            error = $"'{s}' has no '=' (write name=value, or leave the cell empty for none)";
            return false;
        }
        name = s[..eq].Trim();
        rest = s[(eq + 1)..];
        if (name.Length == 0)
        {
            error = $"'{s}' has no name before '='";
            return false;
        }
        return true;
    }

    private static bool TryParseList(Type listType, Type elem, string s, int depth, out object? value, out string error)
    {
        value = null;
        error = NestingFault(depth, "lists") ?? string.Empty;
        if (error.Length > 0)
        {
            return false;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        if (s.Trim().Length > 0 || (elem == typeof(string) && s.Length > 0))
        {
            var parts = s.Split(Separators[depth]);
            for (var i = 0; i < parts.Length; i++)
            {
                if (parts[i].Trim().Length == 0 && !AllowsEmptyElement(elem))
                {
                    error = $"'{s}': element {i + 1} is empty";
                    return false;
                }
                if (!TryParse(elem, parts[i], depth + 1, null, out var e, out var err))
                {
                    error = $"element {i + 1}: {err}";
                    return false;
                }
                list.Add(e);
            }
        }
        value = list;
        return true;
    }

    // A cell has one separator per level of lists or dictionaries.
    private static string? NestingFault(int depth, string what) =>
        depth >= Separators.Length ? what + " nest at most two levels in one cell" : null;

    // Text may be empty, and so may an inner list or dictionary; an empty number is more likely a slip.
    private static bool AllowsEmptyElement(Type elem) =>
        elem == typeof(string) || TableCodec.ListElementType(elem) != null || TableCodec.DictionaryTypes(elem) != null;

    private static bool TryParseDictionary(Type dicType, Type kt, Type vt, string s, int depth, out object? value, out string error)
    {
        value = null;
        error = NestingFault(depth, "dictionaries") ?? string.Empty;
        if (error.Length > 0)
        {
            return false;
        }
        var dic = (IDictionary)Activator.CreateInstance(dicType)!;
        if (s.Trim().Length > 0)
        {
            var parts = s.Split(Separators[depth]);
            for (var i = 0; i < parts.Length; i++)
            {
                var colon = parts[i].IndexOf(':');
                if (colon < 0)
                {
                    error = $"entry {i + 1} '{parts[i]}' has no ':' (write key:value)";
                    return false;
                }
                var keyText = parts[i][..colon];
                if (kt != typeof(string))
                {
                    keyText = keyText.Trim();
                }
                if (!TryParse(kt, keyText, depth + 1, null, out var k, out var err))
                {
                    error = $"entry {i + 1} key: {err}";
                    return false;
                }
                if (!TryParse(vt, parts[i][(colon + 1)..], depth + 1, null, out var v, out err))
                {
                    error = $"entry {i + 1} value: {err}";
                    return false;
                }
                if (dic.Contains(k!))
                {
                    error = $"key '{keyText}' appears twice";
                    return false;
                }
                dic.Add(k!, v);
            }
        }
        value = dic;
        return true;
    }

    private static bool TryInt(string s, Type? enumType, out int value)
    {
        if (s.Length == 0)
        {
            value = 0;
            return true;
        }
        if (int.TryParse(s, NumberStyles.Integer, Inv, out value))
        {
            return true;
        }
        if (enumType != null)
        {
            foreach (var name in Enum.GetNames(enumType))
            {
                if (name == s)
                {
                    value = Convert.ToInt32(Enum.Parse(enumType, name), Inv);
                    return true;
                }
            }
        }
        return false;
    }

    private static bool TryFloat(string s, out float value)
    {
        if (s.Length == 0)
        {
            value = 0f;
            return true;
        }
        return float.TryParse(s, NumberStyles.Float, Inv, out value) && float.IsFinite(value);
    }

    private delegate bool TryPart<T>(string part, out T value);

    // Exactly n comma-separated parts, each trimmed; an empty cell is all zeros.
    private static bool TryParts<T>(string s, int n, TryPart<T> parse, out T[] values)
    {
        values = new T[n];
        if (s.Length == 0)
        {
            return true;
        }
        var parts = s.Split(',');
        if (parts.Length != n)
        {
            return false;
        }
        for (var i = 0; i < n; i++)
        {
            if (!parse(parts[i].Trim(), out values[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool TryFloats(string s, int n, out float[] values) => TryParts(s, n, TryFloatPart, out values);

    private static bool TryInts(string s, int n, out int[] values) =>
        TryParts(s, n, (string p, out int v) => int.TryParse(p, NumberStyles.Integer, Inv, out v), out values);

    // Unlike a whole empty cell, an empty part between commas is a slip, not a zero.
    private static bool TryFloatPart(string p, out float value)
    {
        value = 0f;
        return p.Length > 0 && TryFloat(p, out value);
    }

    private static bool TryColor(string s, out Color c)
    {
        c = Color.White;
        if (s.Length == 0)
        {
            return true;
        }
        if (s[0] == '#')
        {
            return Color.TryParseHtml(s, out c);
        }
        var parts = s.Split(',');
        if (parts.Length is not (3 or 4))
        {
            return false;
        }
        var f = new float[4];
        f[3] = 1f;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!TryFloatPart(parts[i].Trim(), out f[i]) || f[i] < 0f || f[i] > 1f)
            {
                return false;
            }
        }
        c = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    private static string Format(Type t, object? v, int depth, Type? enumHint)
    {
        if (TableCodec.ListElementType(t) is { } elem)
        {
            return FormatList(elem, (IList?)v, depth);
        }
        if (TableCodec.DictionaryTypes(t) is (Type kt, Type vt))
        {
            return FormatDictionary(kt, vt, (IDictionary?)v, depth);
        }
        if (t == typeof(string))
        {
            return (string?)v ?? string.Empty;
        }
        if (t == typeof(int))
        {
            var i = v == null ? 0 : (int)v;
            if (enumHint != null && Enum.IsDefined(enumHint, Enum.ToObject(enumHint, i)))
            {
                return Enum.GetName(enumHint, Enum.ToObject(enumHint, i))!;
            }
            return i.ToString(Inv);
        }
        if (t.IsEnum)
        {
            var e = v ?? Enum.ToObject(t, 0);
            return Enum.IsDefined(t, e) ? Enum.GetName(t, e)! : Convert.ToInt32(e, Inv).ToString(Inv);
        }
        if (t == typeof(float))
        {
            return F(v == null ? 0f : (float)v);
        }
        if (t == typeof(double))
        {
            return (v == null ? 0d : (double)v).ToString(Inv);
        }
        if (t == typeof(bool))
        {
            return v is true ? "true" : "false";
        }
        if (t == typeof(Vector2))
        {
            var p = v == null ? default : (Vector2)v;
            return F(p.X) + "," + F(p.Y);
        }
        if (t == typeof(Int2))
        {
            var p = v == null ? default : (Int2)v;
            return string.Create(Inv, $"{p.x},{p.y}");
        }
        if (t == typeof(Int3))
        {
            var p = v == null ? default : (Int3)v;
            return string.Create(Inv, $"{p.x},{p.y},{p.z}");
        }
        if (t == typeof(Int4))
        {
            var p = v == null ? default : (Int4)v;
            return string.Create(Inv, $"{p.x},{p.y},{p.z},{p.w}");
        }
        if (t == typeof(Color))
        {
            return FormatColor(v == null ? Color.White : (Color)v);
        }
        if (t == typeof(NamedFloat))
        {
            var p = v == null ? new NamedFloat("Null", 0f) : (NamedFloat)v;
            return IsEmptySlot(p.name) && p.value == 0f ? string.Empty : NameOf(p.name) + "=" + F(p.value);
        }
        if (t == typeof(NamedVector2))
        {
            var p = v == null ? new NamedVector2("Null", Vector2.Zero) : (NamedVector2)v;
            return IsEmptySlot(p.name) && p.value == Vector2.Zero ? string.Empty : NameOf(p.name) + "=" + F(p.value.X) + "," + F(p.value.Y);
        }
        if (t == typeof(NamedText))
        {
            var p = v == null ? new NamedText("Null", string.Empty) : (NamedText)v;
            return IsEmptySlot(p.name) && string.IsNullOrEmpty(p.text) ? string.Empty : NameOf(p.name) + "=" + p.text;
        }
        throw new FormatException($"{t.Name} is not a table column type");
    }

    private static bool IsEmptySlot(string? name) => name == null || name == "Null";

    private static string NameOf(string? name) => string.IsNullOrEmpty(name) ? "Null" : name;

    private static string FormatList(Type elem, IList? list, int depth)
    {
        if (list == null || list.Count == 0)
        {
            return string.Empty;
        }
        if (NestingFault(depth, "lists") is { } fault)
        {
            throw new FormatException(fault);
        }
        var sb = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(Separators[depth]);
            }
            sb.Append(CheckPart(Format(elem, list[i], depth + 1, null), depth));
        }
        return sb.ToString();
    }

    private static string FormatDictionary(Type kt, Type vt, IDictionary? dic, int depth)
    {
        if (dic == null || dic.Count == 0)
        {
            return string.Empty;
        }
        if (NestingFault(depth, "dictionaries") is { } fault)
        {
            throw new FormatException(fault);
        }
        var sb = new StringBuilder();
        var first = true;
        foreach (DictionaryEntry e in dic)
        {
            if (!first)
            {
                sb.Append(Separators[depth]);
            }
            first = false;
            var key = CheckPart(Format(kt, e.Key, depth + 1, null), depth);
            if (key.Contains(':', StringComparison.Ordinal))
            {
                throw new FormatException($"dictionary key '{key}' contains ':'");
            }
            sb.Append(key).Append(':').Append(CheckPart(Format(vt, e.Value, depth + 1, null), depth));
        }
        return sb.ToString();
    }

    // A list element may not hold its own separator or an outer one, or the cell would not parse back.
    private static string CheckPart(string part, int depth)
    {
        for (var d = 0; d <= depth; d++)
        {
            if (part.Contains(Separators[d], StringComparison.Ordinal))
            {
                throw new FormatException($"list element '{part}' contains '{Separators[d]}', which separates elements in a cell");
            }
        }
        return part;
    }

    private static string FormatColor(Color c)
    {
        if (Is8Bit(c.R) && Is8Bit(c.G) && Is8Bit(c.B) && Is8Bit(c.A))
        {
            var html = c.ToHtml();
            return c.A == 1f ? html[..7] : html;
        }
        return F(c.R) + "," + F(c.G) + "," + F(c.B) + "," + F(c.A);
    }

    private static bool Is8Bit(float f) => f >= 0f && f <= 1f && MathF.Round(f * 255f) / 255f == f;

    private static string F(float f) => f.ToString(Inv);
}
