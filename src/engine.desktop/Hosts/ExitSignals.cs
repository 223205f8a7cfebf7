using System.Runtime.InteropServices;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Every signal that would end the game at once, turned into an orderly quit that saves first: Ctrl+C and
/// SIGTERM, the terminal closing (SIGHUP), Ctrl+\ (SIGQUIT), and on Linux the other signals whose default is
/// to end the process that a program may be sent (SIGUSR1, SIGUSR2, SIGALRM, SIGVTALRM, SIGPROF, SIGXCPU,
/// SIGXFSZ, SIGPWR). SIGKILL cannot be caught; SIGPIPE is already ignored by the runtime.
/// </summary>
internal static class ExitSignals
{
    private static readonly int[] LinuxOthers = [10, 12, 14, 26, 27, 24, 25, 30];

    public static IDisposable Register(Action quit)
    {
        var registered = new List<PosixSignalRegistration>();
        void Handle(PosixSignalContext context)
        {
            context.Cancel = true; // the loop ends and flushes the settings
            quit();
        }
        var signals = new List<PosixSignal> { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };
        if (OperatingSystem.IsLinux()) signals.AddRange(LinuxOthers.Select(n => (PosixSignal)n));
        foreach (var signal in signals)
        {
            try { registered.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException or ArgumentOutOfRangeException) { }
        }
        return new All(registered);
    }

    private sealed class All(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose() => registrations.ForEach(r => r.Dispose());
    }
}
