using System.Text.Json;

namespace Karvella.Engine;

/// <summary>
/// Integers under string keys, kept in a JSON file. A value set without a save is visible at once and
/// reaches the disk at the next save and at every orderly exit. Every write to disk is atomic.
/// An unusable file never stops the game: defaults are used, the bad file is kept beside it,
/// and one line on standard error says so. Only a regular file of at most <see cref="MaxFileBytes"/> is
/// read; a file with some bad values keeps its good keys, the bad ones named in that line. A file that is
/// there but may not be read (no permission) is left as it is: the game plays on with its values in memory.
/// Several copies of the game may share the folder: each save merges with what is on disk (see <see cref="Save"/>).
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not read: a handful of integers take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How long a save waits for another copy of the game saving into the same folder.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(3);

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    // What this copy changed since it last met the file: only these win over what another copy wrote.
    private readonly HashSet<string> _set = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _highest = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly TextWriter _errors;
    private readonly string _what;
    private bool _dirty;
    private bool _inMemory;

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

    /// <summary>
    /// Keys whose value only ever rises, whichever copy of the game saves last (progress): a save keeps the
    /// higher of its own and the file's. Deleting such a key still deletes it.
    /// </summary>
    public void KeepHighest(IEnumerable<string> keys) => _highest.UnionWith(keys);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Every key and value, in key order (a recording keeps what the game started from).</summary>
    public KeyValuePair<string, int>[] Snapshot() => _values.ToArray();

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _set.Add(key);
        _deleted.Remove(key);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _set.Remove(key);
        _deleted.Add(key);
        _dirty = true;
    }

    /// <summary>
    /// Write every value to disk now. What is on disk is read first and merged, so another copy of the game
    /// playing from the same folder loses nothing: a key this copy set takes its value (a key kept highest the
    /// higher one), a key this copy deleted goes, and every other key keeps what the file has. A disk that
    /// refuses the write never stops the game: the values stay pending (a later save or the exit flush tries
    /// again) and one line on standard error says so.
    /// </summary>
    /// <returns>Whether the values are on disk.</returns>
    public bool Save()
    {
        if (_path == null || _inMemory)
        {
            _dirty = false;
            return _path == null;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
            Directory.CreateDirectory(folder);
            using (FolderLock.Take(folder, LockPatience))
            {
                var read = SmallFileReader.Read(_path, MaxFileBytes);
                var merged = Merged(read.Bytes, _values, _set, _deleted, _highest);
                AtomicFile.Write(_path, Written(merged));
                _values.Clear();
                foreach (var (k, v) in merged) _values[k] = v;
            }
            _set.Clear();
            _deleted.Clear();
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{GameIdentity.Current.Tag}: could not save {_what} to {_path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The file's values as they are now (<paramref name="onDisk"/>, null when there is no file) with this copy's
    /// changes on top; this copy's own when the file is unusable.
    /// </summary>
    private static SortedDictionary<string, int> Merged(byte[]? onDisk, SortedDictionary<string, int> values,
        HashSet<string> set, HashSet<string> deleted, HashSet<string> highest)
    {
        var good = onDisk != null && SettingsJson.Parse(onDisk) is { Problem: null } parsed ? parsed.Values : null;
        var merged = new SortedDictionary<string, int>(good?.ToDictionary() ?? new Dictionary<string, int>(values), StringComparer.Ordinal);
        foreach (var k in deleted) merged.Remove(k);
        foreach (var k in set)
        {
            var mine = values[k];
            merged[k] = highest.Contains(k) && merged.TryGetValue(k, out var theirs) ? Math.Max(mine, theirs) : mine;
        }
        return merged;
    }

    private static byte[] Written(SortedDictionary<string, int> values)
        => JsonSerializer.SerializeToUtf8Bytes(values, SettingsFileJson.Default.SortedDictionaryStringInt32);

    /// <summary>
    /// Runs a save's merging, writing and reading of the file's text once, on values of its own and touching no
    /// file, so that the first real save does not stop a frame to compile and set them up.
    /// </summary>
    internal static void WarmUp()
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["a"] = 1, ["b"] = -2 };
        var set = new HashSet<string>(StringComparer.Ordinal) { "b" };
        var none = new HashSet<string>(StringComparer.Ordinal);
        var text = Written(Merged(null, values, set, none, none));
        Written(Merged(text, values, set, none, set));
    }

    /// <summary>Save when something changed since the last save; used at every orderly exit.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    private void Load()
    {
        if (_path == null) return;
        var read = SmallFileReader.ReadOwn(_path, MaxFileBytes);
        if (read.Missing) return;
        if (read.Unreadable)
        {
            // Most likely a good file this process may not read: it stays as it is and is never written over.
            _inMemory = true;
            _errors.WriteLine($"{GameIdentity.Current.Tag}: settings file {_path} {read.Refusal}; playing from defaults, and the file is left as it is (nothing will be saved)");
            return;
        }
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
        if (copy == null) return;
        // The rewrite takes this copy's values (the file's bad keys must go), not a merge with the damaged file.
        _set.UnionWith(_values.Keys);
        _dirty = true;
        Save();
    }

    private void Report(string problem, string? kept, string outcome = "starting from defaults")
        => _errors.WriteLine($"{GameIdentity.Current.Tag}: {_what} file {_path} {problem}; {outcome}, "
            + (kept != null ? $"the original is kept as {kept}" : "the original could not be kept aside"));
}
