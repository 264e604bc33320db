using System.Diagnostics;

namespace BriskRacer.Engine;

/// <summary>Finds a TrueType face on the machine through fontconfig; the game ships no font.</summary>
public static class FontFinder
{
    static readonly string[] Fallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>A font file for the pattern (e.g. "sans-serif:bold"), or null: then the built-in font serves.</summary>
    public static string? Find(string pattern = "sans-serif:bold")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p != null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (path.Length > 0 && File.Exists(path)) return path;
            }
        }
        catch (Exception)
        {
            // fontconfig missing: try the usual places.
        }
        return Fallbacks.FirstOrDefault(File.Exists);
    }
    /// <summary>The characters a font file covers, from fontconfig; null when that cannot be told.</summary>
    public static HashSet<int>? Charset(string path)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-query", new[] { "-f", "%{charset}", path })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return ParseCharset(text);
        }
        catch (Exception)
        {
            return null;
        }
    }

    static readonly char[] CharsetSeparators = { ' ', '\n', '\t' };

    /// <summary>Reads fontconfig's charset form: hexadecimal code points and ranges ("20-7e a0 2013-2014").</summary>
    public static HashSet<int>? ParseCharset(string text)
    {
        var set = new HashSet<int>();
        foreach (var part in text.Split(CharsetSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            if (!int.TryParse(ends[0], System.Globalization.NumberStyles.HexNumber, null, out int a)) continue;
            int b = a;
            if (ends.Length > 1 && !int.TryParse(ends[1], System.Globalization.NumberStyles.HexNumber, null, out b)) continue;
            for (int c = a; c <= Math.Min(b, 0x2ffff); c++) set.Add(c);
        }
        return set.Count > 0 ? set : null;
    }
}
