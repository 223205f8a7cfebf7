using System.Runtime.InteropServices;

namespace Karvella.Tests.Engine;

public enum DesktopNeed { VirtualDisplay, AlsaSound, XServerAndXdotool, PublishedBuild }

/// <summary>
/// A test that needs desktop pieces of the machine: a virtual X display (xvfb-run) or ALSA. Where one is
/// missing the test is skipped with the reason, so `dotnet test` works on a bare machine with only the SDK;
/// CI sets KARVELLA_REQUIRE_DESKTOP_TESTS=1, and then a missing piece fails the test instead.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute(DesktopNeed need)
    {
        if (SkipReason(need) is { } missing) Skip = missing;
    }

    internal static string? SkipReason(DesktopNeed need)
        => Environment.GetEnvironmentVariable("KARVELLA_REQUIRE_DESKTOP_TESTS") == "1" ? null : Missing(need);

    internal static string? Missing(DesktopNeed need) => need switch
    {
        DesktopNeed.VirtualDisplay when (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && FindOnPath("xvfb-run") == null
            => "xvfb-run is not installed (Debian/Ubuntu: apt-get install xvfb xauth; .ci/run installs it)",
        DesktopNeed.XServerAndXdotool when !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) => "the display-loss test runs an X server of its own (Linux and the BSDs)",
        DesktopNeed.XServerAndXdotool when FindOnPath("Xvfb") == null || FindOnPath("xdotool") == null
            => "Xvfb or xdotool is not installed (Debian/Ubuntu: apt-get install xvfb xdotool; .ci/run installs them)",
        DesktopNeed.AlsaSound when !OperatingSystem.IsLinux() => "the sound test uses ALSA's null device (Linux only)",
        DesktopNeed.AlsaSound when !NativeLibrary.TryLoad("libasound.so.2", out _) => "ALSA (libasound2) is not installed",
        DesktopNeed.PublishedBuild when !OperatingSystem.IsLinux() => "the published-build test runs the Linux build",
        DesktopNeed.PublishedBuild when string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PublishedBuildVariable))
            => $"no published build to try: set {PublishedBuildVariable} to a folder made by scripts/publish linux-x64 (.ci/run does)",
        DesktopNeed.PublishedBuild => Missing(DesktopNeed.VirtualDisplay),
        _ => null,
    };

    public const string PublishedBuildVariable = "KARVELLA_PUBLISHED_BUILD";

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A table of desktop cases, skipped or required as <see cref="DesktopFactAttribute"/> says.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute(DesktopNeed need)
    {
        if (DesktopFactAttribute.SkipReason(need) is { } missing) Skip = missing;
    }
}
