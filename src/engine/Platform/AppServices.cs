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
}

/// <summary>The desktop: the system's opener is given the address as one argument, never through a shell.</summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly string _language;

    public DesktopAppServices(string? languageOverride = null) => _language = languageOverride ?? DetectLanguage();

    public PlatformKind Platform => PlatformKind.Desktop;
    public bool HasBackKey => true;
    public string SystemLanguage => _language;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Console.Error.WriteLine($"karvella: refusing to open '{url}': not an http(s) address");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            // The address exactly as the game built it: Uri would rewrite its escapes in upper case.
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"karvella: could not open {uri.AbsoluteUri}: {e.Message}");
        }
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
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
