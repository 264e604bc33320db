using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The comma-separated text of one data table. Records end at a line feed; whatever follows the
/// last line feed is not a record (a modder is told so in one warning line). A carriage return
/// before the line feed is dropped, so files saved with Windows line ends read the same. Blank
/// records are skipped.
/// </summary>
internal sealed class TableText
{
    public readonly string Table;
    public readonly List<TableRecord> Records = new();

    TableText(string table) { Table = table; }

    /// <summary>The text asset of that name from the resources, split into records.</summary>
    public static TableText Load(string table)
    {
        var asset = Resources.Load<TextAsset>(table);
        if (asset == null) throw new DataTableException(table, 0, -1, "the table is missing from the game's resources");
        return Parse(table, asset.text);
    }

    public static TableText Parse(string table, string text)
    {
        var t = new TableText(table);
        // A byte-order mark an editor put at the start is not part of the first record.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        string[] pieces = text.Split('\n');
        // The piece after the last line feed is never a record.
        if (pieces[^1].Trim().Length > 0)
        {
            string how = pieces.Length == 1 && pieces[0].Contains('\r', StringComparison.Ordinal)
                ? "the file has no line feed at all (its lines end in carriage returns only)"
                : "it follows the last line feed; end the file with a line feed to keep it";
            Log.Line($"{table} line {pieces.Length}: ignored, {how}");
        }
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            string line = pieces[i];
            if (line.EndsWith('\r')) line = line.Substring(0, line.Length - 1);
            if (string.IsNullOrWhiteSpace(line)) continue;
            t.Records.Add(new TableRecord(table, i + 1, line.Split(',')));
        }
        return t;
    }
}

/// <summary>One record of a table, with typed readers that reject what does not parse.</summary>
internal readonly struct TableRecord
{
    public readonly string Table;
    public readonly int Line;
    public readonly string[] Fields;

    public TableRecord(string table, int line, string[] fields) { Table = table; Line = line; Fields = fields; }

    public DataTableException Error(int column, string problem) => new(Table, Line, column, problem);

    /// <summary>Rejects a record with fewer columns than its table needs, naming the first one missing.</summary>
    public void RequireColumns(int count, string[] names)
    {
        if (Fields.Length >= count) return;
        int missing = Fields.Length;
        throw Error(missing, $"column {missing} ({names[missing]}) is missing: the record has {Fields.Length} columns, the table needs {count}");
    }

    public string String(int column) => Fields[column];

    public int Int(int column, string what)
    {
        string s = Fields[column];
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw Error(column, $"{what}: '{Show(s)}' is not a whole number");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Int(int column, string what, int min, int max)
    {
        int v = Int(column, what);
        if (v < min || v > max) throw Error(column, $"{what}: {v} is outside {min} to {max}");
        return v;
    }

    /// <summary>A number above <paramref name="above"/> (or at least it, when <paramref name="orEqual"/>) and at most <paramref name="max"/>.</summary>
    public float Float(int column, string what, float above, float max, bool orEqual = false)
    {
        float v = Float(column, what);
        bool low = orEqual ? v < above : v <= above;
        if (low || v > max)
        {
            string range = orEqual ? $"{above} to {max}" : $"above {above} and at most {max}";
            throw Error(column, $"{what}: {Show(Fields[column].Trim())} must be {range}");
        }
        return v;
    }

    /// <summary>An unused column that may be empty but otherwise must still be a whole number.</summary>
    public void IntOrEmpty(int column, string what)
    {
        if (Fields[column].Trim().Length == 0) return;
        Int(column, what);
    }

    public float Float(int column, string what)
    {
        string s = Fields[column];
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Error(column, $"{what}: '{Show(s)}' is not a number");
    }

    public bool Bool(int column, string what)
    {
        string s = Fields[column].Trim();
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw Error(column, $"{what}: '{Show(Fields[column])}' is neither true nor false");
    }

    /// <summary>A colour written red_green_blue, each 0 to 255; alpha is 1.</summary>
    public Vector4 Color(int column, string what)
    {
        string s = Fields[column];
        string[] parts = s.Split('_');
        if (parts.Length != 3) throw Error(column, $"{what}: '{Show(s)}' is not a colour red_green_blue");
        Span<float> c = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error(column, $"{what}: '{Show(s)}' is not a colour red_green_blue");
            if (v < 0f || v > 255f) throw Error(column, $"{what}: channel {Show(parts[i])} of '{Show(s)}' is outside 0 to 255");
            c[i] = v / 255f;
        }
        return new Vector4(c[0], c[1], c[2], 1f);
    }

    static string Show(string s) => s.Replace("\t", "\\t", StringComparison.Ordinal);
}
