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
        // A level races on a track the game builds, a car is a model the game has.
        RaceConfig.IsTrack = static id => Tracks.TrackLibrary.Ids.Contains(id);
        RaceConfig.IsCarModel = static id => CarFacotry.ModelOf(id).Length > 0;
        if (dataDir != null && !Directory.Exists(dataDir))
            throw new DataTableException("data folder " + dataDir, 0, -1, "the folder does not exist");
        foreach (string name in Names)
        {
            string? text = null;
            if (dataDir != null)
            {
                string file = Path.Combine(dataDir, name + ".txt");
                if (File.Exists(file) || Directory.Exists(file))
                {
                    text = ReadTable(name, file);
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

    /// <summary>No table of the game comes near this; a bigger file is a mistake (or a device that never ends).</summary>
    public const int MaxTableBytes = 1 << 20;

    /// <summary>A table file's text: a regular file of at most <see cref="MaxTableBytes"/>, read as UTF-8.</summary>
    static string ReadTable(string name, string file)
    {
        // A pipe would wait for a writer for ever and a device may never end: only regular files are read.
        if (FileKinds.Of(file) != FileKind.Regular)
            throw new DataTableException(name, 0, -1, file + " is not a regular file");
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxTableBytes + 1];
            int n = f.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (n > MaxTableBytes) throw new DataTableException(name, 0, -1, $"{file} is larger than {MaxTableBytes / 1024} KB");
            return new UTF8Encoding(false).GetString(bytes, 0, n).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataTableException(name, 0, -1, "cannot read " + file + ": " + e.Message);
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
