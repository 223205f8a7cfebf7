using System.Diagnostics;
using System.Globalization;

namespace Karvella.Engine;

/// <summary>
/// Files of the game's own that must never be seen half written: each write goes to a temporary file in
/// the same folder (".NAME.PID.tmp"), is flushed to the disk and renamed over the file, so a reader finds
/// the old content or the new, whole. A save killed midway leaves only its temporary file, which the next
/// start removes. A damaged file is kept aside under a name that never replaces an earlier one.
/// </summary>
public static class AtomicFile
{
    /// <summary>A temporary file this old belongs to no save in progress, whatever process holds its number now.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>Replace the file at <paramref name="path"/> with <paramref name="bytes"/> in one step.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(path, Environment.ProcessId);
        try
        {
            using (var fs = CreateExclusive(tmp))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp); // a refused write leaves nothing behind
            throw;
        }
    }

    /// <summary>
    /// A new file of this process's own: created only where nothing is, so a link planted under the name is
    /// never written through. Whatever is there (a dead save's leftover, a planted link) is removed first: the
    /// name is this process's.
    /// </summary>
    private static FileStream CreateExclusive(string tmp)
    {
        for (var tries = 0; ; tries++)
        {
            try { return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (tries < 3 && Exists(tmp) && !Directory.Exists(tmp)) { File.Delete(tmp); }
        }
    }

    /// <summary>The temporary file a process writes before it renames it over <paramref name="path"/>.</summary>
    public static string TemporaryPath(string path, int processId)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{processId}.tmp");

    /// <summary>
    /// Remove the temporary files of saves of <paramref name="path"/> that can no longer finish: their
    /// process is gone, or they are older than <see cref="StaleAfter"/>. Returns how many were removed.
    /// </summary>
    public static int RemoveDeadTemporaries(string path)
        => RemoveDeadTemporaries(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));

    /// <summary>As above, for every file of the folder whose name matches <paramref name="namePattern"/> ("attempt-*.kvr").</summary>
    public static int RemoveDeadTemporaries(string dir, string namePattern)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(dir)) return 0;
            foreach (var tmp in Directory.EnumerateFiles(dir, "." + namePattern + ".*.tmp"))
            {
                var name = Path.GetFileName(tmp)[1..^".tmp".Length];
                var dot = name.LastIndexOf('.');
                if (dot < 0 || !int.TryParse(name[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                var old = DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) > StaleAfter;
                if ((old || !IsAlive(pid)) && TryDelete(tmp)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Move the entry at <paramref name="path"/> aside as "NAME.corrupt-TIME", with "-2", "-3" ... added when
    /// that name is taken, so an earlier copy is never replaced. Returns the new name, or null when it could not move.
    /// </summary>
    public static string? KeepAside(string path) => KeptAside(path, kept => File.Move(path, kept, overwrite: false));

    /// <summary>Write a copy of a damaged file's <paramref name="bytes"/> beside it, named as <see cref="KeepAside"/> does.</summary>
    public static string? KeepCopyAside(string path, byte[] bytes) => KeptAside(path, kept =>
    {
        using var fs = new FileStream(kept, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    });

    private static string? KeptAside(string path, Action<string> keep)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var kept = n == 1 ? stem : $"{stem}-{n}";
            if (Exists(kept)) continue;
            try
            {
                keep(kept);
                return kept;
            }
            catch (IOException) when (Exists(kept)) { } // taken meanwhile: the next number
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static bool IsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
