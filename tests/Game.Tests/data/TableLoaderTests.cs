/*
 * Checks how XMLSerializationMaster turns table XML into Row objects, and what it logs when a cell
 * or row can't be read. Load wraps the given cells in R elements under a Table root and hands the
 * text to the loader. The tests then compare the returned rows with the lines captured in Logs.
 * Those lines pile up within a test, so an assertion on Logs covers every Load made before it.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class TableLoaderTests : GameTest
{
    public enum Kind { None = 0, One = 1 }

    public sealed class Row
    {
        [XML("id")] public int id;
        [XML("list", ',')] public List<int>? list;
        [XML("flags", ',')] public List<bool>? flags;
        [XML("pair", ',', 0)] public int first;
        /// <summary>
        /// Shares the pair cell with first and takes piece 1 of it; the 7 makes a skipped
        /// assignment visible, since an int would otherwise be 0 either way.
        /// </summary>
        [XML("pair", ',', 1)] public int second = 7;
        [XML("name", true)] public string? name;
        [Excel("plain")] public string? plain;
        [XML("kind")] public Kind kind;
        [XML("f")] public float f;
        [XML("b")] public bool b;
        /// <summary>
        /// Has no attribute, so no cell reaches it and the initializer must survive loading.
        /// </summary>
        public int unbound = 3;
    }

    private static string Table(params string[] rows) => "<Table>" + string.Concat(rows.Select(r => "<R>" + r + "</R>")) + "</Table>";

    private List<Row> Load(params string[] rows) => XMLSerializationMaster.Serialization<Row>(Table(rows), "Table");

    /// <summary>
    /// A lone 0 and an empty cell both leave the list null, while 0,0 is a real list of two zeros.
    /// Spaces around a piece are accepted.
    /// </summary>
    [Theory]
    [InlineData("<list>0</list>", null)]
    [InlineData("<list></list>", null)]
    [InlineData("<list>0,0</list>", "0,0")]
    [InlineData("<list>1, 2 ,3</list>", "1,2,3")]
    public void List_cells(string cell, string? expected)
    {
        var row = Assert.Single(Load("<id>1</id>" + cell));
        Assert.Equal(expected, row.list is null ? null : string.Join(",", row.list));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_bad_list_piece_fails_the_whole_cell_with_the_error_line()
    {
        // The cell splits into 1, nothing and 2. The empty piece fails, so the list stays null
        // instead of holding 1 and 2, but the row survives through its id.
        var row = Assert.Single(Load("<id>1</id><list>1,,2</list>"));
        Assert.Null(row.list);
        var line = Assert.Single(Logs.Errors);
        Assert.StartsWith("序列化表格出错！第0行数据出错,源数据：1,,2,目标标签名:list,目标转换类型:System.Collections.Generic.List`1", line);
    }

    [Fact]
    public void Index_beyond_the_pieces_warns_and_keeps_the_default()
    {
        // With one piece in the cell, index 0 gives 5 and index 1 doesn't exist, so second keeps
        // 7.
        var row = Assert.Single(Load("<pair>5</pair>"));
        Assert.Equal(5, row.first);
        Assert.Equal(7, row.second);
        Assert.Equal("序列化second第0行的pair属性不满足1的个数，检测表格或者代码，已跳过使用默认值", Assert.Single(Logs.Warnings));
    }

    [Fact]
    public void Booleans_are_integers()
    {
        // Any non-zero integer reads as true, so 2 and 5 pass, while the word true is a conversion
        // error.
        var row = Assert.Single(Load("<flags>1,0,2</flags><b>5</b>"));
        Assert.Equal([true, false, true], row.flags);
        Assert.True(row.b);
        Load("<id>1</id><b>true</b>");
        Assert.Contains(Logs.Errors, e => e.Contains("目标标签名:b", StringComparison.Ordinal));
    }

    [Fact]
    public void First_convertible_cell_of_a_name_wins()
    {
        Assert.Equal(3, Load("<id>3</id><id>4</id>")[0].id);
        Assert.Equal(4, Load("<id>x</id><id>4</id>")[0].id);
        // One error for both loads together: the x. The spare second id of the first load is
        // ignored silently.
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void Unbound_rows_are_dropped_and_numbering_continues()
    {
        // Row 1 has no bound cell and row 2 only a failed one, so both are dropped. Messages use
        // the zero-based position in the table, not the position in the result.
        var rows = Load("<id>1</id>", "<other>1</other>", "<id>x</id>", "<id>4</id>");
        Assert.Equal([1, 4], rows.Select(r => r.id));
        Assert.Contains("1行数据没有对应数据类型!", Logs.Errors);
        Assert.Contains("2行数据没有对应数据类型!", Logs.Errors);
        Assert.Contains(Logs.Errors, e => e.StartsWith("序列化表格出错！第2行", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_bound_cell_keeps_the_row_and_empty_table_is_silent()
    {
        // An empty bound cell still counts as bound: the row is kept with id 0 and nothing is
        // logged.
        var row = Assert.Single(Load("<id></id>"));
        Assert.Equal(0, row.id);
        Assert.Equal(3, row.unbound);
        Assert.Empty(XMLSerializationMaster.Serialization<Row>("<Table>\n</Table>", "Table"));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Invariant_numbers_enums_and_nested_text()
    {
        var row = Assert.Single(Load("<f>1.5</f><kind>1</kind><plain>a<i>b</i>c</plain>"));
        Assert.Equal(1.5f, row.f);
        Assert.Equal(Kind.One, row.kind);
        Assert.Equal("abc", row.plain);
        // An enum number without a named member is passed through, not rejected.
        Assert.Equal((Kind)9, Load("<kind>9</kind>")[0].kind);
    }

    [Fact]
    public void Language_columns()
    {
        var tables = TableManager.Instance!;
        tables.runtimeLanguageTable[500] = new LanguageTable { LanguageID = 500, value = "[b]剑[/b]", value1 = "Sword" };
        Assert.Equal("[b]剑[/b]", Load("<name>500</name>")[0].name);
        Assert.Equal("abc", Load("<name>abc</name>")[0].name);
        Assert.Empty(Logs.Errors);
        // An id missing from the language table leaves the raw cell text in place and logs two
        // errors. Text that isn't a number, such as abc above, raises none.
        Assert.Equal("501", Load("<name>501</name>")[0].name);
        Assert.Equal(["not find language id : 501", "name|name|501"], Logs.Errors);
        // The same 500 stays as it is here, because only the name column is marked for language
        // lookup.
        Assert.Equal("500", Load("<plain>500</plain>")[0].plain);
    }
}
