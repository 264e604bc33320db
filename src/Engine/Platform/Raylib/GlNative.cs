using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>The few OpenGL calls raylib does not pass on, looked up in the system's GL library.</summary>
static unsafe class GlNative
{
    static readonly delegate* unmanaged<uint, IntPtr> getString;
    static readonly delegate* unmanaged<void> flush;
    static readonly delegate* unmanaged<void> finish;

    static GlNative()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) getString = (delegate* unmanaged<uint, IntPtr>)gs;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) flush = (delegate* unmanaged<void>)fl;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var fi)) finish = (delegate* unmanaged<void>)fi;
            return;
        }
    }

    /// <summary>GL_RENDERER: the graphics processor's name ("llvmpipe (LLVM 15.0.6, 256 bits)" under software rendering), or "".</summary>
    public static string RendererName()
    {
        if (getString == null) return "";
        IntPtr s = getString(0x1F01);
        return s == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(s) ?? "";
    }

    /// <summary>Hands what has been drawn so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Waits until everything drawn so far is on its picture (for timing the passes one by one).</summary>
    public static void Finish()
    {
        if (finish != null) finish();
    }

    /// <summary>Renderers that draw with the processor (Mesa's llvmpipe and softpipe, the Windows fallback).</summary>
    public static bool IsSoftware(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
