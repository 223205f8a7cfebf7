using System.Text.Json;

namespace Karvella.Engine;

/// <summary>
/// Integers under string keys, kept in a JSON file. A value set without a save is visible at once and
/// reaches the disk at the next save and at every orderly exit. Every write to disk is atomic.
/// An unreadable file never stops the game: defaults are used, the bad file is kept beside it,
/// and one line on standard error says so.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly TextWriter _errors;
    private bool _dirty;

    /// <summary>A store in memory only (nothing is written).</summary>
    public SettingsStore() : this(null, TextWriter.Null) { }

    /// <summary>A store kept in <paramref name="folder"/>/settings.json; null keeps it in memory.</summary>
    public SettingsStore(string? folder, TextWriter? errors = null)
    {
        _errors = errors ?? Console.Error;
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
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
            _errors.WriteLine($"karvella: could not save settings to {_path}: {e.Message}");
            return false;
        }
    }

    private void WriteFile()
    {
        if (_path == null) { _dirty = false; return; }
        var dir = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{FileName}.{Environment.ProcessId}.tmp");
        var json = JsonSerializer.SerializeToUtf8Bytes(_values, SettingsJson.Default.SortedDictionaryStringInt32);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(json);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
        _dirty = false;
    }

    /// <summary>Save when something changed since the last save; used at every orderly exit.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringInt32)
                       ?? throw new JsonException("the file holds no object");
            foreach (var (k, v) in read) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            var kept = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(_path, kept, overwrite: true); }
            catch (Exception) { kept = "(could not be moved)"; }
            _errors.WriteLine($"karvella: settings file {_path} is unreadable ({e.Message}); starting from defaults, the bad file is kept as {kept}");
        }
    }
}
