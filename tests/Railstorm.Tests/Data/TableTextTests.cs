/*
 * Checks the text form of table cells in both directions. Good cells go through
 * TableText.TryParseCell and back through TableText.FormatCell, first in canonical form, then in
 * loose spellings that must settle on it. Bad cells must give false with a helpful message, and
 * values whose text would be ambiguous must throw on formatting. Two tests pass schema columns
 * instead of bare types, and one of them carries a whole record through its cells and compares the
 * encoded bytes.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Data;

public sealed class TableTextTests
{
    /// <summary>
    /// Uses the parser's own error as the assertion message, so a failing row shows why the cell
    /// was refused instead of a bare true/false mismatch.
    /// </summary>
    private static object? Parse(Type t, string text)
    {
        Assert.True(TableText.TryParseCell(t, text, out var v, out var error), error);
        return v;
    }

    // Canonical cells: parse, format back to the same text, and parse(format(v)) == v.
    [Theory]
    [InlineData(typeof(int), "42")]
    [InlineData(typeof(int), "-7")]
    [InlineData(typeof(float), "1.5")]
    [InlineData(typeof(float), "-0.001")]
    [InlineData(typeof(double), "2.25")]
    [InlineData(typeof(bool), "true")]
    [InlineData(typeof(bool), "false")]
    [InlineData(typeof(EnemyType), "Boss")]
    [InlineData(typeof(EnemyType), "7")]
    [InlineData(typeof(Vector2), "1.5,-2")]
    [InlineData(typeof(Int2), "1001,50")]
    [InlineData(typeof(Int3), "1001,10,-20")]
    [InlineData(typeof(Int4), "4,1,2,50")]
    [InlineData(typeof(Color), "#FF8000")]
    [InlineData(typeof(Color), "#FF800080")]
    [InlineData(typeof(Color), "0.5,0.25,0,1")]
    [InlineData(typeof(string), " a, b; c ")]
    [InlineData(typeof(string), "")]
    [InlineData(typeof(NamedFloat), "Split=101")]
    [InlineData(typeof(NamedFloat), "")]
    [InlineData(typeof(NamedVector2), "Heal=5,0.1")]
    [InlineData(typeof(NamedText), "Icon=fx/a=b; c")]
    [InlineData(typeof(NamedText), "Null=shown")]
    [InlineData(typeof(List<Int2>), "1001,5;1002,10")]
    [InlineData(typeof(List<Int2>), "")]
    [InlineData(typeof(List<float>), "0.5;1;0")]
    [InlineData(typeof(List<string>), "a;;b")]
    [InlineData(typeof(List<NamedText>), "a=x,y;b=z")]
    [InlineData(typeof(List<List<int>>), "1|2|3;4|5")]
    [InlineData(typeof(List<List<int>>), "1|2;;3")]
    [InlineData(typeof(Dictionary<int, float>), "1:0.5;2:0.25")]
    [InlineData(typeof(Dictionary<string, List<int>>), "a:1|2;b:3")]
    [InlineData(typeof(List<Dictionary<string, int>>), "a:1|b:2;c:3")]
    public void Canonical_cells_round_trip(Type type, string text)
    {
        // For "1|2;;3" the outer list splits at ';' and the inner lists at '|', giving [1,2], []
        // and [3]. The empty middle list must survive as the gap between the two semicolons.
        var value = Parse(type, text);
        var formatted = TableText.FormatCell(type, value);
        // Colours choose their form by value: #FF800080 keeps its alpha digits, while 0.5,0.25,0,1
        // stays decimal, 0.5 being 127.5 of 255 and so without an exact two-digit form.
        Assert.Equal(text, formatted);
        // The second pass is compared as text, so the check does not depend on how each value type
        // defines equality.
        Assert.Equal(TableText.FormatCell(type, Parse(type, formatted)), formatted);
    }

    /// <summary>
    /// Each row gives a loose spelling and the one text it must be written back as. An empty cell
    /// becomes the type's default, which is white for a colour. "#ff8000ff" loses its last two
    /// digits because full alpha is implied, and "1,0,0" can be written as exact hex.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), " 3 ", "3")]
    [InlineData(typeof(int), "", "0")]
    [InlineData(typeof(float), "", "0")]
    [InlineData(typeof(float), "1e-3", "0.001")]
    [InlineData(typeof(bool), "TRUE", "true")]
    [InlineData(typeof(bool), "1", "true")]
    [InlineData(typeof(bool), "0", "false")]
    [InlineData(typeof(bool), "", "false")]
    [InlineData(typeof(Vector2), " 1 , 2 ", "1,2")]
    [InlineData(typeof(Vector2), "", "0,0")]
    [InlineData(typeof(Int2), "", "0,0")]
    [InlineData(typeof(Color), "#ff8000ff", "#FF8000")]
    [InlineData(typeof(Color), "1,0,0", "#FF0000")]
    [InlineData(typeof(Color), "", "#FFFFFF")]
    [InlineData(typeof(NamedFloat), "Null", "")]
    [InlineData(typeof(NamedFloat), " Split = 2 ", "Split=2")]
    [InlineData(typeof(NamedVector2), "null", "")]
    [InlineData(typeof(NamedText), "", "")]
    [InlineData(typeof(List<int>), " ", "")]
    [InlineData(typeof(List<int>), "1; 2", "1;2")]
    public void Lenient_cells_normalise(Type type, string text, string canonical) =>
        Assert.Equal(canonical, TableText.FormatCell(type, Parse(type, text)));

    [Fact]
    public void Empty_cells_give_empty_values()
    {
        // The name "Null" marks an empty named value and is written back as an empty cell. A
        // NamedText called Null that carries text is not empty: "Null=shown" round-trips above.
        Assert.Equal(new NamedFloat("Null", 0f), Parse(typeof(NamedFloat), ""));
        Assert.Equal(new NamedText("Null", ""), Parse(typeof(NamedText), ""));
        Assert.Equal(Color.White, Parse(typeof(Color), ""));
        // An empty cell must give an empty collection and not null, so callers can loop over it
        // without a check.
        Assert.Empty((List<Int2>)Parse(typeof(List<Int2>), "")!);
        Assert.Empty((Dictionary<int, float>)Parse(typeof(Dictionary<int, float>), "")!);
        // String lists keep an empty element, because "" is a valid string. A list of int refuses
        // the same shape, as the "1;;2" row below shows.
        Assert.Equal(new List<string> { "a", "", "b" }, Parse(typeof(List<string>), "a;;b"));
        Assert.Equal(new List<List<int>> { new() { 1, 2, 3 }, new() { 4, 5 } }, Parse(typeof(List<List<int>>), "1|2|3;4|5"));
    }

    [Fact]
    public void Enumeration_valued_int_columns_take_member_names()
    {
        // Passing the column instead of typeof(int) is what makes names available: the column
        // knows its enumeration, while the stored value remains a plain int.
        var type = EnemyTable.Schema.FindColumn("Type")!;
        Assert.True(TableText.TryParseCell(type, "Boss", out var v, out _));
        Assert.Equal(1, v);
        Assert.Equal("Boss", TableText.FormatCell(type, 1));
        // 9 has no member name here, so the number itself is written and no value is lost.
        Assert.Equal("9", TableText.FormatCell(type, 9));
        var quality = EquipmentTable.Schema.FindColumn("Quality")!;
        Assert.True(TableText.TryParseCell(quality, "Legendary", out v, out _));
        Assert.Equal(5, v);
        // Names are matched with case, so "legendary" fails although "Legendary" gave 5. The
        // message has to list the accepted names.
        Assert.False(TableText.TryParseCell(quality, "legendary", out _, out var error));
        Assert.Contains("write one of Rare, Epic, Legendary or a whole number", error);
        // the same name is no number in a plain int column
        Assert.False(TableText.TryParseCell(typeof(int), "Boss", out _, out _));
    }

    /// <summary>
    /// The third argument need only be contained in the error, so some rows quote just the telling
    /// part. Positions count from 1 and nest from the outside in: in "1|y;2" the bad 'y' is element
    /// 2 of the inner list, which is element 1 of the outer one.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "1.5", "'1.5' is not a whole number")]
    [InlineData(typeof(float), "1,5", "'1,5' is not a number (use '.' as the decimal point)")]
    [InlineData(typeof(float), "NaN", "'NaN' is not a number")]
    [InlineData(typeof(double), "1,5", "'1,5' is not a number (use '.' as the decimal point)")]
    [InlineData(typeof(bool), "yes", "'yes' is not a bool (write true, false, 1 or 0)")]
    [InlineData(typeof(EnemyType), "Bos", "'Bos' is not a EnemyType (write one of Regular, Boss, kCount or a whole number)")]
    [InlineData(typeof(Vector2), "1", "'1' is not a 2D vector (write x,y)")]
    [InlineData(typeof(Int2), "1,2,3", "'1,2,3' is not an Int2 (write x,y as whole numbers)")]
    [InlineData(typeof(Int3), "1,,3", "is not an Int3 (write x,y,z")]
    [InlineData(typeof(Int4), "1.5,2,3,4", "is not an Int4 (write x,y,z,w")]
    [InlineData(typeof(Color), "255,0,0", "'255,0,0' is not a colour (write #RRGGBB, #RRGGBBAA or r,g,b[,a] with components from 0 to 1)")]
    [InlineData(typeof(Color), "#GG0000", "is not a colour")]
    [InlineData(typeof(NamedFloat), "Split", "'Split' has no '=' (write name=value, or leave the cell empty for none)")]
    [InlineData(typeof(NamedFloat), "Split=abc", "'Split=abc': 'abc' is not a number (write name=value)")]
    [InlineData(typeof(NamedFloat), "Split=", "is not a number")]
    [InlineData(typeof(NamedFloat), "=3", "'=3' has no name before '='")]
    [InlineData(typeof(NamedText), "Icon", "'Icon' has no '='")]
    [InlineData(typeof(NamedVector2), "Heal=5", "'Heal=5': '5' is not a 2D vector (write name=x,y)")]
    [InlineData(typeof(List<int>), "1;;2", "'1;;2': element 2 is empty")]
    [InlineData(typeof(List<int>), "1;x", "element 2: 'x' is not a whole number")]
    [InlineData(typeof(List<List<int>>), "1|y;2", "element 1: element 2: 'y' is not a whole number")]
    [InlineData(typeof(List<List<List<int>>>), "1", "lists nest at most two levels in one cell")]
    [InlineData(typeof(Dictionary<int, float>), "1", "entry 1 '1' has no ':' (write key:value)")]
    [InlineData(typeof(Dictionary<int, float>), "1:2;1:3", "key '1' appears twice")]
    [InlineData(typeof(Dictionary<int, float>), "x:2", "entry 1 key: 'x' is not a whole number")]
    [InlineData(typeof(long), "1", "Int64 is not a table column type")]
    public void Bad_cells_say_what_is_wrong(Type type, string text, string message)
    {
        Assert.False(TableText.TryParseCell(type, text, out var v, out var error));
        // A refused cell must leave null behind, not a half-built list or a default that could
        // pass for real data.
        Assert.Null(v);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Values_a_cell_cannot_hold_are_refused_when_formatting()
    {
        // Written out plainly, this single element would read back as two, "a" and "b", so the
        // formatter throws instead of changing the data.
        Assert.Throws<FormatException>(() => TableText.FormatCell(typeof(List<string>), new List<string> { "a;b" }));
        // Here '|' is the dangerous character, since it separates the elements of an inner list.
        Assert.Throws<FormatException>(() => TableText.FormatCell(typeof(List<List<string>>), new List<List<string>> { new() { "a|b" } }));
        // The entry would become "a:b:1", where the end of the key can no longer be told from the
        // start of the value.
        Assert.Throws<FormatException>(() => TableText.FormatCell(typeof(Dictionary<string, int>), new Dictionary<string, int> { ["a:b"] = 1 }));
    }

    [Fact]
    public void Whole_record_round_trips_through_cells_and_file()
    {
        // AllTypesTable and the filled record from TableFileTests take the place of separate cases
        // for each column type.
        var schema = AllTypesTable.Schema;
        var original = TableFileTests.FullRecord();
        // The cells keep the order of schema.Columns, and the loop below relies on that when it
        // pairs cells[i] with column i.
        var cells = schema.Columns.Select(c => TableText.FormatCell(c, c.Get(original))).ToList();
        var rebuilt = schema.NewRecord();
        for (var i = 0; i < cells.Count; i++)
        {
            // Parses with the column, as the formatting did, so names written for
            // enumeration-valued columns are understood again.
            Assert.True(TableText.TryParseCell(schema.Columns[i], cells[i], out var v, out var error), error);
            schema.Columns[i].Set(rebuilt, v);
        }
        // Comparing encoded bytes covers every column the codec writes without needing an equality
        // on the record class.
        Assert.Equal(TableCodec.Encode(schema, new object[] { original }), TableCodec.Encode(schema, new[] { rebuilt }));
    }
}
