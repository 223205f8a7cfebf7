using System.Diagnostics;
using System.Globalization;

namespace Karvella.Engine;

public enum PlatformKind { Desktop, Headless }

/// <summary>What the game asks of the application around it.</summary>
public interface IAppServices
{
    /// <summary>Which platform runs the game.</summary>
    PlatformKind Platform { get; }

    /// <summary>Whether this platform has a back key (on the desktop: Escape).</summary>
    bool HasBackKey { get; }

    /// <summary>The user's interface language by its English name, "Japanese" for Japanese.</summary>
    string SystemLanguage { get; }

    /// <summary>Open a web address in the user's browser.</summary>
    void OpenUrl(string url);

    /// <summary>
    /// How many addresses could not be opened so far: no opener, or the opener reported failure (that
    /// may come a moment after <see cref="OpenUrl"/> returned). Only ever grows; safe to read at any time.
    /// </summary>
    int FailedOpens { get; }
}

/// <summary>The desktop: the system's opener is given the address as one argument, never through a shell.</summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly string _language;
    private readonly string? _opener;
    private int _failedOpens;
    private int _openersRunning;

    public DesktopAppServices(string? languageOverride = null) : this(languageOverride, SystemOpener()) { }

    /// <summary>With another program as the opener (tests give one that fails); null when there is none.</summary>
    internal DesktopAppServices(string? languageOverride, string? opener)
    {
        _language = languageOverride ?? DetectLanguage();
        _opener = opener;
    }

    /// <summary>The desktop's own opener of addresses.</summary>
    public static string SystemOpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// The opener by its full path, so that a program of the same name in the current folder (where a
    /// downloaded archive may have been unpacked) is never the one started: on Windows from the Windows
    /// folder, elsewhere the first executable file of that name in a folder of PATH given as a full path.
    /// </summary>
    public static string? SystemOpener()
        => OperatingSystem.IsWindows()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), SystemOpenerName)
            : FindOnPath(SystemOpenerName, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>The first executable <paramref name="name"/> in the rooted folders of <paramref name="path"/>; relative and empty entries (the current folder) are skipped.</summary>
    public static string? FindOnPath(string name, string? path)
    {
        foreach (var folder in (path ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, name);
            try
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows()
                        || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public PlatformKind Platform => PlatformKind.Desktop;
    public bool HasBackKey => true;
    public string SystemLanguage => _language;
    public int FailedOpens => Volatile.Read(ref _failedOpens);

    /// <summary>Openers started and not yet ended with their verdict counted: at 0, <see cref="FailedOpens"/> is final.</summary>
    public int OpenersRunning => Volatile.Read(ref _openersRunning);

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Failed($"refusing to open '{url}': not an http(s) address");
            return;
        }
        // explorer.exe reports no useful exit code, so only the other openers' codes are read.
        if (_opener is not { } opener)
        {
            Failed($"could not open {uri.AbsoluteUri}: no {SystemOpenerName} found on PATH");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            // The address exactly as the game built it: Uri would rewrite its escapes in upper case.
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null) { Failed($"could not open {uri.AbsoluteUri}: {opener} did not start"); return; }
            Interlocked.Increment(ref _openersRunning);
            // The opener's verdict comes when it exits (on a pool thread); the game goes on meanwhile.
            // The handler is in place before the watch starts, so an opener that is already gone is still heard.
            p.Exited += (_, _) =>
            {
                if (!OperatingSystem.IsWindows() && p.ExitCode != 0) Failed($"could not open {uri.AbsoluteUri}: {opener} exited with code {p.ExitCode}");
                p.Dispose();
                Interlocked.Decrement(ref _openersRunning);
            };
            p.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Failed($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    private void Failed(string message)
    {
        Console.Error.WriteLine($"{GameIdentity.Current.Tag}: {message}");
        Interlocked.Increment(ref _failedOpens);
    }

    /// <summary>The interface language from the environment (LANGUAGE, LC_ALL, LC_MESSAGES, LANG) or the current UI culture.</summary>
    public static string DetectLanguage()
    {
        foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrWhiteSpace(s)) continue;
            var tag = s.Split(':')[0].Split('.')[0].Split('@')[0].Replace('_', '-');
            if (tag is "C" or "POSIX") return "English";
            var name = EnglishName(tag);
            if (name != null) return name;
        }
        return NeutralName(CultureInfo.CurrentUICulture);
    }

    /// <summary>"ja-JP" to "Japanese"; null for an unknown tag.</summary>
    public static string? EnglishName(string tag)
    {
        // Without ICU every culture is the invariant one; Japanese must still be recognised.
        if (tag.Equals("ja", StringComparison.OrdinalIgnoreCase) || tag.StartsWith("ja-", StringComparison.OrdinalIgnoreCase)) return "Japanese";
        try { return NeutralName(CultureInfo.GetCultureInfo(tag)); }
        catch (CultureNotFoundException) { return null; }
    }

    private static string NeutralName(CultureInfo c)
    {
        while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture) c = c.Parent;
        return c == CultureInfo.InvariantCulture || c.Name.Length == 0 ? "English" : c.EnglishName;
    }
}

/// <summary>Application services for tests and the automatic player: addresses are recorded, not opened.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public HeadlessAppServices(string language = "English", bool hasBackKey = true)
    {
        SystemLanguage = language;
        HasBackKey = hasBackKey;
    }

    public PlatformKind Platform => PlatformKind.Headless;
    public bool HasBackKey { get; }
    public string SystemLanguage { get; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>When set, every address is recorded and then counted as not opened, as a desktop without a browser would.</summary>
    public bool FailOpens { get; set; }
    public int FailedOpens { get; private set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        if (FailOpens) FailedOpens++;
    }
}
