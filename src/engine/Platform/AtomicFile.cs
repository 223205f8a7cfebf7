namespace Karvella.Engine;

/// <summary>Writes a whole file so that a reader only ever sees the old contents or the new ones.</summary>
public static class AtomicFile
{
    /// <summary>
    /// A temporary file in the same folder, flushed to the disk, then renamed over <paramref name="path"/>.
    /// The folder is created when missing. Throws the IO error when the disk refuses.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
