using System.Text.Json;

namespace Karvella.Engine;

/// <summary>
/// Integers under string keys, kept in a JSON file. A value set without a save is visible at once and
/// reaches the disk at the next save and at every orderly exit. Every write to disk is atomic.
/// An unreadable file never stops the game: defaults are used, the bad file is kept beside it,
/// and one line on standard error says so. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read; a file with some bad values keeps its good keys, the bad ones named in that line.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not read: a handful of integers take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly TextWriter _errors;
    private readonly string _what;
    private bool _dirty;

    /// <summary>A store in memory only (nothing is written).</summary>
    public SettingsStore() : this(null, FileName, "settings", TextWriter.Null) { }

    /// <summary>A store kept in <paramref name="folder"/>/settings.json; null keeps it in memory.</summary>
    public SettingsStore(string? folder, TextWriter? errors = null) : this(folder, FileName, "settings", errors) { }

    /// <summary>
    /// A store of integers kept the same careful way in another file of the folder (<paramref name="what"/>
    /// names it in messages: "settings", "records").
    /// </summary>
    public SettingsStore(string? folder, string fileName, string what, TextWriter? errors = null)
    {
        _errors = errors ?? Console.Error;
        _what = what;
        if (folder == null) return;
        _path = Path.Combine(folder, fileName);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>The folder the desktop game keeps its settings in.</summary>
    public static string DefaultFolder()
    {
        var env = Environment.GetEnvironmentVariable("KARVELLA_SETTINGS_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(baseDir, "karvella");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Karvella");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Karvella");
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every key and value, in key order (a recording keeps what the game started from).</summary>
    public KeyValuePair<string, int>[] Snapshot() => _values.ToArray();

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>
    /// Write every value to disk now. A disk that refuses the write never stops the game: the values stay
    /// pending (a later save or the exit flush tries again) and one line on standard error says so.
    /// </summary>
    /// <returns>Whether the values are on disk.</returns>
    public bool Save()
    {
        try
        {
            WriteFile();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"karvella: could not save {_what} to {_path}: {e.Message}");
            return false;
        }
    }

    private void WriteFile()
    {
        if (_path == null) { _dirty = false; return; }
        AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_values, SettingsFileJson.Default.SortedDictionaryStringInt32));
        _dirty = false;
    }

    /// <summary>Save when something changed since the last save; used at every orderly exit.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    private void Load()
    {
        if (_path == null) return;
        AtomicFile.RemoveDeadTemporaries(_path);
        var read = SmallFileReader.Read(_path, MaxFileBytes);
        if (read.Missing) return;
        if (read.Bytes is not { } bytes)
        {
            // Not a file to read at all: defaults, and the entry moved aside so the next save can take its place.
            var kept = Directory.Exists(_path) ? null : AtomicFile.KeepAside(_path);
            Report($"{read.Refusal}", kept);
            return;
        }
        var parsed = SettingsJson.Parse(bytes);
        foreach (var (k, v) in parsed.Values) _values[k] = v;
        if (parsed.Problem == null) return;
        if (parsed.Values.Count == 0)
        {
            Report(parsed.Problem, AtomicFile.KeepAside(_path));
            return;
        }
        // Some keys are good: they are kept, the original is copied aside, and the file is written again without the bad ones.
        var copy = AtomicFile.KeepCopyAside(_path, bytes);
        Report(parsed.Problem, copy, "keeping the other keys");
        if (copy != null) { _dirty = true; Save(); }
    }

    private void Report(string problem, string? kept, string outcome = "starting from defaults")
        => _errors.WriteLine($"karvella: {_what} file {_path} {problem}; {outcome}, "
            + (kept != null ? $"the original is kept as {kept}" : "the original could not be kept aside"));
}
