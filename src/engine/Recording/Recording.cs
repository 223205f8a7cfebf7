using System.Buffers.Binary;
using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// A recorded run: the build that made it, what kind of run it was, and one or more visits, each replayable
/// on its own from a fresh boot.
/// </summary>
public sealed class Recording
{
    public required string BuildId { get; init; }

    /// <summary>What the run was, in the game's own terms (for example an automatic-player run and its stages).</summary>
    public string Kind { get; init; } = "";
    public int[] RunInfo { get; init; } = Array.Empty<int>();
    public List<RecordedVisit> Visits { get; init; } = new();
}

/// <summary>A game point the game marks in a visit: at this frame, this value (a stage whose attempt begins, say).</summary>
public readonly record struct RecordingMark(int Frame, int Value);

/// <summary>
/// One stretch of play from a game's boot: where it started (scene, random generator, language, class-wide
/// fields, screen) and every frame after: its length, its input, and the checksum after each of its steps.
/// </summary>
public sealed class RecordedVisit
{
    public required string Scene { get; init; }
    public int Seed { get; init; }

    /// <summary>The system language the game was told (it picks the texts at the logo).</summary>
    public string Language { get; init; } = "";
    public long RandomSamples { get; init; }
    public int[] State { get; init; } = Array.Empty<int>();

    /// <summary>The settings store's values when the visit began; a playback starts from them, in memory.</summary>
    public KeyValuePair<string, int>[] Settings { get; init; } = Array.Empty<KeyValuePair<string, int>>();
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public List<RecordingMark> Marks { get; init; } = new();

    /// <summary>The frames, encoded as <see cref="RecordedFrames"/> writes them.</summary>
    public required RecordedFrames Frames { get; init; }
}

/// <summary>
/// Frames in a compact growing buffer. Each frame: length (float), pointer x and y (floats), input flags
/// (ushort), extra bits (byte: 1 = the screen size follows as two ints), step count (byte), then one
/// uint checksum per step; all little-endian. Appending allocates only when the buffer doubles.
/// </summary>
public sealed class RecordedFrames
{
    public const int MaxStepsPerFrame = GameRuntime.MaxStepsPerFrame;
    private const byte ScreenFollows = 1;
    private const int FixedBytes = 4 + 8 + 2 + 1 + 1;

    private byte[] _bytes;
    private int _length;
    private int _countAt = -1;

    public RecordedFrames(int capacity = 64 * 1024) => _bytes = new byte[Math.Max(capacity, 64)];

    private RecordedFrames(byte[] bytes, int frames, long steps)
    {
        _bytes = bytes;
        _length = bytes.Length;
        FrameCount = frames;
        StepCount = steps;
    }

    public int FrameCount { get; private set; }
    public long StepCount { get; private set; }
    public int ByteLength => _length;
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>Starts a frame; its steps' checksums follow through <see cref="AddStep"/>.</summary>
    public void BeginFrame(float seconds, in InputSnapshot input, (int width, int height)? screen)
    {
        var span = Room(FixedBytes + (screen != null ? 8 : 0));
        BinaryPrimitives.WriteSingleLittleEndian(span, seconds);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], input.Pointer.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], input.Pointer.Y);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], (ushort)input.Flags);
        span[14] = screen != null ? ScreenFollows : (byte)0;
        if (screen is { } s)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], s.width);
            BinaryPrimitives.WriteInt32LittleEndian(span[20..], s.height);
        }
        _countAt = _length - 1;
        _bytes[_countAt] = 0;
        FrameCount++;
    }

    public void AddStep(uint checksum)
    {
        if (_countAt < 0 || _bytes[_countAt] >= MaxStepsPerFrame) throw new InvalidOperationException("a step outside a frame");
        _bytes[_countAt]++;
        BinaryPrimitives.WriteUInt32LittleEndian(Room(4), checksum);
        StepCount++;
    }

    /// <summary>The first <paramref name="frames"/> frames as a recording of their own.</summary>
    public RecordedFrames Prefix(int frames)
    {
        var reader = new Reader(this);
        var steps = 0L;
        for (var i = 0; i < frames && reader.Next(out var f); i++) steps += f.Steps;
        return new RecordedFrames(_bytes.AsSpan(0, reader.Offset).ToArray(), Math.Min(frames, FrameCount), steps);
    }

    /// <summary>Frames read back from a file; checks that every frame is whole and the counts agree.</summary>
    public static RecordedFrames Parse(byte[] bytes, int frames, long steps)
    {
        var parsed = new RecordedFrames(bytes, frames, steps);
        var reader = new Reader(parsed);
        var seenFrames = 0;
        var seenSteps = 0L;
        while (reader.Next(out var f))
        {
            seenFrames++;
            seenSteps += f.Steps;
        }
        if (reader.Offset != bytes.Length || seenFrames != frames || seenSteps != steps)
            throw new RecordingFormatException("its frames are damaged");
        return parsed;
    }

    private Span<byte> Room(int bytes)
    {
        if (_length + bytes > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + bytes));
        var span = _bytes.AsSpan(_length, bytes);
        _length += bytes;
        return span;
    }

    /// <summary>One frame as recorded.</summary>
    public readonly record struct Frame(float Seconds, InputSnapshot Input, (int width, int height)? Screen, int Steps, int ChecksumsAt);

    /// <summary>Reads frames in order; a frame that does not fit what is left stops it.</summary>
    public struct Reader
    {
        private readonly RecordedFrames _frames;

        public Reader(RecordedFrames frames)
        {
            _frames = frames;
            Offset = 0;
        }

        public int Offset { get; private set; }

        public bool Next(out Frame frame)
        {
            frame = default;
            var bytes = _frames.Bytes;
            var span = bytes[Offset..];
            if (span.Length < FixedBytes) return false;
            var extra = span[14];
            var head = FixedBytes + ((extra & ScreenFollows) != 0 ? 8 : 0);
            if (span.Length < head) return false;
            var steps = span[head - 1];
            if (steps > MaxStepsPerFrame || span.Length < head + 4 * steps) return false;
            (int, int)? screen = (extra & ScreenFollows) != 0
                ? (BinaryPrimitives.ReadInt32LittleEndian(span[16..]), BinaryPrimitives.ReadInt32LittleEndian(span[20..]))
                : null;
            var input = new InputSnapshot(
                new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[4..]), BinaryPrimitives.ReadSingleLittleEndian(span[8..])),
                (InputFlags)BinaryPrimitives.ReadUInt16LittleEndian(span[12..]));
            frame = new Frame(BinaryPrimitives.ReadSingleLittleEndian(span), input, screen, steps, Offset + head);
            Offset += head + 4 * steps;
            return true;
        }

        /// <summary>The checksum recorded after step <paramref name="index"/> of the frame.</summary>
        public readonly uint Checksum(in Frame frame, int index)
            => BinaryPrimitives.ReadUInt32LittleEndian(_frames.Bytes[(frame.ChecksumsAt + 4 * index)..]);
    }
}

/// <summary>A file that is not a readable recording: the message says why, in words for the player.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
