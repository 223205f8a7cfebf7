using System.Runtime.InteropServices;
using System.Text;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// A settings file damaged, or replaced by something that is not a file, as a user, an editor or another
/// program can leave it: the game starts at once, keeps what is good, says what it did in one line and
/// keeps the original aside, and the next save writes a whole file.
/// </summary>
public sealed class SettingsDamageTests
{
    public enum Kept { Nothing, Moved, Copied }

    private static readonly string Path7 = "{\"SaveStage\":7,\"PlayCount\":";

    [Theory]
    // Not a regular file: never read (a link to an endless device, a FIFO that nobody writes, a folder).
    [InlineData("link:/dev/zero", 1, 0, "is not a regular file (a character device) (a link to /dev/zero)", Kept.Moved)]
    [InlineData("link:/dev/urandom", 1, 0, "is not a regular file (a character device) (a link to /dev/urandom)", Kept.Moved)]
    [InlineData("fifo", 1, 0, "is not a regular file (a FIFO)", Kept.Moved)]
    [InlineData("folder", 1, 0, "is a folder, not a file", Kept.Nothing)]
    [InlineData("link:nowhere", 1, 0, "which does not exist", Kept.Moved)]
    // Too large to be the game's: refused unread.
    [InlineData("50MB", 1, 0, "is larger than 1048576 bytes", Kept.Moved)]
    // Written by an editor that puts a byte-order mark first: read as it is.
    [InlineData("bom", 7, 4, null, Kept.Nothing)]
    // One bad value costs only its own key.
    [InlineData("value:\"x\"", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:7.5", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:null", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:true", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:{\"a\":1}", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:[1]", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:2147483648", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:-2147483649", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:1e400", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    // The same whole number written another way is that number.
    [InlineData("value:7e0", 7, 7, null, Kept.Nothing)]
    [InlineData("value:7.0", 7, 7, null, Kept.Nothing)]
    [InlineData("value:-2147483648", 7, int.MinValue, null, Kept.Nothing)]
    [InlineData("value:-2147483648.0", 7, int.MinValue, null, Kept.Nothing)]
    [InlineData("value:2147483647e0", 7, int.MaxValue, null, Kept.Nothing)]
    [InlineData("value:2147483648.0", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    // A key given twice counts as its last value: a value mended further down the file is no damage.
    [InlineData("value:\"x\",\"PlayCount\":4", 7, 4, null, Kept.Nothing)]
    [InlineData("value:4,\"PlayCount\":\"x\"", 7, 0, "not a whole number within 32 bits: \"PlayCount\"", Kept.Copied)]
    [InlineData("value:\"x\",\"PlayCount\":[2],\"Mode\":1", 7, 0, "a value that is not a whole number within 32 bits: \"PlayCount\";", Kept.Copied)]
    // Nothing usable at all.
    [InlineData("text:", 1, 0, "is unreadable", Kept.Moved)]
    [InlineData("text:{\"SaveStage\":7", 1, 0, "is unreadable", Kept.Moved)]
    [InlineData("text:[7]", 1, 0, "is unreadable (it holds an array", Kept.Moved)]
    [InlineData("text:\u00ff\u00fe{}", 1, 0, "is unreadable", Kept.Moved)]
    public void A_damaged_settings_file_keeps_what_is_good_and_says_what_it_did(string damage, int saveStage, int playCount, string? line, Kept kept)
    {
        if ((damage.StartsWith("link:/dev") || damage == "fifo") && !OperatingSystem.IsLinux()) return; // devices and FIFOs as Linux has them
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SettingsStore.FileName);
        var original = Make(path, damage);

        var err = new StringWriter();
        // A load that blocks or reads without end fails here instead of hanging the run.
        SettingsStore? loaded = null;
        var load = new Thread(() => loaded = new SettingsStore(dir.Path, err)) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(20)), "the store did not come back from loading the file");
        var s = loaded!;

        Assert.Equal((saveStage, playCount), (s.GetInt("SaveStage", 1), s.GetInt("PlayCount")));
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (line == null) Assert.Empty(lines);
        else
        {
            Assert.Single(lines);
            Assert.Contains(line, lines[0]);
        }

        var aside = Directory.GetFileSystemEntries(dir.Path, SettingsStore.FileName + ".corrupt-*");
        switch (kept)
        {
            case Kept.Nothing:
                Assert.Empty(aside);
                if (original != null) Assert.Equal(original, File.ReadAllBytes(path)); // a good file is read, never rewritten
                break;
            case Kept.Moved:
                Assert.Single(aside);
                if (original != null) Assert.Equal(original, File.ReadAllBytes(aside[0]));
                else Assert.NotNull(new FileInfo(aside[0]).LinkTarget ?? (IsFifo(aside[0]) ? "fifo" : null));
                Assert.Contains(aside[0], lines[0]);
                break;
            case Kept.Copied:
                Assert.Single(aside);
                Assert.Equal(original, File.ReadAllBytes(aside[0]));
                Assert.Contains(aside[0], lines[0]);
                break;
        }

        // What is left in the file is read back whole and clean, and the next save writes a whole file.
        var again = new StringWriter();
        var reread = new SettingsStore(dir.Path, again);
        if (damage != "folder")
        {
            Assert.Equal("", again.ToString());
            Assert.Equal(saveStage, reread.GetInt("SaveStage", 1));
        }
        s.SetInt("SaveStage", 9);
        Assert.Equal(damage != "folder", s.Save());
        if (damage != "folder") Assert.Equal(9, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage", 1));
    }

    [Fact]
    public void Two_damaged_files_within_one_second_are_both_kept()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, SettingsStore.FileName);
        var contents = new[] { "{ first", "{ second", "{\"SaveStage\":3,\"PlayCount\":\"third\"}" };
        foreach (var c in contents)
        {
            File.WriteAllText(path, c);
            _ = new SettingsStore(dir.Path, TextWriter.Null);
        }
        var kept = Directory.GetFiles(dir.Path, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).OrderBy(x => x);
        Assert.Equal(contents.OrderBy(x => x), kept);
        Assert.Equal(3, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage", 1));
    }

    /// <summary>Lays the damage at <paramref name="path"/>; the bytes written, or null when it is not a file of bytes.</summary>
    private static byte[]? Make(string path, string damage)
    {
        byte[] Write(byte[] b) { File.WriteAllBytes(path, b); return b; }
        if (damage.StartsWith("link:")) { File.CreateSymbolicLink(path, damage["link:".Length..]); return null; }
        if (damage.StartsWith("value:")) return Write(Encoding.UTF8.GetBytes(Path7 + damage["value:".Length..] + "}"));
        if (damage.StartsWith("text:")) return Write(Encoding.Latin1.GetBytes(damage["text:".Length..]));
        switch (damage)
        {
            case "fifo":
                Assert.Equal(0, mkfifo(path, 0b110_100_100));
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "bom":
                return Write(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Path7 + "4}")).ToArray());
            case "50MB":
                var sb = new StringBuilder("{\"SaveStage\":7");
                for (var i = 0; sb.Length < 50_000_000; i++) sb.Append(",\"K").Append(i).Append("\":").Append(i);
                return Write(Encoding.UTF8.GetBytes(sb.Append('}').ToString()));
        }
        throw new ArgumentException(damage);
    }

    private static bool IsFifo(string path) => OperatingSystem.IsLinux() && new FileInfo(path).Exists && new FileInfo(path).Length == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
