/*
 * Checks the player's preferences as a user meets them: set in one run, stored as JSON, and loaded
 * again by a new Preferences on the same folder. Cases that need the disk use a temporary folder
 * and often lay down a good, damaged or odd file before loading it. A StringWriter handed to the
 * constructor catches what would go to standard error, so a case can demand silence or exactly one
 * line. The setters change memory only; Save writes and tells whether it managed to, while Flush
 * writes only what is still unsaved. What reached the disk is read through a second instance,
 * because the first would answer from its own memory.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PreferencesTests
{
    private static string FileIn(TempDir dir) => Path.Combine(dir.Path, Preferences.FileName);

    [Fact]
    public void What_is_set_comes_back_in_the_next_run_and_nothing_is_written_before_a_save_or_flush()
    {
        using var dir = new TempDir();
        var fresh = new Preferences(dir.Path);
        // With no file in the folder the defaults stand: full volume, not muted, no window. The
        // cast gives the null a type, which the tuple needs to compile.
        Assert.Equal((Preferences.VolumeSteps, false, (WindowPlacement?)null), (fresh.Volume, fresh.Muted, fresh.Window));

        var p = new Preferences(dir.Path);
        p.Volume = 4;
        p.Muted = true;
        p.Window = new WindowPlacement(900, 500, -40, 30, true);
        // This has to be asked before the flush, which is the first step here that may create the
        // file.
        Assert.False(File.Exists(FileIn(dir)));
        p.Flush();

        var back = new Preferences(dir.Path);
        Assert.Equal((4, true, new WindowPlacement(900, 500, -40, 30, true)), (back.Volume, back.Muted, back.Window!.Value));
        using var json = JsonDocument.Parse(File.ReadAllText(FileIn(dir)));
        // The volume is held in whole steps but stored as a fraction of full: 4 of 10 steps is
        // written as 0.4.
        Assert.Equal(0.4, json.RootElement.GetProperty("volume").GetDouble());
        Assert.True(json.RootElement.GetProperty("muted").GetBoolean());
        Assert.Equal(900, json.RootElement.GetProperty("window").GetProperty("width").GetInt32());
    }

    [Fact]
    public void Values_out_of_range_are_kept_in_range_and_an_impossible_window_is_not_taken()
    {
        var p = new Preferences();
        p.Volume = 14;
        Assert.Equal(Preferences.VolumeSteps, p.Volume);
        p.Volume = -2;
        Assert.Equal(0, p.Volume);
        p.Window = new WindowPlacement(800, 480, 0, 0, false);
        p.Window = new WindowPlacement(0, 0, 0, 0, false); // a minimised window's size
        // A refused window leaves the last good one standing; it does not clear it. Minimising the
        // game must not lose the size to reopen at.
        Assert.Equal(new WindowPlacement(800, 480, 0, 0, false), p.Window);
    }

    [Fact]
    public void Saves_are_atomic_a_reader_never_sees_half_a_file_and_no_temporary_file_stays()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path);
        p.Window = new WindowPlacement(1280, 768, 10, 10, false);
        // One save before the reader starts puts a file in place, so its loads meet a file being
        // replaced and not an empty folder, which would be read without complaint and prove
        // nothing.
        p.Save();
        var errors = new StringWriter();
        var stop = false;
        var reads = 0;
        var reader = new Thread(() =>
        {
            // The flag is shared by two threads. With a plain read the loop could keep an old
            // value and never end, and the Join below would hang.
            while (!Volatile.Read(ref stop))
            {
                // Half a file would not parse and would be reported in errors. Only this thread
                // writes to that StringWriter, which has no locking of its own.
                _ = new Preferences(dir.Path, errors);
                reads++;
            }
        });
        reader.Start();
        for (var i = 0; i < 300; i++)
        {
            // The remainder walks through every step from 0 to 10, and the window differs each
            // round, so each save has something new to write.
            p.Volume = i % 11;
            p.Window = new WindowPlacement(1000 + i, 600 + i, i, i, i % 2 == 0);
            p.Save();
        }
        Volatile.Write(ref stop, true);
        // After the Join the reader is finished, so its plain counter and the error text can be
        // read here without a lock.
        reader.Join();

        Assert.True(reads > 0);
        Assert.Equal("", errors.ToString());
        // The whole folder is listed, so a temporary file left by any of the saves would show up
        // as a second name.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // The last round has i = 299, so the width is 1000 + 299 = 1299: the final save is the one
        // that stands.
        Assert.Equal(1299, new Preferences(dir.Path).Window!.Value.Width);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[0.5]")]
    [InlineData("null")]
    [InlineData("{\"volume\": \"loud\"}")]
    [InlineData("{\"volume\": 3}")]
    [InlineData("{\"volume\": -0.1, \"muted\": true}")]
    [InlineData("{\"muted\": 1}")]
    [InlineData("{\"window\": {\"width\": 5, \"height\": 5}}")]
    [InlineData("{\"window\": {\"width\": 1280, \"height\": 768, \"x\": 99999999}}")]
    [InlineData("{\"window\": 7}")]
    public void A_bad_file_gives_the_defaults_and_one_line_on_standard_error(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(FileIn(dir), content);
        var errors = new StringWriter();
        var p = new Preferences(dir.Path, errors);
        // A file is taken whole or not at all. In the case with volume -0.1 the muted value is
        // good, yet muted stays false because the volume beside it is out of range.
        Assert.Equal((Preferences.VolumeSteps, false, (WindowPlacement?)null), (p.Volume, p.Muted, p.Window));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Preferences.FileName, line);
        // The next save replaces it with a good one.
        p.Volume = 6;
        p.Save();
        Assert.Equal(6, new Preferences(dir.Path, errors).Volume);
    }

    [Fact]
    public void A_huge_file_is_not_read_and_a_byte_order_mark_is_no_fault()
    {
        using var dir = new TempDir();
        // The JSON is well formed and its volume is good, so getting 10 steps and not 5 shows that
        // the file was refused and not merely misread.
        File.WriteAllText(FileIn(dir), "{\"volume\": 0.5, \"pad\": \"" + new string('x', 100_000) + "\"}");
        var errors = new StringWriter();
        Assert.Equal(Preferences.VolumeSteps, new Preferences(dir.Path, errors).Volume);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // The mark has to be written as raw bytes in front of the text. Behind it the file is
        // ordinary, and 0.5 of ten steps gives 5.
        File.WriteAllBytes(FileIn(dir), [0xEF, 0xBB, 0xBF, .. "{\"volume\": 0.5, \"muted\": true}"u8]);
        // A new writer, because the old one still holds the line about the huge file.
        errors = new StringWriter();
        var p = new Preferences(dir.Path, errors);
        Assert.Equal((5, true), (p.Volume, p.Muted));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void The_game_keeps_sound_and_window_in_the_preferences_and_only_its_three_keys_in_the_settings()
    {
        using var dir = new TempDir();
        var d = TestGame.Boot("TitleScene", settingsDir: dir.Path);
        d.Frame();
        // After M and then Minus, in this order, the game is expected one step below full volume,
        // at 9, and not muted.
        d.Type(Key.M);
        d.Type(Key.Minus);
        d.Game.Preferences.Window = new WindowPlacement(1000, 600, 5, 5, false);
        d.Click("StartButton"); // stores PlayCount
        // Nothing here saves the preferences by hand, so the checks below rely on the game having
        // written them by the time Quit returns.
        d.Game.Quit();

        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, SettingsStore.FileName))))
        {
            var keys = settings.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            Assert.Contains("PlayCount", keys);
            // The three names are an upper limit: a key may be absent, but sound or window values
            // turning up among the settings fail here.
            Assert.All(keys, k => Assert.Contains(k, new[] { "SaveStage", "ReviewSt", "PlayCount" }));
        }
        var back = new Preferences(dir.Path);
        Assert.Equal((9, false, 1000), (back.Volume, back.Muted, back.Window!.Value.Width));
    }

    [Fact]
    public void A_fifo_in_place_of_the_file_never_blocks_the_start_and_a_dead_save_leaves_no_temporary_file()
    {
        // The FIFO is made through libc, so on other systems the case ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        Assert.Equal(0, mkfifo(FileIn(dir), 0b110_100_100));
        // The name comes from AtomicFile itself, so the leftover looks like one of its own
        // temporary files, which is what a load is expected to clear away.
        var dead = AtomicFile.TemporaryPath(FileIn(dir), 999_999_999);
        File.WriteAllText(dead, "{");
        var errors = new StringWriter();
        Preferences? p = null;
        // Opening a FIFO to read normally waits for a writer, and none ever comes. The load
        // therefore runs on its own thread: if it hangs, the timed Join fails the test, and a
        // background thread does not keep the process alive.
        var load = new Thread(() => p = new Preferences(dir.Path, errors)) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(20)), "loading the preferences blocked on a FIFO");
        Assert.Equal((Preferences.VolumeSteps, false), (p!.Volume, p.Muted));
        Assert.Contains(Preferences.FileName, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(dead));
    }

    /// <summary>
    /// A width of 0 in these rows means that no window is expected, and null content means that no
    /// file is written at all, as on a first start.
    /// </summary>
    [Theory]
    [InlineData(null, 10, false, 0, 0, 0, 0)]
    [InlineData("{\"volume\": 0.5}", 5, false, 0, 0, 0, 0)]
    [InlineData("{\"muted\": true}", 10, true, 0, 0, 0, 0)]
    [InlineData("{\"window\": {\"width\": 800, \"height\": 480}}", 10, false, 800, 480, 0, 0)]
    [InlineData("{\"muted\": false, \"window\": {\"width\": 900, \"height\": 500, \"x\": 3, \"y\": -4}}", 10, false, 900, 500, 3, -4)]
    [InlineData("{\"language\": \"ja\"}", 10, false, 0, 0, 0, 0)]
    [InlineData("{\"language\": \"en\"}", 10, false, 0, 0, 0, 0)]
    public void A_first_start_says_nothing_and_a_file_that_names_some_values_keeps_the_defaults_of_the_rest(
        string? content, int volume, bool muted, int width, int height, int x, int y)
    {
        using var dir = new TempDir();
        if (content != null) File.WriteAllText(FileIn(dir), content);
        var errors = new StringWriter();
        var p = new Preferences(dir.Path, errors);
        Assert.Equal("", errors.ToString());
        Assert.Equal((volume, muted), (p.Volume, p.Muted));
        // A stored window with no word on fullscreen opens as a window; reduced motion is only on when asked for.
        Assert.Equal(width == 0 ? null : new WindowPlacement(width, height, x, y, false), p.Window);
        Assert.False(p.ReducedMotion);
        // The expected language is read out of the content itself: ja or en where the file names
        // it, otherwise null, which means no choice was made.
        Assert.Equal(content?.Contains("\"ja\"") == true ? "ja" : content?.Contains("\"en\"") == true ? "en" : null, p.Language);
    }

    /// <summary>
    /// The bounds are inclusive: width 160 to 16384, height 96 to 16384, and x and y from -65536 to
    /// 65536. Each refused row breaks one bound by a single pixel, so a bound moved by one fails a
    /// row.
    /// </summary>
    [Theory]
    [InlineData(160, 96, 0, 0, true)]
    [InlineData(159, 96, 0, 0, false)]
    [InlineData(160, 95, 0, 0, false)]
    [InlineData(16384, 16384, 0, 0, true)]
    [InlineData(16385, 768, 0, 0, false)]
    [InlineData(1280, 16385, 0, 0, false)]
    [InlineData(1280, 768, 65536, -65536, true)]
    [InlineData(1280, 768, 65537, 0, false)]
    [InlineData(1280, 768, 0, -65537, false)]
    public void A_stored_window_is_taken_when_a_desktop_could_hold_it_and_one_pixel_beyond_is_refused_by_name(
        int width, int height, int x, int y, bool taken)
    {
        using var dir = new TempDir();
        // Doubled braces stand for single ones in an interpolated string; the single ones take in
        // the row's numbers.
        File.WriteAllText(FileIn(dir), $"{{\"volume\": 0.3, \"window\": {{\"width\": {width}, \"height\": {height}, \"x\": {x}, \"y\": {y}, \"fullscreen\": true}}}}");
        var errors = new StringWriter();
        var p = new Preferences(dir.Path, errors);
        if (taken)
        {
            Assert.Equal((3, new WindowPlacement(width, height, x, y, true)), (p.Volume, p.Window!.Value));
            Assert.Equal("", errors.ToString());
        }
        else
        {
            // All or none: the good volume beside it is not taken either.
            Assert.Equal((Preferences.VolumeSteps, (WindowPlacement?)null), (p.Volume, p.Window));
            Assert.Contains($"the window {width}x{height} at {x},{y} is out of range", errors.ToString());
        }
        // A window the game reports is held to the same bounds.
        var fresh = new Preferences();
        // The setter refuses without throwing. On a new instance there is no earlier window to
        // keep, so a refusal shows as null.
        fresh.Window = new WindowPlacement(width, height, x, y, false);
        Assert.Equal(taken, fresh.Window != null);
    }

    [Theory]
    [InlineData("null", "the file holds no object")]
    [InlineData("{\"volume\": 3}", "volume 3 is not between 0 and 1")]
    [InlineData("{\"volume\": -0.5}", "volume -0.5 is not between 0 and 1")]
    [InlineData("{\"language\": \"fr\"}", "language 'fr' is neither ja nor en")]
    public void The_line_about_a_bad_file_says_what_is_wrong_and_where_the_original_is_kept(string content, string reason)
    {
        using var dir = new TempDir();
        File.WriteAllText(FileIn(dir), content);
        var errors = new StringWriter();
        _ = new Preferences(dir.Path, errors);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        // Assert.Single also hands back the one path found, which the end of the reported line
        // must then match.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.EndsWith($", the original is kept as {kept}", line);
        // The bad file is moved aside, not copied, so nothing is left under the usual name for the
        // next start to complain about again.
        Assert.False(File.Exists(FileIn(dir)));
    }

    [Fact]
    public void Either_language_chosen_is_kept_and_a_word_that_names_neither_leaves_it_to_the_system()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path);
        p.Language = "en";
        p.Save();
        Assert.Equal("en", new Preferences(dir.Path).Language);
        p.Language = "ja";
        // Unlike a refused window, an unknown word does not leave the earlier choice standing: ja
        // is dropped and the language goes back to null. The file saved from that loads without a
        // complaint.
        p.Language = "fr";
        p.Save();
        var errors = new StringWriter();
        Assert.Null(new Preferences(dir.Path, errors).Language);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void A_save_writes_nothing_on_that_was_never_turned_on()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path);
        p.Volume = 3;
        Assert.True(p.Save());
        var back = new Preferences(dir.Path);
        // Only the volume was set, so the other values must come back as their defaults.
        Assert.Equal((3, false, false, (string?)null), (back.Volume, back.Muted, back.ReducedMotion, back.Language));
        Assert.DoesNotContain("reducedMotion\":true", File.ReadAllText(FileIn(dir)));
    }

    [Fact]
    public void An_exit_writes_the_file_only_when_something_changed_since_the_last_save()
    {
        using var dir = new TempDir();
        // Written by hand, in a layout of its own: setting what it already says changes nothing on disk.
        const string byHand = "{ \"volume\" : 0.5 ,\n  \"muted\" : true }\n";
        File.WriteAllText(FileIn(dir), byHand);
        var p = new Preferences(dir.Path);
        // Stored 0.5 is already 5 steps and muted is already true, so neither setter leaves
        // anything unsaved. A rewrite would lose the hand-made spacing, which is why the text is
        // compared whole.
        p.Volume = 5;
        p.Muted = true;
        p.Flush();
        Assert.Equal(byHand, File.ReadAllText(FileIn(dir)));

        p.Volume = 7;
        Assert.True(p.Save());
        Assert.Equal(7, new Preferences(dir.Path).Volume);
        // Saved already: the exit has nothing left to write, even where the file went away meanwhile.
        File.Delete(FileIn(dir));
        // With the file gone, any write by this flush would bring it back, so its absence proves
        // that nothing was written.
        p.Flush();
        Assert.False(File.Exists(FileIn(dir)));
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_in_one_line_and_the_change_waits_for_the_next_exit()
    {
        using var root = new TempDir();
        var folder = Path.Combine(root.Path, "prefs");
        Directory.CreateDirectory(folder);
        var errors = new StringWriter();
        // The instance is made while the folder is still there, so that only the later save meets
        // the obstacle.
        var p = new Preferences(folder, errors);
        // The folder is replaced by a file: no write can land there.
        Directory.Delete(folder);
        File.WriteAllText(folder, "");
        p.Volume = 2;
        // A failed save returns false and does not throw, and the change stays marked as unsaved.
        Assert.False(p.Save());
        Assert.Contains("could not save preferences", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // No setter is called again: the flush writes the volume only because the failed save left
        // it pending.
        p.Flush();
        Assert.Equal(2, new Preferences(folder).Volume);
    }

    /// <summary>
    /// Returns 0 on success. The library is looked up at the first call, not at load, so the
    /// declaration does no harm on systems where the test returns early.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("{\"volume\": 0.5, \"muted\": true}", 5)]
    [InlineData("{ not json", Preferences.VolumeSteps)]
    [InlineData("{\"volume\": 3}", Preferences.VolumeSteps)]
    public void Watching_a_recording_reads_the_preferences_and_leaves_the_file_as_it_is_good_or_bad(string content, int volume)
    {
        using var dir = new TempDir();
        File.WriteAllText(FileIn(dir), content);
        var errors = new StringWriter();
        // In read-only mode a bad file still gives the defaults, but it is neither moved aside nor
        // replaced.
        var watching = new Preferences(dir.Path, errors, readOnly: true);
        Assert.Equal(volume, watching.Volume);
        watching.Volume = 2; // the recording's keys turn the volume down
        watching.Flush();

        Assert.Equal(content, File.ReadAllText(FileIn(dir)));
        // Folder entries of every kind are listed, so a kept copy or a temporary file would be
        // found too.
        Assert.Equal([Preferences.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        // A bad file may still be reported, but the line must not claim that a copy was kept,
        // since none is.
        Assert.DoesNotContain("kept as", errors.ToString());
    }
}
