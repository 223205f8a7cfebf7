using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Every press and release of the left mouse button, as the window system reports it. raylib keeps only
/// the button's state and compares it once a frame, so a click quicker than a frame (a touchpad tap, a
/// synthesised click) is lost. Its window library has a callback for each button event, which raylib
/// sets and does not export; the library's own symbol table tells where the call that sets it is, and
/// ours is put in front of raylib's: raylib still hears every event, and the queue hears them too.
/// Where that cannot be done (no ELF symbol table, another build of the library) nothing changes, the
/// host reads the button's state as before and says so in one line.
/// </summary>
internal static unsafe class DesktopMouse
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string CheckName = nameof(Raylib.InitWindow);
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> _setCallback;
    private static nint _window;
    private static PointerEventQueue? _queue;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    /// <summary>
    /// Send the window's button events to <paramref name="queue"/> as well; false where that cannot be done.
    /// <paramref name="setter"/> is what <see cref="FindSetCallback"/> found (it reads a file, so it runs while
    /// the window is made). <paramref name="why"/> tells why not, where the window has its events hooked at all.
    /// </summary>
    public static bool Install(PointerEventQueue queue, nint? setter, out string? why)
    {
        why = null;
        if (_queue != null || !Supported) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { why = "the window has no handle"; return false; }
        if (setter is not { } set) return false;
        _queue = queue;
        _window = window;
        _setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        _raylibCallback = _setCallback(window, &OnButton);
        if (_raylibCallback != null) return true;
        // raylib had set none: this is not the library we know, so leave it as it was.
        _setCallback(window, null);
        _queue = null;
        why = "raylib's library had set no button callback";
        return false;
    }

    /// <summary>Where the hook is made at all: the window library's events come through X or Wayland.</summary>
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Give the callback back to raylib alone (before the window closes).</summary>
    public static void Uninstall()
    {
        if (_queue == null) return;
        _setCallback(_window, _raylibCallback);
        _queue = null;
        _raylibCallback = null;
        _window = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        _raylibCallback(window, button, action, mods);
        // After raylib's own: the pointer's position is the one this event came with.
        if (button == LeftButton && action is Press or Release) _queue?.Add(action == Press, Raylib.GetMousePosition());
    }

    /// <summary>
    /// The address of the window library's call that sets the button callback, from the symbol table of the
    /// raylib library loaded in this process; null unless an exported call found the same way lies where the
    /// loader put it (so the table is this very file's); <paramref name="why"/> tells why not.
    /// </summary>
    public static nint? FindSetCallback(out string? why)
    {
        why = null;
        if (!Supported) return null;
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var check = NativeLibrary.GetExport(raylib, CheckName);
            if (DlAddr(check, out var info) == 0 || info.FileName == 0) { why = "the raylib library's file is not known"; return null; }
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !ELFReader.TryLoad(path, out var elf)) { why = $"{path} cannot be read as an ELF file"; return null; }
            using (elf)
            {
                if (elf.Class != Class.Bit64 || !elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
                {
                    why = $"{path} has no symbol table (a stripped build)";
                    return null;
                }
                ulong? setAt = null, checkAt = null;
                foreach (var entry in table.Entries)
                {
                    if (entry is not SymbolEntry<ulong> symbol || symbol.Type != SymbolType.Function || symbol.Value == 0) continue;
                    if (symbol.Name == SetCallbackName) setAt = symbol.Value;
                    else if (symbol.Name == CheckName) checkAt = symbol.Value;
                }
                if (setAt is not { } s || checkAt is not { } c) { why = $"{path} names no {SetCallbackName}"; return null; }
                if (info.FileBase + (nint)c != check) { why = $"the symbol table of {path} is not the loaded library's"; return null; }
                return info.FileBase + (nint)s;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }
}
