using System.Runtime.InteropServices;

namespace Karvella;

/// <summary>
/// On Windows the game is a windowed program, so it starts with no console of its own. Started from a console
/// (a command prompt, a terminal), it writes its messages, --help and --version there; started from the desktop
/// it writes nowhere. Output already sent to a file or a pipe is left as it is.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        var outGiven = GetStdHandle(StdOutput) is var o && o != 0 && o != -1;
        var errGiven = GetStdHandle(StdError) is var e && e != 0 && e != -1;
        if (outGiven && errGiven) return;
        if (!AttachConsole(AttachParentProcess)) return;
        if (!outGiven) Console.SetOut(Open());
        if (!errGiven) Console.SetError(Open());
    }

    private static TextWriter Open()
    {
        var stream = new FileStream("CONOUT$", FileMode.Open, FileAccess.Write);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    // Blittable signatures: nothing to marshal, nothing for the trimmer to keep.
    [DllImport("kernel32.dll", EntryPoint = "AttachConsole")]
    private static extern int AttachConsoleRaw(int processId);

    private static bool AttachConsole(int processId) => AttachConsoleRaw(processId) != 0;

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);
}
