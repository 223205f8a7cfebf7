using System.Runtime.InteropServices;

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

/// <summary>
/// The OpenGL renderer behind the current window, read after the context exists. raylib has no call that names
/// the renderer, so it is asked with OpenGL's own glGetString, which the system's OpenGL library exports on every
/// desktop (an OpenGL 1.1 entry point) and which answers for the context current on this thread.
/// </summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer's name (GL_RENDERER), or null with why it cannot be read.</summary>
    public static string? Name(out string? unavailable)
    {
        unavailable = null;
        var system = SystemLibrary;
        if (!NativeLibrary.TryLoad(system, out var gl))
        {
            unavailable = $"the OpenGL library {system} cannot be loaded";
            return null;
        }
        if (!NativeLibrary.TryGetExport(gl, "glGetString", out var export))
        {
            unavailable = $"{system} has no glGetString";
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
        var name = text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        if (string.IsNullOrEmpty(name)) unavailable = "glGetString gave no renderer name";
        return string.IsNullOrEmpty(name) ? null : name;
    }

    private static string SystemLibrary => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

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
}
