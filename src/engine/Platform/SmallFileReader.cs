using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Karvella.Engine;

/// <summary>
/// Reads a small file of the game's own (settings and the like) without ever blocking or running out of
/// memory on what it finds there: only a regular file of at most a given size is read; a FIFO, a device,
/// a link to one, a folder or a file that is too large is refused without reading it. On Linux the kind of
/// file is looked up before it is opened, and it is opened non-blocking and looked up again through the
/// open handle, so a FIFO swapped in meanwhile cannot hang the game. Elsewhere the read is still bounded.
/// </summary>
public static class SmallFileReader
{
    /// <summary>What reading found: the bytes, or why there are none.</summary>
    /// <remarks><see cref="Unreadable"/>: the entry may well be a good file that this process may not read (no
    /// permission, an I/O error); it is not to be moved or written over.</remarks>
    public readonly record struct Result(byte[]? Bytes, bool Missing, string? Refusal, bool Unreadable = false)
    {
        public static Result Absent => new(null, true, null);
        public static Result Refused(string why) => new(null, false, why);
        public static Result CannotRead(string why) => new(null, false, why, Unreadable: true);
    }

    /// <summary>
    /// One of the game's own files as its start reads it (settings, preferences): dead saves' temporary files
    /// beside it removed, the careful read, and a UTF-8 byte-order mark (as some editors write) left out.
    /// </summary>
    public static Result ReadOwn(string path, int maxBytes)
    {
        AtomicFile.RemoveDeadTemporaries(path);
        var read = Read(path, maxBytes);
        return read.Bytes is { } b && b.AsSpan().StartsWith("\uFEFF"u8) ? read with { Bytes = b[3..] } : read;
    }

    /// <summary>
    /// What the entry at <paramref name="path"/> is when it is there and not a regular file (links followed): a
    /// FIFO, a device, a folder; null for a regular file or nothing at all.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a file";
        try
        {
            if (Native.Kind(path) is { } kind) return kind.Missing ? null : kind.Refusal(int.MaxValue);
        }
        catch (IOException e) { return $"cannot be looked up ({e.Message})"; }
        return null;
    }

    /// <summary>The file's whole content when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static Result Read(string path, int maxBytes)
    {
        var entry = new FileInfo(path);
        if (!entry.Exists && entry.LinkTarget == null && !Directory.Exists(path)) return Result.Absent;
        var link = entry.LinkTarget != null ? $" (a link to {entry.LinkTarget})" : "";
        try
        {
            if (Native.Kind(path) is { } kind)
            {
                if (kind.Missing) return entry.LinkTarget != null ? Result.Refused($"is a link to {entry.LinkTarget}, which does not exist") : Result.Absent;
                if (kind.Refusal(maxBytes) is { } why) return Result.Refused(why + link);
            }
            else if (Directory.Exists(path)) return Result.Refused("is a folder, not a file");
            else if (entry.Length > maxBytes) return Result.Refused($"is larger than {maxBytes} bytes ({entry.Length} bytes)");

            using var handle = Open(path);
            if (Native.Kind(handle) is { } opened && opened.Refusal(maxBytes) is { } changed) return Result.Refused(changed + link);
            // Bounded whatever the file claims: one byte more than allowed tells that it is too large. The buffer
            // starts small and doubles, since the files read are a few hundred bytes.
            var buffer = new byte[Math.Min(maxBytes + 1, 4096)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes) return Result.Refused($"is larger than {maxBytes} bytes" + link);
            return new Result(buffer.AsSpan(0, total).ToArray(), false, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Result.CannotRead($"cannot be read ({e.Message})");
        }
    }

    private static SafeFileHandle Open(string path)
        => Native.OpenNonBlocking(path) ?? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    /// <summary>The file kind by the mode bits of stat: S_IFMT and its values are the same on every Unix.</summary>
    private readonly record struct FileKind(bool Missing, int Mode, long Size)
    {
        public string? Refusal(int maxBytes) => (Mode & 0xF000) switch
        {
            0x8000 => Size > maxBytes ? $"is larger than {maxBytes} bytes ({Size} bytes)" : null,
            0x4000 => "is a folder, not a file",
            0x1000 => "is not a regular file (a FIFO)",
            0x2000 => "is not a regular file (a character device)",
            0x6000 => "is not a regular file (a block device)",
            0xC000 => "is not a regular file (a socket)",
            _ => "is not a regular file",
        };
    }

    /// <summary>
    /// Linux system calls through the C library. statx is used because its record has one layout on every
    /// architecture (stat's differs between x86-64 and arm64). Where a call is missing (an old C library,
    /// a sandbox) the callers fall back to the bounded read alone.
    /// </summary>
    private static class Native
    {
        private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
        private const int ORdOnly = 0, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
        private const int ENoEnt = 2, ENotDir = 20, EAcces = 13;
        private const int StatxModeOffset = 28, StatxSizeOffset = 40, StatxRecordSize = 256;

        [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
        private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] record);

        [DllImport("libc", SetLastError = true, EntryPoint = "open")]
        private static extern int open(string path, int flags, int mode);

        private static bool _unavailable = !OperatingSystem.IsLinux();

        /// <summary>The kind of the file a path leads to (links followed); null when it cannot be asked.</summary>
        public static FileKind? Kind(string path) => Stat(AtFdCwd, path, 0);

        /// <summary>The kind of an open file.</summary>
        public static FileKind? Kind(SafeFileHandle handle)
        {
            var added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return Stat((int)handle.DangerousGetHandle(), "", AtEmptyPath);
            }
            finally { if (added) handle.DangerousRelease(); }
        }

        private static FileKind? Stat(int dirfd, string path, int flags)
        {
            if (_unavailable) return null;
            var record = new byte[StatxRecordSize];
            try
            {
                if (statx(dirfd, path, flags, StatxType | StatxMode | StatxSize, record) == 0)
                    return new FileKind(false, BitConverter.ToUInt16(record, StatxModeOffset), (long)BitConverter.ToUInt64(record, StatxSizeOffset));
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _unavailable = true;
                return null;
            }
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return new FileKind(true, 0, 0);
            if (errno == 38) { _unavailable = true; return null; } // ENOSYS: the kernel lacks the call
            throw new IOException($"cannot look the file up (error {errno})");
        }

        /// <summary>Opens for reading without waiting for a writer (a FIFO) or taking a terminal; null when it cannot be asked.</summary>
        public static SafeFileHandle? OpenNonBlocking(string path)
        {
            if (_unavailable) return null;
            int fd;
            try { fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec, 0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw errno == EAcces ? new UnauthorizedAccessException("permission denied") : new IOException($"cannot open the file (error {errno})");
            }
            return new SafeFileHandle(fd, ownsHandle: true);
        }
    }
}
