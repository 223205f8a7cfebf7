using System.Runtime.InteropServices;

namespace Karvella.Engine.Desktop;

/// <summary>
/// ALSA prints every failed probe of a missing sound card to standard error, dozens of lines before the
/// game's own one. Its error handler is set to one that says nothing. Where libasound is absent (not
/// Linux, or no ALSA installed) nothing happens; the sound library loads the same shared library, so the
/// handler set here is the one it uses.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        _installed = true;
        // The library stays loaded for the whole run, so the handler outlives the sound device.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA calls it as a variadic function; the fixed arguments come first and the rest are not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
