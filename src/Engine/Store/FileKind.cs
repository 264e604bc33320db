using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>
/// What a path names, following links: nothing, a regular file, a folder or something else (a
/// pipe, a device, a socket). Opening a pipe to read it waits for a writer, and a device may never
/// end, so a file the game reads or writes is checked before it is opened.
/// </summary>
public enum FileKind { Absent, Regular, Folder, Other }

public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Absent;
        if (!OperatingSystem.IsLinux()) return FileKind.Regular;
        int mode = StatMode(path);
        if (mode < 0) return FileKind.Regular; // no answer from the system: trust what .NET saw
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    /// <summary>The file's type and mode bits from statx (whose layout is the same on every Linux), or -1.</summary>
    static unsafe int StatMode(string path)
    {
        const int AtFdCwd = -100, StatxType = 1;
        byte* buf = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0) return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        return *(ushort*)(buf + 28); // stx_mode
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
