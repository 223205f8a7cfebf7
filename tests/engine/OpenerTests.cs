/*
 * Checks which attempts to open an address DesktopAppServices counts in FailedOpens. An opener is
 * a separate process whose failure shows only when it exits, so those cases are polled; a missing
 * opener or a refused address is counted before OpenUrl returns.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class OpenerTests
{
    private const string Address = "https://example.com/store/apps/details?id=a.b";

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // A last look after the deadline, in case the condition came true during the final sleep.
        return condition();
    }

    [Fact]
    public void No_opener_an_opener_that_fails_and_a_refused_address_each_count_as_not_opened()
    {
        if (OperatingSystem.IsWindows()) return; // explorer.exe's exit code says nothing
        var missing = new DesktopAppServices("English", "/nonexistent/karvella-opener");
        missing.OpenUrl(Address);
        Assert.Equal(1, missing.FailedOpens); // at once: there was nothing to start

        var failing = new DesktopAppServices("English", "/bin/false");
        failing.OpenUrl(Address);
        Assert.True(WaitFor(() => failing.FailedOpens == 1), "the failed opener was not noticed");
        failing.OpenUrl("javascript:alert(1)");
        // One from the failed opener and one from the refused address, with no wait for the
        // second.
        Assert.Equal(2, failing.FailedOpens);

        var working = new DesktopAppServices("English", "/bin/true");
        working.OpenUrl(Address);
        var failingAgain = new DesktopAppServices("English", "/bin/false");
        failingAgain.OpenUrl(Address);
        // Both openers ran to their end; only the one that failed counts.
        Assert.True(WaitFor(() => working.OpenersRunning == 0 && failingAgain.OpenersRunning == 0), "an opener never ended");
        // Read only after both openers ended: a count of 0 would also hold while the working one
        // was still running.
        Assert.Equal(1, failingAgain.FailedOpens);
        Assert.Equal(0, working.FailedOpens);
    }
}
