/*
 * Drives the game's command line in-process with damaged, forged and misplaced recording files,
 * and checks the exit code, the error text and what is left on disk. Run calls Program.Run under a
 * time limit. Good uses it to record one real run, whose bytes the tests unpack, damage or save
 * again with other fields. Body and Deflate build contents by hand, which RecordingFile.Seal or
 * Package then wraps into a file. The last test works on an AttemptRing directly, with leftover
 * temporary files in its folder. The tests that need FIFOs or devices return early off Linux, so a
 * pass there says nothing about them.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// Recordings as anyone can hand them over: a FIFO or a device in place of the file, checksummed contents that
/// lie about their counts and sizes, junk after the compressed body, text that would steer the terminal, a
/// --record path that is no file. Each is one line and a known exit code, at once; nothing is replaced.
/// </summary>
public sealed class HostileRecordingTests
{
    /// <summary>
    /// Returns the exit code with everything written to both streams. The writers are read only
    /// after the join succeeds, when the worker has finished with them; on a timeout the assertion
    /// throws first, and a background thread does not keep the process alive.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = -1;
        // A playback that blocks or reads without end fails here instead of hanging the run.
        var run = new Thread(() => code = Program.Run(args, output, errors, _ => null)) { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(30)), $"{string.Join(" ", args)} did not come back");
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Kept from the first call of Good, so later calls skip the automatic run. Callers get this
    /// same array, not a copy: build a new one instead of writing into it.
    /// </summary>
    private static byte[]? _good;

    /// <summary>A real recording: the automatic player clearing stage 1.</summary>
    internal static byte[] Good()
    {
        if (_good != null) return _good;
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "good.kvr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-1", "--record", file).code);
        return _good = File.ReadAllBytes(file);
    }

    /// <summary>A body as the file's format lays it out, with its counts and sizes as given.</summary>
    private static byte[] Body(string kind, int[] runInfo, int visits, int frames, int width = 1280, string scene = "MainScene")
    {
        var body = new MemoryStream();
        using var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true);
        w.Write(kind);
        w.Write(runInfo.Length);
        foreach (var v in runInfo) w.Write(v);
        // The visits and frames announced here are really written below, so the body agrees with
        // itself and a refusal has to come from a limit on the count, not from data running out.
        w.Write(visits);
        for (var i = 0; i < visits; i++)
        {
            w.Write(scene);
            w.Write(1);
            w.Write("English");
            w.Write(0L);
            w.Write(0); // state
            w.Write(0); // settings
            w.Write(width);
            w.Write(768);
            w.Write(0); // marks
            w.Write(frames);
            w.Write(0L);
            // The size in bytes of the frames that follow: 4,000,000 frames give 64,000,000. Above
            // 134,217,727 frames the int product would overflow.
            w.Write(frames * 16);
            // The same 16 bytes serve for every frame: a float of 1/60, then twelve zeros. Such
            // repetition deflates to very little, so a huge count still makes a small file.
            var frame = new byte[16];
            BitConverter.TryWriteBytes(frame, 1 / 60f);
            for (var f = 0; f < frames; f++) w.Write(frame);
        }
        w.Flush();
        return body.ToArray();
    }

    /// <summary>
    /// The inner using has to end before ToArray, because DeflateStream writes its final block on
    /// disposal; without that the packed data would be cut short.
    /// </summary>
    private static byte[] Deflate(byte[] body)
    {
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(body);
        return packed.ToArray();
    }

    /// <summary>
    /// The first string selects the case in the test's switch, so a new row needs a case of the
    /// same name or nothing is created at the path. The second is a fragment the error line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Files() => new()
    {
        { "a FIFO", "is not a regular file (a FIFO)" },
        { "a link to /dev/zero", "is not a regular file (a character device) (a link to /dev/zero)" },
        { "a link to /dev/urandom", "is not a regular file (a character device) (a link to /dev/urandom)" },
        { "a string length that is no number", "do not read as a recording" },
        { "junk after the compressed body", "there is more after its compressed contents" },
        { "much junk after the compressed body", "there is more after its compressed contents" },
        { "a body claimed far larger than its compressed size", "claims to be larger than any recording" },
        { "four million empty frames", "a count is out of range" },
        { "201 visits", "a count is out of range" },
        { "two visits of a window game", "it holds 2 visits; a run of its kind has 1" },
        { "a screen 40000 wide", "out of range" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_recording_is_refused_at_once_with_one_line_and_exit_code_two(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs and devices as Linux has them
        using var tmp = new TempDir();
        var path = Path.Combine(tmp.Path, "hostile.kvr");
        var good = Good();
        var body = RecordingFile.Body(good);
        switch (what)
        {
            // No process opens the other end, so a plain blocking open for reading would wait for
            // a writer that never comes.
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            // A body opens with its kind, a string behind a 7-bit encoded length. Such an Int32
            // takes five bytes at most, and here the fifth still has its continuation bit set, so
            // no length can be read.
            case "a string length that is no number": File.WriteAllBytes(path, RecordingFile.Seal("x", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01])); break;
            // Package takes the claimed length and the packed bytes separately. The length here is
            // the true one, leaving the three extra bytes as the only fault.
            case "junk after the compressed body": File.WriteAllBytes(path, RecordingFile.Package(Recordings.BuildId, (uint)body.Length, [.. Deflate(body), 1, 2, 3])); break;
            case "much junk after the compressed body": File.WriteAllBytes(path, RecordingFile.Package(Recordings.BuildId, (uint)body.Length, [.. Deflate(body), .. new byte[50_000]])); break;
            case "a body claimed far larger than its compressed size": File.WriteAllBytes(path, RecordingFile.Package(Recordings.BuildId, 60_000_000, Deflate(body))); break;
            case "four million empty frames": File.WriteAllBytes(path, RecordingFile.Seal(Recordings.BuildId, Body("play", [], 1, 4_000_000))); break;
            case "201 visits": File.WriteAllBytes(path, RecordingFile.Seal(Recordings.BuildId, Body("autoplay", [1, 50, 1, 10], 201, 1))); break;
            // Two visits are refused for the kind "play", which has one per run; the "autoplay"
            // case above needs 201 to go out of range.
            case "two visits of a window game": File.WriteAllBytes(path, RecordingFile.Seal(Recordings.BuildId, Body("play", [], 2, 1))); break;
            case "a screen 40000 wide": File.WriteAllBytes(path, RecordingFile.Seal(Recordings.BuildId, Body("play", [], 1, 1, width: 40000))); break;
        }
        // Started after the file is built, so the first call of Good, which plays a whole stage,
        // does not count against the ten seconds.
        var clock = Stopwatch.StartNew();
        var (code, stdout, stderr) = Run("--headless", "--replay", path);
        Assert.True(code == 2, $"{what}: exit {code}\n{stderr}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{what}: took {clock.Elapsed}");
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"karvella: cannot play {path}: ", line);
        Assert.Contains(said, line);
    }

    [Theory]
    [InlineData("a FIFO", "is not a regular file (a FIFO)")]
    [InlineData("a link to /dev/null", "is not a regular file (a character device) (a link to /dev/null)")]
    [InlineData("a device node", "is not a regular file (a character device)")]
    [InlineData("a folder", "is a folder")]
    public void Record_refuses_anything_but_a_regular_file_or_a_new_name_and_leaves_it_as_it_was(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempDir();
        var path = Path.Combine(tmp.Path, "out.kvr");
        switch (what)
        {
            case "a FIFO": Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            case "a link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            // The kind of node a mistake as root would replace (/dev/null's own numbers); only root may make one.
            case "a device node": if (mknod(path, 0x2000 | 0b110_110_110, (1 << 8) | 3) != 0) return; break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--stages", "1-1", "--record", path);
        Assert.Equal(Program.UsageError, code);
        Assert.Equal("", stdout); // refused before the run
        Assert.Contains($"karvella: cannot record to {path}: it {said}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // For a link, the expected text is cut after the first bracket: "is not a regular file (a
        // character device) (a link to /dev/null)" loses its link part. Asking after the run also
        // shows that the path was not replaced by a regular file.
        Assert.Equal(what == "a folder" ? "is a folder, not a file" : said[..said.IndexOf(')')] + ")", SmallFileReader.NotRegular(path));

        // A regular file and a new name are written.
        var regular = Path.Combine(tmp.Path, "regular.kvr");
        // "old" is no recording, so the replay below can succeed only if the new contents took its
        // place.
        File.WriteAllText(regular, "old");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-1", "--record", regular).code);
        Assert.Equal(0, Run("--headless", "--replay", regular).code);
    }

    [Fact]
    public void Text_from_a_recording_reaches_the_terminal_as_printable_text_on_its_own_line()
    {
        using var tmp = new TempDir();
        // Only the build id changes in the saved copy, so it still plays to the end with exit code
        // 0, and the foreign id costs one line on stderr.
        var recording = RecordingFile.Decode(Good());
        var forged = "Karvella 9 \u001b[2J\u001b]0;title\u0007\r\nkarvella: replay matches the recording\u202e";
        var file = Path.Combine(tmp.Path, "forged.kvr");
        RecordingFile.Save(file, new Recording { BuildId = forged, Kind = recording.Kind, RunInfo = recording.RunInfo, Visits = recording.Visits });
        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(0, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("was recorded by Karvella 9 \\x1b[2J\\x1b]0;title\\x07\\x0d\\x0akarvella: replay matches the recording\\u202e;", line);
        // && binds tighter than ||: this rejects control characters other than the newline, and
        // also the right-to-left override, which is no control character by value.
        Assert.DoesNotContain(stderr + stdout, c => c < ' ' && c != '\n' || c == '\u202e');

        var scene = Path.Combine(tmp.Path, "scene.kvr");
        // Here the scene name carries the escape and the newline. It names no scene the game can
        // play, so this run ends with 2, and the message quoting the name must still be one line.
        RecordingFile.Save(scene, new Recording
        {
            BuildId = Recordings.BuildId, Kind = recording.Kind, RunInfo = recording.RunInfo,
            Visits = [new RecordedVisit { Scene = "Main\u001b[8m\nScene", Seed = 1, Language = "English", RandomSamples = 0, State = [], Settings = [],
                ScreenWidth = 1280, ScreenHeight = 768, Marks = [], Frames = recording.Visits[0].Frames }]
        });
        (code, _, stderr) = Run("--headless", "--replay", scene);
        Assert.Equal(2, code);
        Assert.Contains("('Main\\x1b[8m\\x0aScene')", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_killed_write_of_a_replay_leaves_nothing_once_the_ring_starts_and_a_live_one_is_left_alone()
    {
        using var tmp = new TempDir();
        var name = "attempt-20260101-000000-000-000-stage01" + Recordings.Extension;
        // The temporary name carries the id of the writing process. This id lies above the largest
        // Linux allows, 4,194,304, so its writer counts as dead, while the test's own id below is
        // certainly alive.
        var dead = AtomicFile.TemporaryPath(Path.Combine(tmp.Path, name), 999_999_999);
        var live = AtomicFile.TemporaryPath(Path.Combine(tmp.Path, name), Environment.ProcessId);
        File.WriteAllBytes(dead, new byte[1000]);
        File.WriteAllBytes(live, new byte[1000]);
        // Constructing the ring is what clears the folder; nothing else is called on it.
        _ = new AttemptRing(new RunRecorder(), tmp.Path, TextWriter.Null);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// For small numbers dev holds the major number from bit 8 up and the minor in the low byte: (1
    /// &lt;&lt; 8) | 3 is 259, major 1 and minor 3. The 0x2000 in mode asks for a character device.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mknod(string path, uint mode, ulong dev);
}
