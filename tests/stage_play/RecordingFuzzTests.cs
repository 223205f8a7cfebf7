using System.Diagnostics;
using System.IO.Compression;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// Damaged recordings played back through the real command: raw damage (which the checksum catches), and damage
/// to the compressed data and to the unpacked contents with the checksum made again, so it reaches the unpacker,
/// the reader and the playback. Every case ends with exit code 0, 1 or 2 and at most one line, never a stack
/// trace or a hang. Fixed seeds; KARVELLA_LONG_TESTS=1 runs 4,000 cases instead of 300.
/// </summary>
public sealed class RecordingFuzzTests
{
    private static bool Long => Environment.GetEnvironmentVariable("KARVELLA_LONG_TESTS") == "1";

    [Fact]
    public void Damaged_recordings_end_in_a_known_exit_code_and_one_line_never_a_stack_trace_or_a_hang()
    {
        var cases = Long ? 4000 : 300;
        var good = HostileRecordingTests.Good();
        var body = RecordingFile.Body(good);
        var packed = Deflate(body);
        using var tmp = new TempDir();
        var exits = new SortedDictionary<int, int>();
        int hangs = 0, traces = 0, parsed = 0;
        var odd = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < cases; i++)
        {
            var random = new Random(1000 + i);
            var layer = i % 3;
            var file = layer switch
            {
                0 => Damage(good, random),
                1 => RecordingFile.Package(Recordings.BuildId, (uint)body.Length, Damage(packed, random)),
                _ => RecordingFile.Seal(Recordings.BuildId, Damage(body, random)),
            };
            var path = Path.Combine(tmp.Path, $"case{i}.kvr");
            File.WriteAllBytes(path, file);
            var output = new StringWriter();
            var errors = new StringWriter();
            var code = int.MinValue;
            Exception? escaped = null;
            var run = new Thread(() =>
            {
                try { code = Program.Run(["--headless", "--replay", path], output, errors, _ => null); }
                catch (Exception e) { escaped = e; }
            })
            { IsBackground = true };
            run.Start();
            if (!run.Join(TimeSpan.FromSeconds(20)))
            {
                hangs++;
                odd.Add($"case {i}: no end");
                continue;
            }
            var said = errors.ToString();
            if (escaped != null || said.Contains("   at ")) { traces++; odd.Add($"case {i}: {escaped?.GetType().Name} {said}"); }
            exits[code] = exits.GetValueOrDefault(code) + 1;
            if (code is not (0 or 1 or 2)) odd.Add($"case {i}: exit {code}");
            if (said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length > 2) odd.Add($"case {i}: {said}");
            // Past the checksum and the unpacker: the reader's checks or the playback's.
            if (code is 0 or 1 || new[] { "do not read", "out of range", "visits", "frames are damaged", "longer than it says", "last visit", "scene" }.Any(said.Contains)) parsed++;
            File.Delete(path);
        }
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Console.WriteLine($"recording fuzz: {cases} cases in {clock.Elapsed.TotalSeconds:F1} s, exits {string.Join(", ", exits.Select(e => $"{e.Key}: {e.Value}"))}, "
            + $"hangs {hangs}, stack traces {traces}, reached the reader or the playback {parsed}, peak memory {peak} MB");
        Assert.True(odd.Count == 0, string.Join("\n", odd.Take(10)));
        Assert.True(parsed > cases / 10, $"only {parsed} cases got past the checksum and the unpacker: the fuzz tests little");
    }

    /// <summary>One to eight changes: a byte changed, a run of bytes removed or added, a number made extreme, or the end cut.</summary>
    private static byte[] Damage(byte[] bytes, Random random)
    {
        var b = new List<byte>(bytes);
        for (var n = random.Next(1, 9); n > 0 && b.Count > 0; n--)
        {
            var at = random.Next(b.Count);
            switch (random.Next(5))
            {
                case 0: b[at] ^= (byte)random.Next(1, 256); break;
                case 1: b.RemoveRange(at, Math.Min(b.Count - at, random.Next(1, 16))); break;
                case 2: b.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256))); break;
                case 3:
                    var extreme = new[] { 0x00, 0xFF, 0x7F, 0x80 }[random.Next(4)];
                    for (var k = at; k < Math.Min(b.Count, at + 4); k++) b[k] = (byte)extreme;
                    break;
                default: b.RemoveRange(at, b.Count - at); break;
            }
        }
        return b.ToArray();
    }

    private static byte[] Deflate(byte[] body)
    {
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(body);
        return packed.ToArray();
    }
}
