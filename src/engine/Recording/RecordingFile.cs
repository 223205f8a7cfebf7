using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Karvella.Engine;

/// <summary>
/// The recording file, version 1. A header: the game's recording mark (eight ASCII characters), the format version (ushort), a reserved
/// ushort, the build id (byte length + UTF-8), the body's length before and after compression (two uints)
/// and the XxHash3 (ulong) of the header before it and the compressed body after it. Then the body, deflated: the run's kind and numbers,
/// and each visit's start (scene, seed, language, random samples, class-wide fields, settings, screen), marks and frames.
/// All numbers little-endian. Anything that does not read as such is refused with a
/// <see cref="RecordingFormatException"/>, never half-read.
/// </summary>
public static class RecordingFile
{
    public const ushort Version = 1;
    public static ReadOnlySpan<byte> Magic => GameIdentity.Current.RecordingMagicBytes;

    /// <summary>The largest body a file may hold, compressed or not; a recording never grows past it.</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    private const int MaxCount = 1 << 20;

    /// <summary>Far more random samples than any run takes; a playback moves the generator on by them one at a time.</summary>
    private const long MaxRandomSamples = 1L << 26;

    /// <summary>A file larger than this is no recording: the largest body and its header.</summary>
    public const int MaxFileBytes = MaxBodyBytes + 1024;

    /// <summary>More visits than a run has: the automatic player boots a game at most once a stage.</summary>
    public const int MaxVisits = 64;

    /// <summary>Deflate gives at most about 1,032 bytes for one; a body claimed larger than that is a lie, refused before it is unpacked.</summary>
    private const int MaxInflation = 1032;

    /// <summary>
    /// Writes the file atomically. Only a regular file or a new name is written: a device, a FIFO, a folder or a
    /// link to one already at the path is refused with an <see cref="IOException"/> and left as it is.
    /// </summary>
    public static void Save(string path, Recording recording)
    {
        var bytes = Encode(recording);
        if (WritableRefusal(path) is { } why) throw new IOException($"{path} {why}");
        AtomicFile.Write(path, bytes);
    }

    /// <summary>Why <paramref name="path"/> may not take a recording, or null when it is a regular file or nothing.</summary>
    public static string? WritableRefusal(string path)
    {
        var entry = new FileInfo(path);
        if (!entry.Exists && !Directory.Exists(path) && entry.LinkTarget != null) return $"is a link to {entry.LinkTarget}, which does not exist";
        return SmallFileReader.NotRegular(path) is { } why ? why + (entry.LinkTarget != null ? $" (a link to {entry.LinkTarget})" : "") : null;
    }

    /// <summary>Reads a recording with the settings file's careful reader: a regular file of bounded size, never a FIFO or a device.</summary>
    public static Recording Load(string path)
    {
        var read = SmallFileReader.Read(path, MaxFileBytes);
        if (read.Missing) throw new FileNotFoundException($"no such file: {path}", path);
        if (read.Unreadable) throw new IOException(read.Refusal);
        if (read.Bytes is not { } bytes)
            throw new RecordingFormatException(read.Refusal!.StartsWith("is larger", StringComparison.Ordinal) ? "it is far larger than any recording" : "it " + read.Refusal);
        return Decode(bytes);
    }

