using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Karvella.Engine;

/// <summary>
/// An advisory lock on a folder, held while a save reads the file, merges and writes it, so that two copies of
/// the game saving into one folder at the same moment take turns. The folder itself is locked (flock), so no
/// lock file is left beside the settings. Where the lock cannot be had (not Linux, another program holds it
/// too long), the save goes ahead without it: the merge still keeps what the other copies wrote before.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private const int ORdOnly = 0, ODirectory = 0x10000, OCloExec = 0x80000;
    private const int LockEx = 2, LockNb = 4, LockUn = 8;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int close(int fd);

    private int _fd;

    private FolderLock(int fd) => _fd = fd;

    /// <summary>The lock on <paramref name="folder"/>, waiting at most <paramref name="patience"/>; null when it cannot be had.</summary>
    public static FolderLock? Take(string folder, TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var fd = open(folder, ORdOnly | ODirectory | OCloExec, 0);
            if (fd < 0) return null;
            var clock = Stopwatch.StartNew();
            while (flock(fd, LockEx | LockNb) != 0)
            {
                if (clock.Elapsed > patience)
                {
                    close(fd);
                    return null;
                }
                Thread.Sleep(5);
            }
            return new FolderLock(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    public void Dispose()
    {
        if (_fd < 0) return;
        flock(_fd, LockUn);
        close(_fd);
        _fd = -1;
    }
}
