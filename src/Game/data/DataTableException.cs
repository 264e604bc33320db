namespace BriskRacer.Game;

/// <summary>
/// A shipped or modded data table that cannot be read: the message names the table, the line
/// (1-based, as an editor counts) and the column (0-based, as the table layouts count).
/// </summary>
public sealed class DataTableException : Exception
{
    public string Table { get; }
    /// <summary>1-based line of the record, or 0 when the problem is the whole table.</summary>
    public int Line { get; }
    /// <summary>0-based column, or -1 when the problem is not one column.</summary>
    public int Column { get; }

    public DataTableException(string table, int line, int column, string problem)
        : base(Format(table, line, column, problem))
    {
        Table = table;
        Line = line;
        Column = column;
    }

    static string Format(string table, int line, int column, string problem)
    {
        string where = table;
        if (line > 0) where += " line " + line;
        if (column >= 0) where += ", column " + column;
        return where + ": " + problem;
    }
}
