using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The settings folder as other programs, other copies of the game and other users can leave it: text that is
/// not UTF-8, a file this user may not read, a link planted where a save writes, three copies of the game
/// saving at once; and the address opener found where a planted program of its name cannot stand in.
/// </summary>
public sealed class SharedFolderTests
{
    private static string TestDll => Path.Combine(AppContext.BaseDirectory, "Karvella.Tests.dll");

    private static Process Child(string? user, string? workingDir, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(user != null ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
            WorkingDirectory = workingDir ?? AppContext.BaseDirectory,
        };
        if (user != null)
            foreach (var a in new[] { $"--reuid={user}", $"--regid={user}", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(TestDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData("{\"Save\xffStage\":7,\"PlayCount\":4}", 4, "a key that is not UTF-8 text")]
    [InlineData("{\"SaveStage\":7,\"\xc3\x28\":1,\"PlayCount\":4,\"\xed\xa0\x80\":2}", 4, "2 keys that are not UTF-8 text")]
    [InlineData("{\"PlayCount\":4,\"ReviewSt\":\"\xff\"}", 4, "\"ReviewSt\"")]
    public void A_key_or_value_that_is_not_UTF8_costs_only_itself_and_the_game_starts(string latin1, int playCount, string named)
    {
        using var dir = new TempDir();
        var bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(Path.Combine(dir.Path, SettingsStore.FileName), bytes);
        // In the preferences, a key that is not UTF-8 is no key of theirs: passed over like any unknown key.
        File.WriteAllBytes(Path.Combine(dir.Path, Preferences.FileName), Encoding.Latin1.GetBytes("{\"vol\xffume\":0.1,\"volume\":0.5,\"muted\":true}"));
        var err = new StringWriter();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = "TitleScene", Language = "English", Seed = 1, SettingsDir = dir.Path, Errors = err });
        d.Frame();
        Assert.Equal(playCount, d.Game.Settings.GetInt("PlayCount"));
        Assert.Equal((5, true), (d.Game.Preferences.Volume, d.Game.Preferences.Muted));
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(SettingsStore.FileName, line);
        Assert.Contains(named, line);
        // The original is kept aside as it was.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*"))));
        d.Game.Quit();
        Assert.Equal(playCount, new SettingsStore(dir.Path, TextWriter.Null).GetInt("PlayCount"));
    }

    [Fact]
    public async Task A_settings_file_this_user_may_not_read_is_left_in_place_and_never_written_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var settings = Path.Combine(dir.Path, SettingsStore.FileName);
        var preferences = Path.Combine(dir.Path, Preferences.FileName);
        File.WriteAllText(settings, "{\"SaveStage\":30,\"PlayCount\":12}");
        File.WriteAllText(preferences, "{\"volume\":0.8}");
        File.SetUnixFileMode(settings, 0);
        File.SetUnixFileMode(preferences, 0);
        // The folder is anyone's, so a save could replace the files: only the game's own care stops it.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_111_111);
        // Root reads every file: the child runs as nobody then.
        using var child = Child(Environment.UserName == "root" ? "65534" : null, null, null, TestChild.OpenChange, dir.Path);
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000));
        var said = await stderr;
        Assert.Equal(0, child.ExitCode);
        Assert.Equal("PlayCount 99", stdout.Trim()); // it plays on, in memory
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("left as it is", l));
        Assert.Equal(new[] { Preferences.FileName, SettingsStore.FileName }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
        Assert.Equal("{\"SaveStage\":30,\"PlayCount\":12}", File.ReadAllText(settings));
        Assert.Equal("{\"volume\":0.8}", File.ReadAllText(preferences));
    }

    [Fact]
    public void A_link_planted_under_the_temporary_name_is_not_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        using var outside = new TempDir();
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "keep me");
        var settings = Path.Combine(dir.Path, SettingsStore.FileName);
        File.CreateSymbolicLink(AtomicFile.TemporaryPath(settings, Environment.ProcessId), victim);
        File.CreateSymbolicLink(Path.Combine(outside.Path, "dangling"), Path.Combine(outside.Path, "made"));
        File.CreateSymbolicLink(AtomicFile.TemporaryPath(Path.Combine(dir.Path, Preferences.FileName), Environment.ProcessId), Path.Combine(outside.Path, "made"));

        var store = new SettingsStore(dir.Path, TextWriter.Null);
        store.SetInt("SaveStage", 9);
        Assert.True(store.Save());
        var prefs = new Preferences(dir.Path, TextWriter.Null) { Volume = 2 };
        Assert.True(prefs.Save());

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(outside.Path, "made")));
        Assert.Equal(9, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage"));
        Assert.Equal(2, new Preferences(dir.Path, TextWriter.Null).Volume);
        Assert.Equal(new[] { Preferences.FileName, SettingsStore.FileName }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Three copies of the game on one folder, each loaded before the others saved: the furthest stage stays,
    /// each copy's own key stays, the key one copy deleted stays deleted, and the count is the last writer's.
    /// In turn (the furthest first, so a stale set written back would show) and all at once.
    /// </summary>
    [Theory]
    [InlineData("in turn")]
    [InlineData("at once")]
    public async Task Three_copies_of_the_game_on_one_folder_lose_nothing(string order)
    {
        var rounds = Environment.GetEnvironmentVariable("KARVELLA_LONG_TESTS") == "1" ? 20 : 2;
        for (var round = 0; round < rounds; round++)
        {
            using var dir = new TempDir();
            File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), "{\"SaveStage\":7,\"PlayCount\":4,\"ReviewSt\":3}");
            var copies = new[] { (42, "-"), (41, "ReviewSt"), (40, "-") }
                .Select(c => Child(null, null, null, TestChild.HoldSave, dir.Path, c.Item1.ToString(), c.Item2)).ToList();
            try
            {
                foreach (var c in copies) Assert.Equal("ready", await c.StandardOutput.ReadLineAsync());
                foreach (var c in copies)
                {
                    c.StandardInput.WriteLine("go");
                    c.StandardInput.Flush();
                    if (order == "in turn") Assert.True(c.WaitForExit(30_000));
                }
                foreach (var c in copies)
                {
                    Assert.True(c.WaitForExit(30_000));
                    Assert.Equal("", await c.StandardError.ReadToEndAsync());
                    Assert.Equal(0, c.ExitCode);
                }
            }
            finally
            {
                foreach (var c in copies) { if (!c.HasExited) c.Kill(); c.Dispose(); }
            }
            var stored = File.ReadAllText(Path.Combine(dir.Path, SettingsStore.FileName));
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(stored)!;
            Assert.Equal(new Dictionary<string, int> { ["SaveStage"] = 42, ["PlayCount"] = 5, ["Own40"] = 1, ["Own41"] = 1, ["Own42"] = 1 }, values);
            if (round == 0) Console.WriteLine($"three copies {order}: {stored.ReplaceLineEndings(" ")}");
        }
    }

    [Fact]
    public void The_opener_is_the_one_on_PATH_never_a_program_of_its_name_in_the_current_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var cwd = new TempDir();
        using var bin = new TempDir();
        var planted = Path.Combine(cwd.Path, "planted-ran");
        var real = Path.Combine(bin.Path, "real-ran");
        WriteScript(Path.Combine(cwd.Path, "xdg-open"), $"echo \"$@\" > '{planted}'");
        WriteScript(Path.Combine(bin.Path, "xdg-open"), $"printf '%s\\n' \"$#\" \"$1\" > '{real}'");
        const string address = "https://example.com/a b;$(touch /tmp/x)&c=1";
        // The current folder on PATH as an empty entry and as ".", before the real one.
        var env = new Dictionary<string, string> { ["PATH"] = $":.:relative/bin:{bin.Path}:/usr/bin:/bin" };
        using var child = Child(null, cwd.Path, env, TestChild.OpenUrl, address);
        var stdout = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(30_000));
        Assert.Equal("failed 0, running 0", stdout.Trim());
        Assert.False(File.Exists(planted), "the program in the current folder ran");
        Assert.Equal(new[] { "1", address }, File.ReadAllLines(real)); // one argument, as the game built it
    }

    [Fact]
    public void Without_an_opener_on_PATH_the_link_counts_as_not_opened()
    {
        Assert.Null(DesktopAppServices.FindOnPath("xdg-open", ":.:relative"));
        Assert.Equal("/bin/sh", DesktopAppServices.FindOnPath("sh", "/nonexistent::/bin"));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void WriteScript(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);
    }
}
