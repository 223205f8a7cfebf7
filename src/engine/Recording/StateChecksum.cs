using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// A cheap fingerprint of a running scene after a step: every live object's active flag and local transform,
/// every physics body's pose, velocities and sleep, the random generator's position, the paused clock and the
/// game's own fields.
/// The values go into one reused buffer as their exact bits and are hashed at once (XxHash3), so a step's
/// checksum allocates nothing once the buffer has grown to the scene.
/// </summary>
public sealed class StateChecksum
{
    private byte[] _buffer = new byte[4096];
    private int _length;

    /// <summary>The checksum of the game as it stands.</summary>
    public uint Compute(GameRuntime game)
    {
        _length = 0;
        Add(game.StepCount);
        Add(game.Random.Samples);
        Add(game.Paused);
        game.ForEachLiveObject(this, static (c, o) => c.Add(o));
        game.Physics.AddToChecksum(this);
        game.Definition.AddChecksumFields?.Invoke(game, this);
        return (uint)XxHash3.HashToUInt64(_buffer.AsSpan(0, _length));
    }

    private void Add(SceneObject o)
    {
        Add(o.ActiveSelf);
        Add(o.LocalPosition);
        Add(o.LocalRotation);
        Add(o.LocalScale);
    }

    public void Add(bool value) => Room(1)[0] = value ? (byte)1 : (byte)0;

    public void Add(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Add(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void Add(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private Span<byte> Room(int bytes)
    {
        if (_length + bytes > _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        var span = _buffer.AsSpan(_length, bytes);
        _length += bytes;
        return span;
    }
}
