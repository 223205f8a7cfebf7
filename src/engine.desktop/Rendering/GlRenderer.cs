using System.Runtime.InteropServices;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>How the window smooths the edges of shapes.</summary>
public enum EdgeSmoothing
{
    /// <summary>By the renderer: multisampling on graphics hardware, drawn edges on a software renderer.</summary>
    Auto,
    /// <summary>4x multisampling of the window: cheap on hardware, dear on a software renderer.</summary>
    Msaa,
    /// <summary>Every filled shape gets a one-pixel fringe fading to clear along its outline.</summary>
    Edges,
    /// <summary>No smoothing at all: hard pixel edges, the least work.</summary>
    None,
}

/// <summary>The OpenGL renderer behind the current window, read after the context exists.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name (GL_RENDERER), or null where it cannot be read.</summary>
    public static string? Name()
    {
        var getString = GetStringFunction();
        if (getString == null) return null;
        var text = getString(GlRendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether the renderer draws on the processor, where every extra sample costs as much as a pixel.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    // Mesa's llvmpipe, softpipe and swrast, Windows' own GDI renderer and basic display driver, SwiftShader,
    // Apple's software renderer.
    private static readonly string[] SoftwareRenderers =
        { "llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render", "swiftshader" };

    private static delegate* unmanaged<uint, byte*> GetStringFunction()
    {
        // raylib's loader keeps the function it found in an exported pointer; else the system's GL library,
        // which exports its OpenGL 1.1 entry points directly.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot))
        {
            var fn = *(delegate* unmanaged<uint, byte*>*)slot;
            if (fn != null) return fn;
        }
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var direct))
            return (delegate* unmanaged<uint, byte*>)direct;
        return null;
    }
}
