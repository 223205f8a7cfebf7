using System.Runtime.InteropServices;

namespace Karvella.Engine.Desktop;

/// <summary>
/// The X display under the window can vanish: the server is stopped, or the game's connection is killed
/// from outside. Xlib then calls its fatal-error handler and ends the process with exit(1) from inside
/// whatever call noticed it, so no orderly exit of the game ever runs. A protocol error (the window
/// destroyed by another client) goes to Xlib's error handler, whose default also ends the process.
/// These handlers run the game's own last rites first: the given action saves what is pending and says
/// why the game ends, once. On a protocol error the game is also asked to stop, and the loop ends in order.
/// Installed only on Linux and the BSDs, and only where libX11 is there; elsewhere nothing happens.
/// </summary>
public static class X11Faults
{
    private delegate int IOErrorHandler(IntPtr display);
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IOErrorHandler? handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler? handler);

    // Held here for as long as Xlib may call them.
    private static IOErrorHandler? _ioHandler;
    private static ErrorHandler? _errorHandler;
    private static Action<string>? _lastRites;
    private static Action? _stop;
    private static int _ended;

    /// <summary>
    /// Install the handlers. <paramref name="lastRites"/> gets the reason and must save and say it (it
    /// must not call X); <paramref name="stop"/> asks the loop to end. False where there is no libX11.
    /// </summary>
    public static bool Install(Action<string> lastRites, Action stop)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return false;
        _lastRites = lastRites;
        _stop = stop;
        _ended = 0;
        _ioHandler ??= OnConnectionLost;
        _errorHandler ??= OnProtocolError;
        try
        {
            XSetIOErrorHandler(_ioHandler);
            XSetErrorHandler(_errorHandler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Back to Xlib's own handlers (after the window is closed).</summary>
    public static void Uninstall()
    {
        if (_lastRites == null) return;
        try
        {
            XSetIOErrorHandler(null);
            XSetErrorHandler(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _lastRites = null;
        _stop = null;
    }

    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process when this returns: everything pending must be on disk before then.
        End("the connection to the X display was lost (the server stopped or the game's client was killed)");
        return 0;
    }

    private static int OnProtocolError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display*; XID resourceid; unsigned long serial; then the error and request codes.
        var offset = 4 * IntPtr.Size;
        var code = Marshal.ReadByte(errorEvent, offset);
        var request = Marshal.ReadByte(errorEvent, offset + 1);
        End($"the X display refused a request (error {code}, request {request}): the window is gone");
        _stop?.Invoke();
        return 0;
    }

    private static void End(string why)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        try { _lastRites?.Invoke(why); }
        catch (Exception e) { Console.Error.WriteLine($"{GameIdentity.Current.Tag}: {why}; saving the settings failed: {e.Message}"); }
    }
}
