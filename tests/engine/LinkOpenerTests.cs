using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// A link the player follows (the share button, the advert) reaches the desktop's opener exactly as the game made
/// it, as one argument; an address that is not a web address never starts the opener at all, and is counted as
/// not opened.
/// </summary>
public sealed class LinkOpenerTests
{
    [Fact]
    public void The_opener_gets_the_address_as_made_and_never_one_that_is_not_a_web_address()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        using var tmp = new TempDir();
        var log = Path.Combine(tmp.Path, "opened.txt");
        var opener = Path.Combine(tmp.Path, "opener");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s\\n' \"$#\" \"$1\" >> '{log}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var app = new DesktopAppServices("English", opener);

        string[] refused = ["javascript:alert(1)", "file:///etc/passwd", "ftp://example.com/x", "example.com/no-scheme", "https//missing-colon"];
        foreach (var url in refused) app.OpenUrl(url);
        Assert.Equal(refused.Length, app.FailedOpens); // at once: nothing was started

        // Lower-case escapes, a query and a fragment as the game wrote them; one argument however many '&'.
        const string first = "https://example.com/share?text=Karvella%20stage%2f12&url=https%3a%2f%2fexample.com#top";
        const string second = "http://example.com/a b";
        app.OpenUrl(first);
        Assert.True(Until(() => Lines(log).Length == 1), "the opener did not run for a web address");
        app.OpenUrl(second);
        Assert.True(Until(() => Lines(log).Length >= 2), "the opener did not run for the second address");
        Assert.Equal(["1|" + first, "1|" + second], Lines(log));
    }

    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    private static bool Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }
}