    public static byte[] Encode(Recording r)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.Kind);
            WriteInts(w, r.RunInfo);
            w.Write(r.Visits.Count);
            foreach (var v in r.Visits)
            {
                w.Write(v.Scene);
                w.Write(v.Seed);
                w.Write(v.Language);
                w.Write(v.RandomSamples);
                WriteInts(w, v.State);
                w.Write(v.Settings.Length);
                foreach (var (key, value) in v.Settings)
                {
                    w.Write(key);
                    w.Write(value);
                }
                w.Write(v.ScreenWidth);
                w.Write(v.ScreenHeight);
                w.Write(v.Marks.Count);
                foreach (var m in v.Marks)
                {
                    w.Write(m.Frame);
                    w.Write(m.Value);
                }
                w.Write(v.Frames.FrameCount);
                w.Write(v.Frames.StepCount);
                w.Write(v.Frames.ByteLength);
                w.Write(v.Frames.Bytes);
            }
        }
        if (body.Length > MaxBodyBytes) throw new InvalidOperationException("the recording is larger than a file may hold");
        return Seal(r.BuildId, body.GetBuffer().AsSpan(0, (int)body.Length));
    }

    /// <summary>The file for a body as the recording's contents are written: the header, the checksum and the body deflated.</summary>
    public static byte[] Seal(string buildId, ReadOnlySpan<byte> body)
    {
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(body);

        return Package(buildId, (uint)body.Length, packed.GetBuffer().AsSpan(0, (int)packed.Length));
    }

    /// <summary>The header and its checksum before compressed contents as given (tests hand it damaged ones).</summary>
    internal static byte[] Package(string buildId, uint bodyLength, ReadOnlySpan<byte> packed)
    {
        var build = Encoding.UTF8.GetBytes(buildId);
        if (build.Length > 255) throw new ArgumentException("build id too long");
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((ushort)0);
            w.Write((byte)build.Length);
            w.Write(build);
            w.Write(bodyLength);
            w.Write((uint)packed.Length);
            w.Flush();
            w.Write(Hash(file.GetBuffer().AsSpan(0, (int)file.Length), packed));
            w.Write(packed);
        }
        return file.ToArray();
    }

    public static Recording Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            throw new RecordingFormatException($"it is not a {GameIdentity.Current.Name} recording");
        var at = Magic.Length;
        if (file.Length < at + 5) throw Truncated();
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[at..]);
        if (version != Version)
            throw new RecordingFormatException($"it is in recording format {version}; this build reads format {Version}");
        at += 4;
        var buildLength = file[at++];
        if (file.Length < at + buildLength + 16) throw Truncated();
        var build = Encoding.UTF8.GetString(file.Slice(at, buildLength));
        at += buildLength;
        var bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
        var packedLength = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
        var hash = BinaryPrimitives.ReadUInt64LittleEndian(file[(at + 8)..]);
        at += 16;
        if (bodyLength > MaxBodyBytes || packedLength > MaxBodyBytes || bodyLength > (long)packedLength * MaxInflation + 64)
            throw new RecordingFormatException("it claims to be larger than any recording");
        if (file.Length - at < packedLength) throw Truncated();
        if (file.Length - at > packedLength) throw new RecordingFormatException("it is damaged (there is more after its end)");
        var packed = file.Slice(at, (int)packedLength);
        if (Hash(file[..(at - 8)], packed) != hash) throw new RecordingFormatException("it is damaged (it does not match its checksum)");

        var body = Inflate(packed, (int)bodyLength);
        try
        {
            return ReadBody(build, body);
        }
        // A length prefix that is no number (FormatException) or text that is not UTF-8 included.
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or DecoderFallbackException or FormatException or OverflowException)
        {
            throw new RecordingFormatException("it is damaged (its contents do not read as a recording)");
        }
    }

    /// <summary>The body as the file holds it, unpacked and checked for its length: for tools that damage it on purpose (tests).</summary>
    internal static byte[] Body(ReadOnlySpan<byte> file)
    {
        var at = Magic.Length + 4;
        at += 1 + file[at];
        return Inflate(file[(at + 16)..], (int)BinaryPrimitives.ReadUInt32LittleEndian(file[at..]));
    }

    /// <summary>
    /// Unpacks exactly <paramref name="length"/> bytes; the compressed data must end where the file does. The
    /// unpacker is handed the last few kilobytes a byte at a time, so where its data ends shows to the byte:
    /// anything after the end (added junk) is refused.
    /// </summary>
    private static byte[] Inflate(ReadOnlySpan<byte> packed, int length)
    {
        var source = new ExactEnd(packed.ToArray(), Math.Max(0, packed.Length - 9000));
        var body = new byte[length];
        try
        {
            using var z = new DeflateStream(source, CompressionMode.Decompress);
            z.ReadExactly(body);
            if (z.ReadByte() != -1) throw new RecordingFormatException("it is damaged (its contents are longer than it says)");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new RecordingFormatException("it is damaged (its contents do not unpack)");
        }
        if (source.Position != packed.Length) throw new RecordingFormatException("it is damaged (there is more after its compressed contents)");
        return body;
    }

    /// <summary>A stream over bytes that gives them a byte at a time from <paramref name="slowFrom"/> on.</summary>
    private sealed class ExactEnd(byte[] bytes, int slowFrom) : Stream
    {
        private int _at;

        public override long Position { get => _at; set => throw new NotSupportedException(); }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => bytes.Length;

        public override int Read(Span<byte> buffer)
        {
            var n = Math.Min(buffer.Length, _at < slowFrom ? slowFrom - _at : Math.Min(1, bytes.Length - _at));
            bytes.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static Recording ReadBody(string build, byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var kind = r.ReadString();
        var runInfo = ReadInts(r);
        var visits = new List<RecordedVisit>();
        var count = Count(r.ReadInt32(), MaxVisits);
        for (var i = 0; i < count; i++)
        {
            var scene = r.ReadString();
            var seed = r.ReadInt32();
            var language = r.ReadString();
            var samples = r.ReadInt64();
            var state = ReadInts(r);
            var settings = new KeyValuePair<string, int>[Count(r.ReadInt32(), 4096)];
            for (var k = 0; k < settings.Length; k++) settings[k] = new(r.ReadString(), r.ReadInt32());
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            var marks = new List<RecordingMark>();
            var markCount = Count(r.ReadInt32());
            for (var m = 0; m < markCount; m++) marks.Add(new RecordingMark(r.ReadInt32(), r.ReadInt32()));
            // No more frames than a recorder keeps (it stops at its byte limit; a frame takes 16 bytes at the least).
            var frames = Count(r.ReadInt32(), (RunRecorder.MaxFrameBytes + 4096) / 16);
            var steps = r.ReadInt64();
            var bytes = r.ReadBytes(Count(r.ReadInt32(), RunRecorder.MaxFrameBytes + 4096));
            if (samples < 0 || samples > MaxRandomSamples || width <= 0 || height <= 0 || width > RecordedFrames.MaxScreenSide || height > RecordedFrames.MaxScreenSide
                || steps < 0 || steps > (long)frames * RecordedFrames.MaxStepsPerFrame)
                throw new RecordingFormatException("it is damaged (a visit's start is out of range)");
            visits.Add(new RecordedVisit
            {
                Scene = scene, Seed = seed, Language = language, RandomSamples = samples, State = state, Settings = settings, ScreenWidth = width, ScreenHeight = height,
                Marks = marks, Frames = RecordedFrames.Parse(bytes, frames, steps),
            });
        }
        if (r.BaseStream.Position != body.Length) throw new RecordingFormatException("it is damaged (there is more after its last visit)");
        return new Recording { BuildId = build, Kind = kind, RunInfo = runInfo, Visits = visits };
    }

    /// <summary>The file's checksum: over the header before it and the compressed body after it.</summary>
    private static ulong Hash(ReadOnlySpan<byte> header, ReadOnlySpan<byte> packed)
    {
        var h = new XxHash3();
        h.Append(header);
        h.Append(packed);
        return h.GetCurrentHashAsUInt64();
    }

    private static void WriteInts(BinaryWriter w, int[] values)
    {
        w.Write(values.Length);
        foreach (var v in values) w.Write(v);
    }

    private static int[] ReadInts(BinaryReader r)
    {
        var values = new int[Count(r.ReadInt32(), 4096)];
        for (var i = 0; i < values.Length; i++) values[i] = r.ReadInt32();
        return values;
    }

    private static int Count(int n, int max = MaxCount)
        => n >= 0 && n <= max ? n : throw new RecordingFormatException("it is damaged (a count is out of range)");

    private static RecordingFormatException Truncated() => new("it is cut short (truncated)");
}
