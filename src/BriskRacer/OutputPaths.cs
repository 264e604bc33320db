using BriskRacer.Engine;

namespace BriskRacer;

/// <summary>
/// The files a run writes (report, screenshot, sound), checked before the run so that an output
/// that can never be written is refused at once, and checked after it so that one that was not
/// written is never reported as done.
/// </summary>
public static class OutputPaths
{
    /// <summary>One output of the run: its option, the path given, the endings it may have (none: any).</summary>
    public readonly record struct Output(string Option, string Path, string[] Endings);

    static readonly string[] Png = { ".png" }, Wav = { ".wav" };
    static readonly string[] SystemRoots = { "/proc", "/sys", "/dev" };

    /// <summary>The outputs the command line asks for.</summary>
    public static List<Output> Of(CommandLine cl)
    {
        var list = new List<Output>();
        if (cl.ReportPath != null) list.Add(new("--report", cl.ReportPath, Array.Empty<string>()));
        if (cl.ScreenshotPath != null) list.Add(new("--screenshot", cl.ScreenshotPath, Png));
        if (cl.AudioOutPath != null) list.Add(new("--audio-out", cl.AudioOutPath, Wav));
        return list;
    }

    /// <summary>
    /// Why an output cannot be written, in one line, or null when it may be. A path that is the
    /// save file (or a file SQLite keeps beside it) is refused: writing it would destroy the save.
    /// </summary>
    public static string? Problem(Output o, string? savePath, IEnumerable<Output> others)
    {
        string path = o.Path;
        if (string.IsNullOrWhiteSpace(path)) return $"{o.Option} needs a file name";
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{o.Option} {path}: {e.Message}";
        }
        if (full.EndsWith(System.IO.Path.DirectorySeparatorChar) || System.IO.Path.GetFileName(full).Length == 0)
            return $"{o.Option} {path} names a folder, not a file";
        if (o.Endings.Length > 0 && !o.Endings.Any(e => full.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            return $"{o.Option} {path}: the file name must end in {string.Join(" or ", o.Endings)}";
        switch (FileKinds.Of(full))
        {
            case FileKind.Folder: return $"{o.Option} {path} is a folder, not a file";
            case FileKind.Other: return $"{o.Option} {path} is not a regular file (a pipe or a device)";
        }
        // The system's own folders of live figures take no new files.
        foreach (string root in SystemRoots)
            if (full == root || full.StartsWith(root + "/", StringComparison.Ordinal))
                return $"{o.Option} {path} is under {root}, where no file can be written";
        string? parent = ExistingAncestor(full);
        if (parent != null && FileKinds.Of(parent) != FileKind.Folder)
            return $"{o.Option} {path}: {parent} is a file, not a folder";
        if (savePath != null)
        {
            string save = Real(System.IO.Path.GetFullPath(savePath));
            string mine = Real(full);
            foreach (string side in SqliteStore.Companions.Prepend(""))
                if (string.Equals(mine, save + side, StringComparison.Ordinal))
                    return $"{o.Option} {path} is the save{(side.Length > 0 ? "'s " + side + " file" : "")}; writing it would destroy the save";
        }
        foreach (var other in others)
        {
            if (other.Option == o.Option) continue;
            if (SamePath(other.Path, full)) return $"{o.Option} and {other.Option} name the same file {path}";
        }
        return null;
    }

    /// <summary>Every problem of the outputs of <paramref name="cl"/>, the first one first.</summary>
    public static string? FirstProblem(CommandLine cl, string? savePath)
    {
        var outputs = Of(cl);
        foreach (var o in outputs)
            if (Problem(o, savePath, outputs) is { } p) return p;
        return null;
    }

    /// <summary>After the run: an output that should exist but does not (or is empty), in one line.</summary>
    public static string? Missing(Output o)
    {
        var fi = new FileInfo(System.IO.Path.GetFullPath(o.Path));
        if (!fi.Exists || fi.Length == 0) return $"{o.Option} {o.Path} was not written";
        return null;
    }

    static bool SamePath(string a, string fullB)
    {
        try { return string.Equals(Real(System.IO.Path.GetFullPath(a)), Real(fullB), StringComparison.Ordinal); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>The nearest folder (or file) on the way up that exists.</summary>
    static string? ExistingAncestor(string full)
    {
        string? dir = System.IO.Path.GetDirectoryName(full);
        while (dir != null && FileKinds.Of(dir) == FileKind.Absent) dir = System.IO.Path.GetDirectoryName(dir);
        return dir;
    }

    /// <summary>The path with links followed where the file exists (a link to the save is the save).</summary>
    static string Real(string full)
    {
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            if (target != null) return System.IO.Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A link in a folder above: compare by the folder's real place.
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (dir != null && Directory.Exists(dir))
        {
            try
            {
                var d = Directory.ResolveLinkTarget(dir, returnFinalTarget: true);
                if (d != null) return System.IO.Path.Combine(System.IO.Path.GetFullPath(d.FullName), System.IO.Path.GetFileName(full));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return full;
    }
}
