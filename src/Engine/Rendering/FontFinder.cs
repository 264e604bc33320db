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
}
