using System.Reflection;
using System.Text;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// Registers the five data tables as text assets by name ("TipData", "CarData", ...). The game
/// ships them inside this assembly; a data folder given on the command line replaces them file by
/// file, so a modder can change one table and keep the others.
/// </summary>
public static class DataTables
{
    public static readonly string[] Names =
    {
        RaceConfig.TABLE_TIP, RaceConfig.TABLE_CAR, RaceConfig.TABLE_COLOR, RaceConfig.TABLE_MATCH, RaceConfig.TABLE_LEVEL,
    };

    /// <summary>
    /// Registers the tables: the files NAME.txt of <paramref name="dataDir"/> where present, the
    /// shipped copies otherwise. A folder that does not exist is a <see cref="DataTableException"/>.
    /// </summary>
    public static void Register(string? dataDir)
    {
        if (dataDir != null && !Directory.Exists(dataDir))
            throw new DataTableException("data folder " + dataDir, 0, -1, "the folder does not exist");
        foreach (string name in Names)
        {
            string? text = null;
            if (dataDir != null)
            {
                string file = Path.Combine(dataDir, name + ".txt");
                if (File.Exists(file))
                {
                    try { text = File.ReadAllText(file, Encoding.UTF8); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new DataTableException(name, 0, -1, "cannot read " + file + ": " + e.Message);
                    }
                }
                else
                {
                    Log.Line("DataTables: " + file + " not found, using the shipped " + name);
                }
            }
            text ??= Shipped(name);
            Resources.Register(name, new TextAsset(name, text));
        }
    }

    /// <summary>The text of a table as it ships with the game.</summary>
    public static string Shipped(string name)
    {
        var asm = typeof(DataTables).Assembly;
        using Stream? s = asm.GetManifestResourceStream("data/" + name + ".txt");
        if (s == null) throw new DataTableException(name, 0, -1, "the shipped table is missing from the game");
        using var reader = new StreamReader(s, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
