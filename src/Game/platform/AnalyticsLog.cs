using System.Text;
using System.Text.Json;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The desktop's analytics service: one JSON object per line in "analytics.log" beside the save
/// file. A save held in memory (tests, fresh runs) keeps no analytics file. A file that cannot be
/// written costs the report, never the game.
/// </summary>
public static class AnalyticsLog
{
    public const string FILE_NAME = "analytics.log";

    /// <summary>The analytics file of the current save, or null when the save is not a file.</summary>
    public static string? CurrentPath
    {
        get
        {
            string location = Prefs.Store.Location;
            if (string.IsNullOrEmpty(location) || location == ":memory:" || !Path.IsPathRooted(location)) return null;
            string? dir = Path.GetDirectoryName(location);
            return dir == null ? null : Path.Combine(dir, FILE_NAME);
        }
    }

    public static void Write(string type, params (string name, object value)[] fields)
    {
        string? path = CurrentPath;
        if (path == null) return;
        try
        {
            File.AppendAllText(path, Format(type, fields) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("analytics-write", "Analytics: could not write " + path + ": " + e.Message);
        }
    }

    internal static string Format(string type, (string name, object value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(name, i); break;
                    case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
                    default: w.WriteString(name, value?.ToString() ?? ""); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
