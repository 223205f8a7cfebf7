using System.Text.Json;

namespace Karvella.Engine;

/// <summary>Where the window was and how it looked: its windowed size and position, and whether it was fullscreen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const int MinWidth = 160, MinHeight = 96, MaxSide = 16384, MaxOffset = 65536;

    /// <summary>A size a window can have and a position on some plausible desktop.</summary>
    public bool Plausible => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide
        && Math.Abs(X) <= MaxOffset && Math.Abs(Y) <= MaxOffset;
}

/// <summary>
/// The player's comforts, kept apart from the game's settings: the master volume, mute, the window, the
/// language chosen in the game and reduced motion.
/// One JSON file (<see cref="FileName"/>) beside the settings file, written atomically, flushed at every
/// orderly exit. A file that holds nonsense gives the defaults and one line on standard error, and is kept
/// aside for the next write to take its place; one that may not be read is left alone and never written.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The volume runs from 0 to 1 in tenths.</summary>
    public const int VolumeSteps = 10;

    /// <summary>A preferences file is a few hundred bytes; anything far bigger is not one.</summary>
    private const int MaxFileBytes = 64 * 1024;

    private readonly string? _path;
    private readonly TextWriter _errors;
    private int _volume = VolumeSteps;
    private bool _muted;
    private WindowPlacement? _window;
    private string? _language;
    private bool _reducedMotion;
    private bool _dirty;
    private bool _inMemory;

    /// <summary>Preferences in memory only (nothing is written).</summary>
    public Preferences() : this(null, TextWriter.Null) { }

    /// <summary>Preferences kept in <paramref name="folder"/>/preferences.json; null keeps them in memory.</summary>
    /// <param name="readOnly">Start from the file but never write it (watching a recording changes nothing of the player's).</param>
    public Preferences(string? folder, TextWriter? errors = null, bool readOnly = false)
    {
        _errors = errors ?? Console.Error;
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
        _inMemory = readOnly;
        Load();
    }

    /// <summary>The master volume in tenths, 0 to <see cref="VolumeSteps"/>.</summary>
    public int Volume
    {
        get => _volume;
        set => Change(ref _volume, Math.Clamp(value, 0, VolumeSteps));
    }

    public bool Muted
    {
        get => _muted;
        set => Change(ref _muted, value);
    }

    /// <summary>
    /// The window as it was left; null before the first orderly exit of a window. A window that cannot be
    /// (a minimised one's zero size), or none, leaves the one kept before.
    /// </summary>
    public WindowPlacement? Window
    {
        get => _window;
        set => Change(ref _window, value is { Plausible: true } ? value : _window);
    }

    /// <summary>The language the player chose in the game ("ja" or "en"); null follows the system's.</summary>
    public string? Language
    {
        get => _language;
        set => Change(ref _language, value is "ja" or "en" ? value : null);
    }

    /// <summary>No flashes, fewer flying pieces: for a player who finds quick motion uncomfortable.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => Change(ref _reducedMotion, value);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>Write the preferences now; a refused write is one line on standard error and stays pending.</summary>
    public bool Save()
    {
        if (_path == null || _inMemory) { _dirty = false; return _path == null; }
        try
        {
            var file = new FileForm
            {
                Volume = Math.Round(_volume / (double)VolumeSteps, 2),
                Muted = _muted,
                Window = _window is { } w ? new WindowForm { Width = w.Width, Height = w.Height, X = w.X, Y = w.Y, Fullscreen = w.Fullscreen } : null,
                Language = _language,
                ReducedMotion = _reducedMotion ? true : null,
            };
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(file, PreferencesJson.Default.FileForm));
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"{GameIdentity.Current.Tag}: could not save preferences to {_path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Writes and reads the file's text once on values of its own, touching no file (see <see cref="SettingsStore.WarmUp"/>).</summary>
    internal static void WarmUp()
    {
        var file = new FileForm { Volume = 0.5, Muted = false, Window = new WindowForm { Width = 2, Height = 1, X = 0, Y = 0, Fullscreen = false }, Language = "en" };
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(file, PreferencesJson.Default.FileForm), PreferencesJson.Default.FileForm);
    }

    /// <summary>Save when something changed since the last save; used at every orderly exit.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    private void Load()
    {
        if (_path == null) return;
        // The same careful read as the settings file's: a regular file of bounded size, never a FIFO or a device.
        var read = SmallFileReader.ReadOwn(_path, MaxFileBytes);
        if (read.Missing) return;
        if (read.Unreadable)
        {
            // Most likely a good file this process may not read: left as it is and never written over.
            _inMemory = true;
            _errors.WriteLine($"{GameIdentity.Current.Tag}: preferences file {_path} {read.Refusal}; using the default volume and window, and the file is left as it is");
            return;
        }
        try
        {
            if (read.Bytes is not { } bytes) throw new InvalidDataException(read.Refusal);
            var file = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.FileForm)
                       ?? throw new InvalidDataException("the file holds no object");
            Apply(file);
        }
        // Text that is not UTF-8 surfaces from the reader as one of the last two.
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            var kept = _inMemory || Directory.Exists(_path) ? null : AtomicFile.KeepAside(_path);
            _errors.WriteLine($"{GameIdentity.Current.Tag}: preferences file {_path} is unreadable ({e.Message}); using the default volume and window"
                + (kept != null ? $", the original is kept as {kept}" : ""));
        }
    }

    /// <summary>Takes a read file's values, all or none: a value out of its range makes the whole file bad.</summary>
    private void Apply(FileForm file)
    {
        var volume = _volume;
        if (file.Volume is { } v)
        {
            if (!double.IsFinite(v) || v < 0 || v > 1) throw new InvalidDataException($"volume {v} is not between 0 and 1");
            volume = (int)Math.Round(v * VolumeSteps);
        }
        WindowPlacement? window = null;
        if (file.Window is { } w)
        {
            var placement = new WindowPlacement(w.Width ?? 0, w.Height ?? 0, w.X ?? 0, w.Y ?? 0, w.Fullscreen ?? false);
            if (!placement.Plausible) throw new InvalidDataException($"the window {placement.Width}x{placement.Height} at {placement.X},{placement.Y} is out of range");
            window = placement;
        }
        if (file.Language is { } language && language is not ("ja" or "en"))
            throw new InvalidDataException($"language '{language}' is neither ja nor en");
        _volume = volume;
        _muted = file.Muted ?? false;
        _window = window;
        _language = file.Language;
        _reducedMotion = file.ReducedMotion ?? false;
    }

    // The file's shape; every member may be missing.
    internal sealed class FileForm
    {
        public double? Volume { get; set; }
        public bool? Muted { get; set; }
        public WindowForm? Window { get; set; }
        public string? Language { get; set; }
        public bool? ReducedMotion { get; set; }
    }

    internal sealed class WindowForm
    {
        public int? Width { get; set; }
        public int? Height { get; set; }
        public int? X { get; set; }
        public int? Y { get; set; }
        public bool? Fullscreen { get; set; }
    }
}
