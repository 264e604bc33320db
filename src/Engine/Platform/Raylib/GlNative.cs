using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>The few OpenGL calls raylib does not pass on, looked up in the system's GL library.</summary>
static unsafe class GlNative
{
    static readonly delegate* unmanaged<uint, IntPtr> getString;
    static readonly delegate* unmanaged<void> flush;
    static readonly delegate* unmanaged<void> finish;
    static readonly delegate* unmanaged<double, void> clearDepth;
    static readonly delegate* unmanaged<uint, void> clear;
    static readonly delegate* unmanaged<int, int, int, int, void> scissor;
    static readonly delegate* unmanaged<uint, void> enable, disable;

    static GlNative()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) getString = (delegate* unmanaged<uint, IntPtr>)gs;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) flush = (delegate* unmanaged<void>)fl;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var fi)) finish = (delegate* unmanaged<void>)fi;
            if (NativeLibrary.TryGetExport(lib, "glClearDepth", out var cd)) clearDepth = (delegate* unmanaged<double, void>)cd;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var cl)) clear = (delegate* unmanaged<uint, void>)cl;
            if (NativeLibrary.TryGetExport(lib, "glScissor", out var sc)) scissor = (delegate* unmanaged<int, int, int, int, void>)sc;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var en)) enable = (delegate* unmanaged<uint, void>)en;
            if (NativeLibrary.TryGetExport(lib, "glDisable", out var di)) disable = (delegate* unmanaged<uint, void>)di;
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

    const uint DepthBufferBit = 0x100, ScissorTest = 0x0C11;

    /// <summary>Whether <see cref="ClearDepth"/> can be done.</summary>
    public static bool CanClearDepth => clear != null;

    /// <summary>Clears the bound picture's depth, leaving its colours as they are.</summary>
    public static void ClearDepth() => clear(DepthBufferBit);

    /// <summary>Whether the calls <see cref="HideRects"/> needs were found.</summary>
    public static bool CanHide => clearDepth != null && clear != null && scissor != null && enable != null && disable != null;

    /// <summary>
    /// Sets the bound picture's depth nearest in the rectangles (x, y from its bottom-left corner,
    /// width, height in its pixels): with the depth test on, nothing drawn there afterwards is shaded.
    /// </summary>
    public static void HideRects(ReadOnlySpan<(int x, int y, int w, int h)> rects)
    {
        if (!CanHide) return;
        enable(ScissorTest);
        clearDepth(0.0);
        foreach (var (x, y, w, h) in rects)
        {
            scissor(x, y, w, h);
            clear(DepthBufferBit);
        }
        clearDepth(1.0);
        disable(ScissorTest);
    }

    /// <summary>Renderers that draw with the processor (Mesa's llvmpipe and softpipe, the Windows fallback).</summary>
    public static bool IsSoftware(string renderer)
        => renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
           || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}
