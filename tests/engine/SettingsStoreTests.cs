/*
 * Exercises SettingsStore against real files, covering when values reach disk, what happens to
 * leftover and damaged files, and what a failed write does. Each test works in a temporary folder
 * of its own. To see what is on disk rather than in memory, a test builds a second store on the
 * same folder, which knows nothing of the first one's unsaved values. Where messages matter, a
 * StringWriter passed to the constructor collects them.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class SettingsStoreTests
{
    [Fact]
    public void Values_set_without_a_save_are_visible_at_once_and_reach_disk_only_on_save_or_flush()
    {
        using var dir = new TempDir();
        var s = new SettingsStore(dir.Path);
        s.SetInt("A", 7);
        Assert.Equal(7, s.GetInt("A", 1));
        // The default 1 comes back although the first store already answers 7, so the value has
        // not been written yet.
        Assert.Equal(1, new SettingsStore(dir.Path).GetInt("A", 1));
        s.Flush();
        Assert.Equal(7, new SettingsStore(dir.Path).GetInt("A", 1));
        s.DeleteKey("A");
        s.Save();
        // The fallback is 3 here, a value never stored, so a surviving 7 could not be mistaken for
        // a deleted key.
        Assert.Equal(3, new SettingsStore(dir.Path).GetInt("A", 3));
    }

    [Fact]
    public void A_save_is_atomic_and_leaves_no_temporary_file_behind()
    {
        using var dir = new TempDir();
        var s = new SettingsStore(dir.Path);
        for (var i = 0; i < 20; i++)
        {
            s.SetInt("N", i);
            s.Save();
        }
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(19, new SettingsStore(dir.Path).GetInt("N"));
    }

    [Fact]
    public void The_temporary_files_of_saves_that_died_are_removed_at_the_next_start()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SettingsStore.FileName);
        // A short-lived process supplies an id that no longer runs once WaitForExit returns; the
        // id stays readable until the Process object is disposed.
        using (var gone = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            gone.WaitForExit();
            File.WriteAllText(AtomicFile.TemporaryPath(path, gone.Id), "{\"Save");    // its process has ended
        }
        var mine = AtomicFile.TemporaryPath(path, Environment.ProcessId);            // a save still running
        File.WriteAllText(mine, "{");
        // Picks an id other than the test's own, so this path cannot coincide with the one above:
        // 1 normally, 2 if the test itself runs as 1.
        var stale = AtomicFile.TemporaryPath(path, Environment.ProcessId == 1 ? 2 : 1);  // a live process, but far too old
        File.WriteAllText(stale, "{");
        // Five seconds past the limit, so age alone condemns a file whose process is alive.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - AtomicFile.StaleAfter - TimeSpan.FromSeconds(5));
        var other = Path.Combine(dir.Path, ".settings.json.notanumber.tmp");          // not one of ours
        File.WriteAllText(other, "x");

        _ = new SettingsStore(dir.Path);
        Assert.Equal(new[] { ".settings.json.notanumber.tmp", Path.GetFileName(mine) }.Order(),
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Four kinds of damage: text that does not parse, a root that is not an object, a string where
    /// a number is asked for, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"SaveStage\": \"seven\"}")]
    [InlineData("")]
    public void A_corrupt_file_gives_defaults_is_kept_aside_and_is_reported_once(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), content);
        var err = new StringWriter();
        var s = new SettingsStore(dir.Path, err);
        Assert.Equal(1, s.GetInt("SaveStage", 1));
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var kept = Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllText(kept[0]));
        // The damaged file must not block later saves: a new value is written and read back under
        // the normal name.
        s.SetInt("SaveStage", 4);
        s.Save();
        Assert.Equal(4, new SettingsStore(dir.Path).GetInt("SaveStage", 1));
    }

    [Fact]
    public void Quitting_flushes_pending_values()
    {
        using var dir = new TempDir();
        var log = new HookLog();
        var d = EngineTestGame.Boot(log, settingsDir: dir.Path);
        d.Settings.SetInt("PlayCount", 3);
        // Nothing here calls Save or Flush, so the 3 can only reach disk through Quit.
        d.Game.Quit();
        Assert.True(d.Game.QuitRequested);
        Assert.Equal(3, new SettingsStore(dir.Path).GetInt("PlayCount"));
    }
}

public class SettingsStoreFailureTests
{
    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_running_and_the_values_pending()
    {
        using var dir = new TempDir();
        var blocked = Path.Combine(dir.Path, "file-not-folder");
        File.WriteAllText(blocked, "x");             // the settings "folder" is a plain file: every write fails
        var err = new StringWriter();
        var s = new SettingsStore(blocked, err);
        s.SetInt("SaveStage", 9);
        // Save reports the failure by returning false rather than throwing, and the value stays
        // readable in memory.
        Assert.False(s.Save());
        Assert.Equal(9, s.GetInt("SaveStage", 1));
        Assert.Contains("could not save", err.ToString());
    }
}
