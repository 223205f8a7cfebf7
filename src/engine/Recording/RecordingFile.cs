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

    public static void Save(string path, Recording recording) => AtomicFile.Write(path, Encode(recording));

    public static Recording Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"no such file: {path}", path);
        if (info.Length > MaxBodyBytes + 1024) throw new RecordingFormatException("it is far larger than any recording");
        return Decode(File.ReadAllBytes(path));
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

        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) body.WriteTo(z);

        var build = Encoding.UTF8.GetBytes(r.BuildId);
        if (build.Length > 255) throw new ArgumentException("build id too long");
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((ushort)0);
            w.Write((byte)build.Length);
            w.Write(build);
            w.Write((uint)body.Length);
            w.Write((uint)packed.Length);
            w.Flush();
            w.Write(Hash(file.GetBuffer().AsSpan(0, (int)file.Length), packed.GetBuffer().AsSpan(0, (int)packed.Length)));
            w.Write(packed.GetBuffer(), 0, (int)packed.Length);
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
        if (bodyLength > MaxBodyBytes || packedLength > MaxBodyBytes) throw new RecordingFormatException("it claims to be larger than any recording");
        if (file.Length - at < packedLength) throw Truncated();
        if (file.Length - at > packedLength) throw new RecordingFormatException("it is damaged (there is more after its end)");
        var packed = file.Slice(at, (int)packedLength);
        if (Hash(file[..(at - 8)], packed) != hash) throw new RecordingFormatException("it is damaged (it does not match its checksum)");

        byte[] body;
        try
        {
            body = new byte[bodyLength];
            using var z = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            z.ReadExactly(body);
            if (z.ReadByte() != -1) throw new RecordingFormatException("it is damaged (its contents are longer than it says)");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new RecordingFormatException("it is damaged (its contents do not unpack)");
        }

        try
        {
            return ReadBody(build, body);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or DecoderFallbackException)
        {
            throw new RecordingFormatException("it is damaged (its contents do not read as a recording)");
        }
    }

    private static Recording ReadBody(string build, byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body), new UTF8Encoding(false, throwOnInvalidBytes: true));
        var kind = r.ReadString();
        var runInfo = ReadInts(r);
        var visits = new List<RecordedVisit>();
        var count = Count(r.ReadInt32());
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
            var frames = Count(r.ReadInt32(), MaxBodyBytes / 16); // a frame takes 16 bytes at the least
            var steps = r.ReadInt64();
            var bytes = r.ReadBytes(Count(r.ReadInt32(), MaxBodyBytes));
            if (samples < 0 || samples > MaxRandomSamples || width <= 0 || height <= 0 || width > 1 << 16 || height > 1 << 16 || steps < 0) throw new RecordingFormatException("it is damaged (a visit's start is out of range)");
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
