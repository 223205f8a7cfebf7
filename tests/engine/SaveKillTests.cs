using System.Diagnostics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// A process saving the settings in a loop, killed (SIGKILL) at random moments, again and again in one
/// folder: the file is whole after every kill, its values never go back, and the next start leaves no
/// temporary file behind. Short by default; KARVELLA_LONG_TESTS=1 kills it 1,000 times.
/// </summary>
public sealed class SaveKillTests
{
    private static string TestDll => Path.Combine(AppContext.BaseDirectory, "Karvella.Tests.dll");

    [Fact]
    public async Task Saves_killed_at_random_moments_leave_a_whole_file_and_no_temporary_files()
    {
        var kills = Environment.GetEnvironmentVariable("KARVELLA_LONG_TESTS") == "1" ? 1000 : 8;
        using var dir = new TempDir();
        var random = new Random(13);
        var last = 0;
        var tempsSeen = 0;
        for (var i = 0; i < kills; i++)
        {
            using var child = StartSaveLoop(dir.Path);
            var stderr = child.StandardError.ReadToEndAsync();
            Assert.Equal("ready", await child.StandardOutput.ReadLineAsync());
            await Task.Delay(random.Next(0, 60)); // the kill's moment, at random within the saves
            child.Kill();
            await child.WaitForExitAsync();
            // Each start of the child is the next start after a kill; its own report must be silent.
            var said = await stderr;
            Assert.True(said.Length == 0, $"kill {i}: {said}");
            if (Directory.GetFiles(dir.Path, ".settings.json.*.tmp").Length > 0) tempsSeen++;
            last = AssertWhole(dir.Path, last, $"kill {i}");
        }

        // The loop's parent gone (its pipe closed), the child ends by itself within the save in hand, in order.
        using (var orphan = StartSaveLoop(dir.Path))
        {
            var stderr = orphan.StandardError.ReadToEndAsync();
            Assert.Equal("ready", await orphan.StandardOutput.ReadLineAsync());
            orphan.StandardInput.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await orphan.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { orphan.Kill(); Assert.Fail("the save loop outlived its parent's pipe"); }
            Assert.Equal((0, ""), (orphan.ExitCode, await stderr));
            last = AssertWhole(dir.Path, last, "the orderly end");
        }
        Console.WriteLine($"{kills} kills during saves: last save {last}, a temporary file left by {tempsSeen} of them, every file whole");
    }

    private static Process StartSaveLoop(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestDll, TestChild.SaveLoop, dir }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The next start finds the file whole, its count past <paramref name="last"/>, and nothing beside it; gives the count.</summary>
    private static int AssertWhole(string dir, int last, string when)
    {
        var err = new StringWriter();
        var store = new SettingsStore(dir, err);
        Assert.Equal("", err.ToString());
        var n = store.GetInt("N");
        Assert.True(n > last, $"{when}: N went from {last} to {n}");
        for (var k = 0; k < TestChild.SaveLoopKeys; k++) Assert.Equal(n, store.GetInt($"K{k}"));
        Assert.Empty(Directory.GetFiles(dir, ".settings.json.*.tmp"));
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        return n;
    }
}
