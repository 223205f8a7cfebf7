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
/// Frames in a compact growing buffer. Each frame: length (float), pointer x and y (floats), pointer flags
/// (ushort), extra bits (byte: 1 = the screen size follows as two ints; 2 = keys follow as a count byte and
/// that many (key, bits) byte pairs; 4 = the gamepad's stick follows as two floats, after the keys), step count (byte), then one uint checksum per step; all little-endian.
/// Appending allocates only when the buffer doubles.
/// </summary>
public sealed class RecordedFrames
{
    public const int MaxStepsPerFrame = GameRuntime.MaxStepsPerFrame;
    private const byte ScreenFollows = 1;
    private const byte KeysFollow = 2;
    private const byte StickFollows = 4;
    /// <summary>No window is larger (the window's own bound), so no recorded screen is.</summary>
    public const int MaxScreenSide = WindowPlacement.MaxSide;
    private const int FixedBytes = 4 + 8 + 2 + 1 + 1; // with no screen, no keys

    private byte[] _bytes;
    private int _length;
    private int _countAt = -1;
    private readonly bool _shared; // a prefix of another's bytes: read only

    /// <summary>
    /// Room for minutes of play before the buffer first grows (a frame takes some 20-30 bytes), so the frames of a
    /// visit's first minutes allocate nothing; the room is not written, so the pages a short visit never reaches
    /// are never touched.
    /// </summary>
    public const int DefaultCapacity = 1 << 20;

    public RecordedFrames(int capacity = DefaultCapacity) => _bytes = GC.AllocateUninitializedArray<byte>(Math.Max(capacity, 64));

    private RecordedFrames(byte[] bytes, int length, int frames, long steps, bool shared = false)
    {
        _bytes = bytes;
        _length = length;
        _shared = shared;
        FrameCount = frames;
        StepCount = steps;
    }

    public int FrameCount { get; private set; }
    public long StepCount { get; private set; }
    public int ByteLength => _length;
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>Starts a frame with the input as it stands; its steps' checksums follow through <see cref="AddStep"/>.</summary>
    public void BeginFrame(float seconds, InputState input, (int width, int height)? screen)
    {
        Span<byte> keys = stackalloc byte[2 * InputState.KeyCountAll];
        var keyBytes = input.CaptureKeys(keys);
        var pointer = input.Capture();
        var stick = pointer.Stick != Vector2.Zero;
        var head = FixedBytes + (screen != null ? 8 : 0) + (keyBytes > 0 ? 1 + keyBytes : 0) + (stick ? 8 : 0);
        var span = Room(head);
        BinaryPrimitives.WriteSingleLittleEndian(span, seconds);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], pointer.Pointer.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], pointer.Pointer.Y);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], (ushort)pointer.Flags);
        span[14] = (byte)((screen != null ? ScreenFollows : 0) | (keyBytes > 0 ? KeysFollow : 0) | (stick ? StickFollows : 0));
        var at = 15;
        if (screen is { } s)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], s.width);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], s.height);
            at += 8;
        }
        if (keyBytes > 0)
        {
            span[at++] = (byte)(keyBytes / 2);
            keys[..keyBytes].CopyTo(span[at..]);
            at += keyBytes;
        }
        if (stick)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], pointer.Stick.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], pointer.Stick.Y);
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

    /// <summary>
    /// The first <paramref name="frames"/> complete frames as a recording of their own. It shares this one's
    /// bytes without copying them: frames are only ever added after the ones it holds, and a buffer that grows
    /// moves to a new array, so its bytes never change (a copy would cost the game's thread the whole run so far
    /// at every attempt kept).
    /// </summary>
    public RecordedFrames Prefix(int frames)
    {
        var reader = new Reader(this);
        var steps = 0L;
        for (var i = 0; i < frames && reader.Next(out var f); i++) steps += f.Steps;
        return new RecordedFrames(_bytes, reader.Offset, Math.Min(frames, FrameCount), steps, shared: true);
    }

    /// <summary>Frames read back from a file; checks that every frame is whole and the counts agree.</summary>
    public static RecordedFrames Parse(byte[] bytes, int frames, long steps)
    {
        var parsed = new RecordedFrames(bytes, bytes.Length, frames, steps);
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
        if (_shared) throw new InvalidOperationException("a prefix of a recording takes no more frames");
        if (_length + bytes > _bytes.Length)
        {
            var grown = GC.AllocateUninitializedArray<byte>(Math.Max(_bytes.Length * 2, _length + bytes));
            _bytes.AsSpan(0, _length).CopyTo(grown);
            _bytes = grown;
        }
        var span = _bytes.AsSpan(_length, bytes);
        _length += bytes;
        return span;
    }

    /// <summary>One frame as recorded; its keys and checksums are read through the <see cref="Reader"/>.</summary>
    public readonly record struct Frame(float Seconds, InputSnapshot Input, (int width, int height)? Screen, int Steps, int KeysAt, int KeyBytes, int ChecksumsAt);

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
            var span = _frames.Bytes[Offset..];
            if (span.Length < FixedBytes) return false;
            var extra = span[14];
            if ((extra & ~(ScreenFollows | KeysFollow | StickFollows)) != 0) return false;
            var at = 15;
            (int, int)? screen = null;
            if ((extra & ScreenFollows) != 0)
            {
                if (span.Length < at + 8) return false;
                screen = (BinaryPrimitives.ReadInt32LittleEndian(span[at..]), BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]));
                at += 8;
            }
            var keysAt = at;
            var keyBytes = 0;
            if ((extra & KeysFollow) != 0)
            {
                if (span.Length < at + 1) return false;
                keyBytes = 2 * span[at];
                keysAt = at + 1;
                at = keysAt + keyBytes;
            }
            var stick = Vector2.Zero;
            if ((extra & StickFollows) != 0)
            {
                if (span.Length < at + 8) return false;
                stick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]));
                // Only what a pad can report: a lean inside the unit circle.
                if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.LengthSquared() > 1.0001f) return false;
                at += 8;
            }
            if (span.Length < at + 1) return false;
            var steps = span[at++];
            if (steps > MaxStepsPerFrame || span.Length < at + 4 * steps) return false;
            var seconds = BinaryPrimitives.ReadSingleLittleEndian(span);
            var pointer = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[4..]), BinaryPrimitives.ReadSingleLittleEndian(span[8..]));
            // Only what a host can hand a frame: a finite length and pointer, a screen of some size.
            if (!float.IsFinite(seconds) || seconds < 0 || !float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y)) return false;
            if (screen is { } size && (size.Item1 <= 0 || size.Item2 <= 0 || size.Item1 > MaxScreenSide || size.Item2 > MaxScreenSide)) return false;
            var input = new InputSnapshot(pointer, (InputFlags)BinaryPrimitives.ReadUInt16LittleEndian(span[12..]), stick);
            frame = new Frame(seconds, input, screen, steps, Offset + keysAt, keyBytes, Offset + at);
            Offset += at + 4 * steps;
            return true;
        }

        /// <summary>The frame's (key, bits) pairs, as <see cref="InputState.CaptureKeys"/> wrote them.</summary>
        public readonly ReadOnlySpan<byte> Keys(in Frame frame) => _frames.Bytes.Slice(frame.KeysAt, frame.KeyBytes);

        /// <summary>The checksum recorded after step <paramref name="index"/> of the frame.</summary>
        public readonly uint Checksum(in Frame frame, int index)
            => BinaryPrimitives.ReadUInt32LittleEndian(_frames.Bytes[(frame.ChecksumsAt + 4 * index)..]);
    }
}

/// <summary>A file that is not a readable recording: the message says why, in words for the player.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
